/*
 * Drives DuoAnimContinuos, DuoIdle and DuoPlayAnimTracks on a ClipPlayer with no game loop. Each
 * test adds one sequencer to the inactive figure, sets its fields, and only then activates it,
 * because activation clears the tracks and starts the clips. Time moves only through Advance,
 * either in small steps inside Watch or in one jump. Deactivating the figure must leave the
 * sequencer's tracks empty.
 */
using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Tests.Toolkit;

/// <summary>The three sequencers of the clip player: what each plays on which track, in what order and from where.</summary>
public sealed class ClipSequencerTests : IDisposable
{
    /// <summary>
    /// Shorter than the shortest clip (0.3 s), so Watch cannot step over an entry. It also bounds
    /// how far into a clip an entry can be when first seen.
    /// </summary>
    private const float Step = 0.05f;
    private readonly World world = new() { RethrowExceptions = true };
    private readonly ClipPlayer player;

    public ClipSequencerTests()
    {
        // The poses do nothing; only names and lengths matter here.
        var set = new ClipSet()
            .Add("a", 0.5f, static (in ClipPose _) => { })
            .Add("b", 0.3f, static (in ClipPose _) => { })
            .Add("bg", 2f, static (in ClipPose _) => { });
        var canvas = UIKit.Canvas("Canvas");
        var figure = UIKit.Rect("Figure", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f)).Entity;
        // Keeps a sequencer from starting before the test has set its clips.
        figure.SetActive(false);
        player = figure.AddComponent<ClipPlayer>();
        player.Clips = set;
    }

    public void Dispose() => world.Dispose();

    /// <summary>Each new entry of track 0 over <paramref name="seconds"/>: its clip and the moment it showed first.</summary>
    private List<(string Name, float At)> Watch(float seconds)
    {
        var seen = new List<(string, float)>();
        ClipEntry? last = null;
        for (int i = 0; i * Step < seconds; i++)
        {
            // Looks before advancing, so the entry made by activation is caught at its starting
            // time. Entries are compared by reference because the same clip played again is a new
            // entry under the same name.
            if (player.GetCurrent(0) is { } e && !ReferenceEquals(e, last))
            {
                seen.Add((e.Clip.Name, e.ClipTime));
                last = e;
            }
            player.Advance(Step);
        }
        return seen;
    }

    [Fact]
    public void The_pair_plays_first_then_second_for_ever_from_a_cleared_figure_and_a_disable_empties_the_tracks()
    {
        var duo = player.Entity.AddComponent<DuoAnimContinuos>();
        (duo.firstAnim, duo.secondAnim) = ("a", "b");
        // A leftover on another track, there to prove that activation clears more than track 0.
        player.SetAnimation(1, "bg", loop: true);
        player.Entity.SetActive(true);
        Assert.Null(player.GetCurrent(1));

        // A round takes 0.5 + 0.3 = 0.8 s, so the ninth entry is due at about 3.2 s.
        var seen = Watch(4f);
        Assert.Equal(["a", "b", "a", "b", "a", "b", "a", "b", "a"], seen.Select(s => s.Name).Take(9));
        Assert.All(seen, s => Assert.InRange(s.At, 0f, Step));

        player.SetAnimation(1, "bg", loop: true);
        player.Entity.SetActive(false);
        Assert.Null(player.GetCurrent(0));
        Assert.Null(player.GetCurrent(1));
        // Switching on again begins with the first clip, not where the pair was interrupted.
        player.Entity.SetActive(true);
        Assert.Equal("a", player.GetCurrent(0)!.Clip.Name);
    }

    [Fact]
    public void The_idle_starts_its_first_clip_part_way_then_plays_the_second_three_times_and_round_again()
    {
        var idle = player.Entity.AddComponent<DuoIdle>();
        (idle.firstAnim, idle.secondAnim, idle.offset) = ("a", "b", 0.2f);
        player.SetAnimation(1, "bg", loop: true);
        player.Entity.SetActive(true);
        Assert.Null(player.GetCurrent(1));

        // Starting 0.2 s in leaves 0.3 s of the first clip, and three plays of the second add 0.9
        // s. A round is thus 1.2 s and the ninth entry is due at about 2.4 s.
        var seen = Watch(3.6f);
        Assert.Equal(["a", "b", "b", "b", "a", "b", "b", "b", "a"], seen.Select(s => s.Name).Take(9));
        // Every round's first clip starts 0.2 s in (plus what the step that reached it ran over), not only the first.
        Assert.All(seen.Where(s => s.Name == "a"), s => Assert.InRange(s.At, 0.2f, 0.2f + Step));
        Assert.All(seen.Where(s => s.Name == "b"), s => Assert.InRange(s.At, 0f, Step));

        player.Entity.SetActive(false);
        Assert.Null(player.GetCurrent(0));
    }

    [Fact]
    public void The_two_tracks_loop_together_from_the_delay_and_a_disable_empties_both()
    {
        var tracks = player.Entity.AddComponent<DuoPlayAnimTracks>();
        (tracks.firstAnim, tracks.secondAnim, tracks.delay) = ("bg", "b", 0.1f);
        player.SetAnimation(3, "a", loop: false);
        player.Entity.SetActive(true);
        Assert.Null(player.GetCurrent(3));
        var under = player.GetCurrent(0)!;
        var over = player.GetCurrent(1)!;
        // The delay is a starting position inside both clips, not a wait: they stand at 0.1 s
        // straight after activation.
        Assert.Equal(("bg", true, 0.1f), (under.Clip.Name, under.Loop, under.ClipTime));
        Assert.Equal(("b", true, 0.1f), (over.Clip.Name, over.Loop, over.ClipTime));

        // From 0.1 s this reaches 2.6 s. The 2 s clip has looped once with 0.6 s over, and the 0.3
        // s clip eight times (2.4 s), both within their first entries.
        player.Advance(2.5f);
        Assert.Same(under, player.GetCurrent(0));
        Assert.Same(over, player.GetCurrent(1));
        Assert.Equal(1, under.CompletedLoops);
        Assert.Equal(0.6f, under.ClipTime, 3);
        Assert.Equal(8, over.CompletedLoops);

        player.Entity.SetActive(false);
        Assert.Null(player.GetCurrent(0));
        Assert.Null(player.GetCurrent(1));
    }
}
