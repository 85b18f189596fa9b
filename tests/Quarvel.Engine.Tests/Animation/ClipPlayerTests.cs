using System.Numerics;
using Quarvel.Engine.Tests.UI;

namespace Quarvel.Engine.Tests.Animation;

public sealed class ClipPlayerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists before the canvas
    /// and player are built.
    /// </summary>
    private readonly World world = new() { RethrowExceptions = true };
    private readonly List<string> drawn = [];
    private readonly ClipPlayer player;

    public ClipPlayerTests()
    {
        var set = new ClipSet();
        foreach (var (name, length) in new[] { ("bg", 2f), ("idle", 1f), ("sub", 0.5f), ("open", 0.8f) })
        {
            // Two decimals hide float rounding from summed steps, and the invariant culture keeps
            // the decimal point the same on each machine.
            set.Add(name, length, (in ClipPose p) => drawn.Add(name + "@" + p.Time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)));
        }
        var canvas = UIKit.Canvas("Canvas");
        player = UIKit.Rect("Figure", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 300f)).Entity.AddComponent<ClipPlayer>();
        player.Clips = set;
    }

    public void Dispose()
    {
        // The time scale is static and would outlast this world; the time-scale test leaves it at
        // 0.
        Clock.TimeScale = 1f;
        world.Dispose();
    }

    private string Frame()
    {
        // Cleared first, so the result covers this one draw and not earlier ones.
        drawn.Clear();
        world.Overlays.DrawAll(new RecordingGraphics());
        return string.Join(" ", drawn);
    }

    [Fact]
    public void TracksDrawInOrderLoopsCompleteEachRoundAndAOneShotHoldsItsEnd()
    {
        var completions = new List<string>();
        // CompletedLoops is already raised when the callback runs: the first round reports "bg1",
        // not "bg0".
        player.Completed = e => completions.Add(e.Clip.Name + e.CompletedLoops);
        var bg = player.SetAnimation(0, "bg", loop: true)!;
        player.SetAnimation(1, "open", loop: false);

        player.Advance(0.5f);
        Assert.Equal("bg@0.50 open@0.50", Frame());

        // bg reaches 2.5 s of a 2 s loop, so it completes one round and shows 0.50; open is past
        // 0.8 s and holds there.
        player.Advance(2f);
        Assert.Equal("bg@0.50 open@0.80", Frame());
        Assert.Equal(["bg1", "open1"], completions);
        Assert.Equal(1, bg.CompletedLoops);

        // bg wraps again, while the held one-shot does not complete a second time.
        player.Advance(2f);
        Assert.Equal(["bg1", "open1", "bg2"], completions);
        Assert.Equal("bg@0.50 open@0.80", Frame());
    }

    [Fact]
    public void AQueuedClipStartsWhereTheOneBeforeItEndedAndAfterItsDelayHoldsThatEnd()
    {
        var open = player.SetAnimation(1, "open", loop: false)!;
        var idle = player.AddAnimation(1, "idle", loop: true, delay: 0.3f)!;

        player.Advance(0.9f);
        Assert.False(open.IsOnTrack);
        Assert.Same(idle, player.GetCurrent(1));
        // 0.1 s past the end goes into the delay: the finished clip still shows its last moment.
        Assert.Equal("open@0.80", Frame());

        // The first 0.2 s use up the rest of the 0.3 s delay, and the other 0.3 s play idle.
        player.Advance(0.5f);
        Assert.Equal("idle@0.30", Frame());

        // Queued behind a loop: it waits for the end of the round in play.
        var sub = player.AddAnimation(1, "sub", loop: false)!;
        player.Advance(0.6f);
        Assert.Equal("idle@0.90", Frame());
        // From 0.9 s, 0.1 s finishes the round and the remaining 0.1 s goes to sub.
        player.Advance(0.2f);
        Assert.Same(sub, player.GetCurrent(1));
        Assert.Equal("sub@0.10", Frame());

        // Queued behind a one-shot clip that has already ended: it starts at once.
        player.Advance(1f);
        player.AddAnimation(1, "idle", loop: false);
        // The time sub spent holding its end is not credited to idle, which shows only this step's
        // 0.25 s.
        player.Advance(0.25f);
        Assert.Equal("idle@0.25", Frame());

        // A start part-way set while it waits in the queue holds until its turn, and the overflow adds to it.
        player.AddAnimation(1, "open", loop: false)!.TrackTime = 0.4f;
        // idle goes from 0.25 to 1.10 s; the 0.1 s overflow adds to the preset 0.4 s, giving 0.50.
        player.Advance(0.85f);
        Assert.Equal("open@0.50", Frame());
    }

    [Fact]
    public void ACompletionCanQueueOnItsOwnTrackForAnEndlessAlternation()
    {
        var order = new List<string>();
        void Next(ClipEntry done)
        {
            order.Add(done.Clip.Name);
            var e = player.AddAnimation(1, done.Clip.Name == "idle" ? "sub" : "idle", loop: false)!;
            // Each new entry gets the same handler, otherwise the chain would stop after one
            // handover.
            e.Complete = Next;
        }
        player.SetAnimation(0, "bg", loop: true);
        player.SetAnimation(1, "idle", loop: false)!.Complete = Next;

        // 300 steps make about 5 s. Rounds of 1 s and 0.5 s put the fifth completion near 4 s,
        // which leaves room for rounding.
        for (int i = 0; i < 300; i++)
        {
            player.Advance(1f / 60f);
        }

        Assert.Equal(["idle", "sub", "idle", "sub", "idle"], order[..5]);
        Assert.StartsWith("bg@", Frame(), StringComparison.Ordinal);
    }

    [Fact]
    public void SettingDropsTheQueueClearingEmptiesTracksAndAnUnknownNameIsRefused()
    {
        player.SetAnimation(1, "open", loop: false);
        var queued = player.AddAnimation(1, "idle", loop: true)!;
        player.SetAnimation(1, "sub", loop: false);
        Assert.False(queued.IsOnTrack);
        // Long enough for idle to show if it were still queued behind the 0.5 s sub.
        player.Advance(2f);
        Assert.Equal("sub@0.50", Frame());

        using var log = Log.Capture();
        // A refused name returns null and logs an error, and the clip on the track stays as it
        // was.
        Assert.Null(player.SetAnimation(1, "dance", loop: true));
        Assert.True(log.Contains(LogLevel.Error, "no clip \"dance\""));
        Assert.Equal("sub@0.50", Frame());

        // A second occupied track shows that ClearTracks empties more than track 1.
        player.SetAnimation(3, "bg", loop: true);
        player.ClearTracks();
        Assert.Equal(string.Empty, Frame());
        Assert.Null(player.GetCurrent(3));
    }

    [Fact]
    public void GameTimeStopsAtTimeScaleZeroUnlessThePlayerRunsOnRealTime()
    {
        player.SetAnimation(0, "bg", loop: true);
        Clock.TimeScale = 0f;
        world.RunSeconds(0.5f);
        Assert.Equal("bg@0.00", Frame());

        player.UseRealTime = true;
        // Only this half second counts: the result is 0.50 and not 1.00, so the frozen time is not
        // caught up.
        world.RunSeconds(0.5f);
        Assert.Equal("bg@0.50", Frame());
    }
}
