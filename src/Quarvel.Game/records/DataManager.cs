using System.Collections;
using System.Globalization;
using Quarvel.Engine;
using Quarvel.Game.Services;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Records;

/// <summary>
/// The save manager: owns the global record <see cref="gameData"/> and the ordered list of feature records
/// <see cref="dataFragmentList"/>. One frame after it starts it reads everything (records that are missing or
/// unreadable start fresh) and sets <see cref="IsDoneLoadData"/>. Everything is written on the first pause or focus
/// loss of each background period and on quit, and each of those writes is flushed to disk at once.
/// Main thread only.
/// </summary>
public sealed class DataManager : SingleTons<DataManager>
{
    /// <summary>Validity marker of the global record.</summary>
    public const int dataKey = 10320232;

    /// <summary>Version stamp of the stored records.</summary>
    public const int itemDictVer = 26072024;

    public DataConvert? dataConvert;

    /// <summary>The global record; null until the load step.</summary>
    public GameData? gameData;

    /// <summary>The feature records in load and save order (set when the scene is built).</summary>
    public DataFragment[] dataFragmentList = [];

    /// <summary>Arms the background save; cleared by it, set again on return.</summary>
    public bool isNeedToSave = true;

    /// <summary>Set once every record has been read; stays set.</summary>
    public bool IsDoneLoadData { get; private set; }

    protected override IEnumerator? OnStartRoutine() => StartUp();

    private IEnumerator StartUp()
    {
        yield return null;
        dataConvert = new DataConvert();
        LoadData();
        IsDoneLoadData = true;
    }

    /// <summary>Reads the global record and every feature record, in list order.</summary>
    internal void LoadData()
    {
        dataConvert ??= new DataConvert();
        gameData = dataConvert.Load();
        foreach (var fragment in dataFragmentList)
        {
            try
            {
                fragment.Load();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // One broken record must not keep the others (or the end of loading) from happening.
                Log.Error($"Record {fragment.GetType().Name} failed to load ({e.Message}); started it fresh");
                fragment.ResetData();
            }
        }

        if (gameData is null || gameData.dataKey != dataKey)
        {
            NewGame();
        }
        else
        {
            LoadTime();
        }

        UpdateItemDict();
    }

    /// <summary>Starts a fresh global record; the feature records keep what they loaded.</summary>
    internal void NewGame()
    {
        gameData = new GameData();
        gameData.INit();
    }

    internal void LoadTime() => gameData!.baseOpenTime = DateTime.FromBinary(gameData.baseOpenTimeLong);

    internal void SaveTime() => gameData!.baseOpenTimeLong = gameData.baseOpenTime.ToBinary();

    internal void UpdateItemDict()
    {
        if (gameData!.itemDictVer == itemDictVer)
        {
            return;
        }

        gameData.itemDictVer = itemDictVer;
        foreach (var fragment in dataFragmentList)
        {
            fragment.Update();
        }
    }

    /// <summary>The global record (no caller in the game).</summary>
    public GameData? GetGameData() => gameData;

    /// <summary>
    /// Writes the global record, starts the analytics user-property routine and, with
    /// <paramref name="isFragmentSave"/>, writes every feature record in list order. Does nothing before the load.
    /// </summary>
    public void SaveData(bool isFragmentSave)
    {
        if (gameData is null || !IsDoneLoadData)
        {
            // Writing before the load would put fresh values over the stored ones.
            return;
        }

        dataConvert ??= new DataConvert();
        SaveTime();
        dataConvert.Save(gameData);
        if (FirebaseManager.Ins)
        {
            FirebaseManager.Ins!.OnSetUserProperty();
        }

        if (!isFragmentSave)
        {
            return;
        }

        foreach (var fragment in dataFragmentList)
        {
            fragment.Save();
        }
    }

    /// <summary>The day roll of the global record's play day, on trusted time.</summary>
    public bool CheckNewDay(out TimeSpan timeLeft) =>
        DayRoll.Roll(ref gameData!.baseOpenTime, static () => Horavane.TrueDateTime, out timeLeft);

    /// <summary>Level entry: reports a new highest level once, then the start.</summary>
    public void LogStart()
    {
        int level = CurrentFireBaseLevel();
        string text = level.ToString(CultureInfo.InvariantCulture);
        if (level >= gameData!.levelCheckpointStart)
        {
            gameData.levelCheckpointStart = level + 1;
            Analytics?.checkpoint_level(text);
        }

        Analytics?.g_game_start(text);
    }

    /// <summary>A win (reported before the level is raised).</summary>
    public void LogComplete()
    {
        int level = CurrentFireBaseLevel();
        if (level >= gameData!.levelCheckPointEnd)
        {
            gameData.levelCheckPointEnd = level + 1;
        }

        bool first = IsFirstPlayLevel();
        Analytics?.g_game_end(level.ToString(CultureInfo.InvariantCulture), true, first, Duration());
    }

    /// <summary>A loss or an abandoned level.</summary>
    public void LogFail()
    {
        int level = CurrentFireBaseLevel();
        bool first = IsFirstPlayLevel();
        Analytics?.g_game_end(level.ToString(CultureInfo.InvariantCulture), false, first, Duration());
    }

    /// <summary>True for the first end (won or lost) of the current level, false for every later one.</summary>
    public bool IsFirstPlayLevel()
    {
        int level = LevelDataFragment.cur?.gameData.level ?? 0;
        if (level == gameData!.firstTryLevelMark)
        {
            return false;
        }

        gameData.firstTryLevelMark = level;
        return true;
    }

    /// <summary>Nothing to do after the records loaded in this version.</summary>
    public void PostLoadingFragment()
    {
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused)
        {
            BackgroundSave();
        }
        else
        {
            isNeedToSave = true;
        }
    }

    protected override void OnAppFocus(bool focused)
    {
        if (!focused)
        {
            BackgroundSave();
        }
        else
        {
            isNeedToSave = true;
        }
    }

    protected override void OnAppQuit()
    {
        SaveData(true);
        Prefs.Save();
    }

    private void BackgroundSave()
    {
        if (!isNeedToSave || !IsDoneLoadData)
        {
            return;
        }

        SaveData(true);
        isNeedToSave = false;
        // The game may be killed while in the background: write the file now, not at the end of the frame.
        Prefs.Save();
    }

    /// <summary>The analytics manager, when it is up.</summary>
    private static FirebaseManager? Analytics => FirebaseManager.Ins ? FirebaseManager.Ins : null;

    private static int CurrentFireBaseLevel() => LevelDataFragment.cur?.GetFireBaseLevel() ?? 1;

    private static float Duration() => GrandManager.ins is { } gm && gm ? gm.GetCompleteDuration() : 0f;
}
