using Quarvel.Game.Puzzle;
using Quarvel.LevelTool;
using PlayOutcome = Quarvel.Game.Tests.Bot.PlayOutcome;

namespace Quarvel.Game.Tests.Levels;

/// <summary>
/// Every shipped level of both lists played in the real game, headless, by the play bot through real taps, with no
/// booster and no revive: the bot must reach the victory screen with every passenger seated.
/// </summary>
public class GameLevelTests
{
    public static TheoryData<string> Lists => [.. LevelLists.Names];

    [Theory]
    [MemberData(nameof(Lists))]
    public void The_bot_wins_every_shipped_level_in_the_game(string list)
    {
        var names = LevelIndex.Read(list).levels;
        var lost = new List<string>();
        for (int i = 0; i < names.Count; i++)
        {
            var level = BusLevelSO.ReadAsset(names[i]);
            foreach (int seed in GameCheck.Seeds)
            {
                var result = GameCheck.Play(level, list, i, seed);
                if (result.Outcome != PlayOutcome.Won || result.MinionsLeft != 0)
                {
                    lost.Add($"{names[i]} seed {seed}: {result}");
                }
            }
        }
        Assert.True(lost.Count == 0, string.Join("\n", lost));
    }
}
