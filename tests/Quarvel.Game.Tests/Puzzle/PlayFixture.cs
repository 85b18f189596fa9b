using Quarvel.Engine;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Shell;
using Quarvel.Game.Tests.Bot;

namespace Quarvel.Game.Tests.Puzzle;

/// <summary>The level scene with the station, the pools and the end screens, ready to load a level and play it.</summary>
internal sealed class PlayFixture : IDisposable
{
    public PlayFixture(int level = 7, int seed = 1234)
    {
        BoardSeams.Reset();
        BusLevelSO.active = null;
        Rng.SetSeed(seed);
        BusStation.MIN_MINION_PER_CALL = BusLevelSO.DEFAULT_MIN_MINION_PER_CALL;
        record = PlayerLevel.Use(level);
        World = new World { RethrowExceptions = true };
        Scene = LevelScene.Build();
        Screens = PlayBot.MakeScreens();
        Notices = [];
        BoardSeams.PopNotice = text => Notices.Add((text, Clock.Time));
        World.RunFrames(1);
    }

    private readonly Game.Records.LevelDataFragment record;

    public int Level
    {
        get => record.gameData.level;
        set => record.gameData.level = value;
    }

    public World World { get; }

    public LevelScene.Refs Scene { get; }

    public UIManager Screens { get; }

    /// <summary>Each HUD notice with the game time it showed.</summary>
    public List<(string Text, float Time)> Notices { get; }

    public ParkingLot Lot => Scene.ParkingLot;

    public BusStation Station => BusStation.cur!;

    public TransportCenter Center => TransportCenter.cur!;

    public JunkPile Pile => JunkPile.ins!;

    public PlayBot Bot() => new(World);

    /// <summary>Loads a shipped level by its file number.</summary>
    public BusLevelSO LoadShipped(int file)
    {
        var level = PlayerLevel.ReadShipped(file);
        level.LoadLevel();
        return level;
    }

    public bool VictoryOpen => Screens.IsUICanvasOpened<CanvasVictory>();

    public bool LoseOpen => Screens.IsUICanvasOpened<CanvasLose>();

    public void Dispose()
    {
        World.Dispose();
        BoardSeams.Reset();
        PlayerLevel.Clear();
    }
}
