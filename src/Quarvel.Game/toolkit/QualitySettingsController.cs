using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>
/// Chooses the graphics quality level from the machine's memory when it is created: 8000 MB or more gives 3, from
/// 6000 MB 2, from 3000 MB 1, less 0; logs the level and keeps its object across scene loads. Main thread only.
/// </summary>
public sealed class QualitySettingsController : Behaviour
{
    /// <summary>The quality level for a memory size in megabytes.</summary>
    public static int LevelForMemory(int megabytes) => megabytes switch
    {
        >= 8000 => 3,
        >= 6000 => 2,
        >= 3000 => 1,
        _ => 0,
    };

    protected override void OnCreate()
    {
        QualitySettings.SetQualityLevel(LevelForMemory(SystemInfo.SystemMemorySize));
        Log.Info("Quality Level set based on RAM: " + QualitySettings.GetQualityLevel().ToString(System.Globalization.CultureInfo.InvariantCulture));
        Entity.KeepAcrossLoads(Entity);
    }
}
