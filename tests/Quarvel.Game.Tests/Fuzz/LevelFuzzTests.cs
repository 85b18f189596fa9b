using System.Numerics;
using CsCheck;
using Quarvel.Engine.Tests.Fuzz;
using Quarvel.Game.Puzzle;
using Quarvel.LevelTool;
using PlayOutcome = Quarvel.Game.Tests.Bot.PlayOutcome;

namespace Quarvel.Game.Tests.Fuzz;

/// <summary>
/// Level files mutated by the thousand: the reader either refuses one with its own error or accepts it, and then the
/// board builds and plays to an end (the play bot wins or loses; it never waits for ever). Fixtures: small shipped
/// levels with every piece (tunnels, the conveyor, grey and held-back vehicles, layers, barriers).
/// </summary>
public class LevelFuzzTests
{
    private static readonly (string List, int Position)[] Fixtures =
    [
        ("list1", 5), ("list1", 29), ("list2", 2), ("list2", 8), ("list2", 28), ("list2", 45),
    ];

    /// <summary>Most accepted boards played per test: playing is what takes time.</summary>
    private const int MaxPlayed = 200;

    private static BusLevelSO Fixture(int i) => BusLevelSO.ReadAsset($"{Fixtures[i].List}/level_{Fixtures[i].Position:000}");

    [Fact]
    public void Mutated_level_texts_are_refused_with_a_level_error_or_build_a_board_that_ends()
    {
        var texts = Enumerable.Range(0, Fixtures.Length).Select(i => Fixture(i).ToFileText()).ToArray();
        var played = new HashSet<string>(StringComparer.Ordinal);
        Fuzzing.Run(Gen.Int[0, Fixtures.Length - 1].SelectMany(f => TextMutation.Of(texts[f]).Select(t => (f, t))), c =>
        {
            var (f, text) = c;
            BusLevelSO level;
            try
            {
                level = BusLevelSO.Parse(text, "fuzz.json");
            }
            catch (LevelDataException)
            {
                return;
            }
            PlayToAnEnd(played, f, level);
        }, cases: 6000);

        Assert.NotEmpty(played);
    }

    /// <summary>
    /// Layouts moved about: vehicles shifted and turned, blockers listed anew from their places or left as they were,
    /// weights and anchors changed. Stale lists must be refused; what is accepted must play to an end.
    /// </summary>
    [Fact]
    public void Moved_layouts_are_refused_or_play_to_an_end()
    {
        var played = new HashSet<string>(StringComparer.Ordinal);
        var edits = Gen.Select(Gen.Int[0, 5], Gen.Int, Gen.Float[-6f, 6f], Gen.Float[-6f, 6f]).Array[1, 4];
        Fuzzing.Run(Gen.Select(Gen.Int[0, Fixtures.Length - 1], edits, Gen.Bool), c =>
        {
            var (f, steps, relist) = c;
            var level = Fixture(f);
            foreach (var (kind, pick, dx, dz) in steps)
            {
                Edit(level, kind, pick, dx, dz);
            }
            if (relist)
            {
                Relist(level);
            }
            BusLevelSO read;
            try
            {
                read = BusLevelSO.Parse(level.ToFileText(), "moved.json");
            }
            catch (LevelDataException)
            {
                return;
            }
            PlayToAnEnd(played, f, read);
        }, cases: 3000);

        Assert.NotEmpty(played);
    }

    private static void Edit(BusLevelSO level, int kind, int pick, float dx, float dz)
    {
        var buses = level.busPosDatas;
        var bus = buses[(int)((uint)pick % (uint)buses.Count)];
        switch (kind)
        {
            case 0:
                bus.position += new Vector3(dx, 0f, dz);
                break;
            case 1:
                bus.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f * (1 + ((uint)pick % 3))) * bus.rotation;
                break;
            case 2:
                bus.weight = (int)((uint)pick % 5);
                break;
            case 3:
                if (level.anchorPoints.Length > 0)
                {
                    level.anchorPoints[0].anchorPoint = (int)((uint)pick % 12);
                }
                break;
            case 4:
                bus.nodeIndexList.Reverse();
                break;
            default:
                bus.position += new Vector3(0f, dx > 0 ? 0.6f : -0.6f, 0f);
                break;
        }
    }

    /// <summary>Lists every vehicle's blockers anew from where the vehicles now stand, as the level tool would.</summary>
    private static void Relist(BusLevelSO level)
    {
        if (level.busPosDatas.Exists(b => LevelGeometry.FacingOf(b.rotation) is null))
        {
            return;
        }
        var boxes = level.busPosDatas.ConvertAll(b => LevelGeometry.Of(b, level.ScaleFactor));
        for (int i = 0; i < boxes.Count; i++)
        {
            level.busPosDatas[i].nodeIndexList = LevelGeometry.Blockers(boxes, i).ConvertAll(b => b.Index);
        }
    }

    /// <summary>
    /// Plays an accepted board with the play bot, unless a board of the same text has been played or enough boards
    /// have; it must not time out.
    /// </summary>
    private static void PlayToAnEnd(HashSet<string> played, int f, BusLevelSO level)
    {
        string text = level.ToFileText();
        if (played.Count >= MaxPlayed || !played.Add(text))
        {
            return;
        }
        var (list, position) = Fixtures[f];
        // The bot's seed comes from the board itself, so that a replayed case plays the same game.
        var result = GameCheck.Play(level, list, position, seed: text.Length);
        Assert.True(result.Outcome != PlayOutcome.TimedOut, $"{list}/{position}: the board never ends: {result}");
    }
}
