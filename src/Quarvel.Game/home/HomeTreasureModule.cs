using Quarvel.Engine;

namespace Quarvel.Game.Home;

/// <summary>
/// Stands in for the home screen's treasure widget, which is not built yet: the home screen makes it in its place
/// above the play button and calls it on every arrival, and it shows and pays nothing. <see cref="IsHandlingTreasure"/>
/// stays false, so the other pop-ups of the arrival never wait for it, until the real widget replaces this class.
/// </summary>
public sealed class HomeTreasureModule : Behaviour
{
    /// <summary>The widget of the home screen.</summary>
    public static HomeTreasureModule? cur;

    /// <summary>True while a paying pass and its presentation run; never here.</summary>
    public bool IsHandlingTreasure { get; private set; }

    /// <summary>Builds the widget's look under its entity (the slot the home screen gave it); nothing here.</summary>
    public void Compose()
    {
    }

    /// <summary>Does nothing (puts the widget back to its resting look).</summary>
    public void JustBeNormal()
    {
    }

    /// <summary>Does nothing (starts the half-week countdown).</summary>
    public void CheckTime()
    {
    }

    /// <summary>Does nothing (pays the gathered progress and plays its presentation).</summary>
    public void HandleTreasure()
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
