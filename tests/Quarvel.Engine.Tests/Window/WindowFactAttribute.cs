namespace Quarvel.Engine.Tests.Window;

/// <summary>
/// A test that needs a virtual display: skipped on a machine without xvfb-run, but run (and so failing) under CI,
/// where a missing display is a broken set-up rather than a reason to skip.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!AppRun.InCi && !AppRun.OnPath("xvfb-run"))
        {
            Skip = "xvfb-run is not installed (./test.sh installs it).";
        }
    }
}
