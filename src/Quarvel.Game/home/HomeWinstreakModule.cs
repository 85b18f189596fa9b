using Quarvel.Engine;

namespace Quarvel.Game.Home;

/// <summary>
/// Stands in for the home screen's win-streak icon, which is not built yet: the home screen makes the icon button
/// (<see cref="iconObject"/>, hidden) and calls the module on every arrival, and it decides and pends nothing, so the
/// icon stays hidden until the real module replaces this class.
/// </summary>
public sealed class HomeWinstreakModule : Behaviour
{
    /// <summary>The module of the home screen.</summary>
    public static HomeWinstreakModule? cur;

    /// <summary>The win-streak button of the home screen, shown while the streak window is open.</summary>
    public Entity? iconObject;

    /// <summary>Builds the icon's look (streak number, time left) on <see cref="iconObject"/>; nothing here.</summary>
    public void Compose()
    {
    }

    /// <summary>Does nothing (starts the streak window's routine).</summary>
    public void CheckTime()
    {
    }

    /// <summary>Does nothing (decides a checkpoint claim or a new season, and pops them after the other pop-ups).</summary>
    public void CheckWinStreakPop()
    {
    }

    protected override void OnCreate() => cur = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
    }
}
