using Quarvel.Engine;
using Quarvel.Game.Home;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Services;

namespace Quarvel.Game.Shell;

/// <summary>
/// Composes the main scene in code: the save manager and its records, the asset holder with the made sounds, the
/// screen registry over the screen list, the audio manager, the car park and home set, the game manager and the
/// notification manager; then a short start-up enters the first screen of the run.
/// </summary>
public static class MainScene
{
    /// <summary>Sorting orders of the shell's screens: the blocker above every screen, the no-internet screen above it.</summary>
    public const int HomeOrder = 10;
    public const int TransitOrder = 900;
    public const int BlockerOrder = 1000;
    public const int InetOrder = 1100;
    public const int LevelEndOrder = 100;
    public const int RatingOrder = 120;
    public const int SettingOrder = 200;

    /// <summary>The offer pop-ups and the home screen's daily pop-ups: above the home screen, the currency bar and the level HUD.</summary>
    public const int OfferOrder = 140;

    /// <summary>The screen list of the game. Screens built later add their entries here.</summary>
    public static UIRefSO ScreenList() => new UIRefSO()
        .Add<CanvasTransit>(TransitOrder)
        .Add<CanvasInet>(InetOrder)
        .Add<CanvasBlockage>(BlockerOrder)
        .Add<CanvasHome>(HomeOrder)
        .Add<CanvasGamePlay>(CanvasGamePlay.SortingOrder)
        .Add<CanvasBabyTut>(CanvasBabyTut.SortingOrder)
        .Add<CanvasSpecialCarTut>(CanvasSpecialCarTut.SortingOrder)
        .Add<CanvasFloatingStuff>(CanvasFloatingStuff.SortingOrder)
        .Add<CanvasEmergencyBooster>(CanvasEmergencyBooster.SortingOrder)
        .Add<CanvasVictory>(LevelEndOrder)
        .Add<CanvasLose>(LevelEndOrder)
        .Add<CanvasRating>(RatingOrder)
        .Add<CanvasSetting>(SettingOrder)
        .Add<CanvasOfferRemoveAdsPack>(OfferOrder)
        .Add<CanvasOfferRemoveAdsBundle>(OfferOrder)
        .Add<CanvasOfferStarter>(OfferOrder)
        .Add<CanvasOfferNeverGiveUp>(OfferOrder)
        .Add<CanvasOfferHalloween>(OfferOrder)
        .Add<CanvasOfferAdsSlot>(OfferOrder)
        .Add<CanvasDailyLogin>(OfferOrder)
        .Add<CanvasDailyReward>(OfferOrder)
        .Add<CanvasSpin>(OfferOrder)
        .Add<CanvasTreasureShow>(CanvasTreasureShow.SortingOrder)
        .Add<CanvasTreasureStart>(CanvasTreasureShow.SortingOrder)
        .Add<CanvasWinstreak>(CanvasTreasureShow.SortingOrder)
        .Add<CanvasWinstreakStart>(CanvasTreasureShow.SortingOrder)
        .Add<CanvasWinstreakLoseNoff>(SettingOrder + 10)
        .Add<FrameClaimChest>(FrameClaimChest.SortingOrder)
        .Add<CanvasProfile>(CanvasProfile.SortingOrder)
        .Add<CanvasCarGrand>(EventBoard.SortingOrder)
        .Add<CanvasSpaceMission>(EventBoard.SortingOrder)
        .Add<CanvasIapShop>(CanvasIapShop.SortingOrder)
        .Add<CanvasVipNoffGift>(CanvasVipNoffGift.SortingOrder);

    /// <summary>
    /// Builds the main scene (build index 2 of the boot) into the current world. The managers are made switched off,
    /// given their data, then woken in order: assets, screens, audio, the game manager; then the set. The save manager
    /// comes from the loading scene, and the loading screen enters the first screen of the run.
    /// </summary>
    public static void Build()
    {
        var wake = new List<Entity>();
        Entity Inactive(string name)
        {
            var e = new Entity(name);
            e.SetActive(false);
            wake.Add(e);
            return e;
        }

        var holder = Inactive("AssetHolder").AddComponent<AssetHolder>();
        holder.audioClipSO = Assets.Publish(AudioClipSO.Synthesised(), nameof(AudioClipSO));

        var uiRoot = new Entity("UI");
        var ui = Inactive("UIManager").AddComponent<UIManager>();
        ui.uiRefSO = Assets.Publish(ScreenList(), nameof(UIRefSO));
        ui.uiCanvasParentTrans = uiRoot.Transform;

        Inactive("AudioManager").AddComponent<AudioManager>();
        Inactive("GrandManager").AddComponent<GrandManager>();
        Inactive(nameof(NotificationManager)).AddComponent<NotificationManager>();

        foreach (var e in wake)
        {
            e.SetActive(true);
        }
        CanvasBannerOff.Make();
        LevelScene.Build();
        holder.projectileSO = ProjectileSO.ins;
    }
}
