using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Services;

namespace Quarvel.Game.Puzzle;

/// <summary>
/// Tuning values of the puzzle, loaded from assets/config/Config.json; publishes itself in <see cref="cur"/> when
/// loaded. Distances are world units, speeds units per second, durations seconds of game time.
/// </summary>
public sealed class Config : DataAsset
{
    /// <summary>The loaded tuning asset.</summary>
    public static Config? cur;

    // Bus Map
    /// <summary>A blocked vehicle nearer than this to its stop point only punches back instead of driving.</summary>
    public float closeDistanceBetweenBuses = 0.6f;

    /// <summary>Length of that punch.</summary>
    public float bounceBackDistance = 0.35f;

    /// <summary>Vehicle speed towards a blocker; times 1.18 back home, times 1.25 towards the exit point.</summary>
    public float busMoveSpeed = 36f;

    public float minionMoveSpeed;

    /// <summary>Duration of one shift of a passenger line.</summary>
    public float minionQueueSegmentMoveTime = 0.18f;

    /// <summary>Lifting heights of the helicopter per size.</summary>
    public float busHeight = 6f;

    public float vanHeight = 5f;
    public float carHeight = 4.5f;

    /// <summary>Wait before each departure of a full vehicle.</summary>
    public float delayBetweenBusLeave = 0.72f;

    public float averageBusParkPathLength = 15f;
    public float averageBusLeavePathLength = 5.2f;

    /// <summary>Delay between two recolourings of the swap-car booster.</summary>
    public float delayBetweenSwapCarBooster = 0.024f;

    /// <summary>Delay between two recolourings of the swap-passengers booster.</summary>
    public float delayBetweenSwapMinionBooster = 0.018f;

    // In Game
    /// <summary>Gold for winning an easy level.</summary>
    public int goldPerWin = 10;

    /// <summary>Gold price of a revive.</summary>
    public int goldPerRevive = 150;

    /// <summary>Gold tip of a VIP passenger.</summary>
    public int goldPerVip = 2;

    // Treasure Item
    /// <summary>Scale of a treasure item on the home display.</summary>
    public Vector3 treasureHomeDisplaySize;

    /// <summary>Scale of a treasure item when it is shown large.</summary>
    public Vector3 treasureHomeShowSize;

    // The booster tutorial levels live on the ads facade, which remote configuration tunes; its defaults answer
    // while there is no facade (tests, tools).

    /// <summary>The level at which the swap-car booster is introduced.</summary>
    public static int SwapCarTutLevel => Ads is { } ads ? ads.SwapCarTutLevel : AdsManager.DefaultSwapCarTutLevel;

    /// <summary>The level at which the VIP booster is introduced.</summary>
    public static int VipBusTutLevel => Ads is { } ads ? ads.VipBUsTutLevel : AdsManager.DefaultVipBusTutLevel;

    /// <summary>The level at which the swap-passengers booster is introduced.</summary>
    public static int SwapMinionTutLevel => Ads is { } ads ? ads.SwapMinionTutLEvel : AdsManager.DefaultSwapMinionTutLevel;

    private static AdsManager? Ads => AdsManager.Ins is { } ads && ads ? ads : null;

    /// <summary>Relative path of the shipped tuning file under the assets folder.</summary>
    public const string AssetPath = "config/Config.json";

    /// <summary>Reads the tuning file (missing members keep the defaults above) and publishes it.</summary>
    public static Config Load(string? path = null)
    {
        string full = path ?? Assets.PathOf(AssetPath);
        var config = new Config();
        if (File.Exists(full))
        {
            Json.FromJsonOverwrite(File.ReadAllText(full), config);
        }
        return Assets.Publish(config, Path.GetFileNameWithoutExtension(full));
    }

    protected override void OnLoaded() => cur = this;
}
