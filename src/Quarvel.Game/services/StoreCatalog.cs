namespace Quarvel.Game.Services;

/// <summary>A product of the store: its id, the name the store shows and its price label.</summary>
public sealed record StoreProduct(string Id, string Title, string Price);

/// <summary>
/// The products the game asks the store for, by id, with the names and price labels the store stand-in shows. What a
/// product contains is not the store's business: the game decides what a bought pack does.
/// </summary>
public static class StoreCatalog
{
    public const string RemoveAds = "remove_ads";
    public const string RemoveAdsBundle = "remove_ads_bundle";
    public const string Starter = "starter_pack";
    public const string NeverGiveUp = "never_give_up";
    public const string Halloween = "halloween_pack";
    public const string Vip3 = "vip_3";
    public const string Vip7 = "vip_7";
    public const string Vip15 = "vip_15";
    public const string BoosterPack = "booster_pack";
    public const string RevivePack = "revive_pack";

    // The shop's bundles and gold packs.
    public const string Professional = "professional_pack";
    public const string Master = "master_pack";
    public const string Mega = "mega_pack";

    /// <summary>The six gold packs of the shop, smallest first, and the gold each shows.</summary>
    public static readonly string[] GoldPacks = ["gold_1", "gold_2", "gold_3", "gold_4", "gold_5", "gold_6"];

    public static readonly int[] GoldPackAmounts = [250, 700, 1500, 3500, 8000, 20000];

    private static readonly Dictionary<string, StoreProduct> Products = new(StringComparer.Ordinal);

    static StoreCatalog()
    {
        Add(RemoveAds, "Remove Ads", "$2.99");
        Add(RemoveAdsBundle, "No Ads Bundle", "$5.99");
        Add(Starter, "Starter Pack", "$1.99");
        Add(NeverGiveUp, "Never Give Up Pack", "$0.99");
        Add(Halloween, "Halloween Pack", "$3.99");
        Add(Vip3, "VIP Pass - 3 Days", "$1.99");
        Add(Vip7, "VIP Pass - 7 Days", "$3.99");
        Add(Vip15, "VIP Pass - 15 Days", "$6.99");
        Add(BoosterPack, "Booster Pack", "$1.99");
        Add(RevivePack, "Revive Pack", "$0.99");
        Add(Professional, "Professional Pack", "$4.99");
        Add(Master, "Master Pack", "$9.99");
        Add(Mega, "Mega Pack", "$19.99");
        string[] goldPrices = ["$0.99", "$2.99", "$4.99", "$9.99", "$19.99", "$49.99"];
        for (int i = 0; i < GoldPacks.Length; i++)
        {
            Add(GoldPacks[i], GoldPackAmounts[i].ToString(System.Globalization.CultureInfo.InvariantCulture) + " Gold", goldPrices[i]);
        }
    }

    /// <summary>Adds (or replaces) a product; later screens add theirs.</summary>
    public static void Add(string id, string title, string price) => Products[id] = new StoreProduct(id, title, price);

    /// <summary>The product of <paramref name="id"/>; an unknown id gives a product named by its id with no price.</summary>
    public static StoreProduct Find(string id) => Products.TryGetValue(id, out var p) ? p : new StoreProduct(id, id, string.Empty);

    /// <summary>The price label of <paramref name="id"/> ("" when unknown).</summary>
    public static string PriceOf(string id) => Find(id).Price;
}
