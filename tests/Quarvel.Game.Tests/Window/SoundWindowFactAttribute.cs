using Quarvel.Engine.Tests.Window;

namespace Quarvel.Game.Tests.Window;

/// <summary>
/// A window test that also records the game's sound: skipped on a machine without the virtual display or the sound
/// server, but run (and so failing) under CI, which installs both.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class SoundWindowFactAttribute : FactAttribute
{
    public SoundWindowFactAttribute()
    {
        if (!AppRun.InCi && !(AppRun.OnPath("xvfb-run") && SoundServer.IsInstalled))
        {
            Skip = "xvfb-run or the sound server is not installed (./test.sh installs them).";
        }
    }
}
