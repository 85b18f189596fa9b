namespace Quarvel.Game.Records;

/// <summary>The global save record (switches, analytics counters, tutorial flags), stored under <see cref="DataConvert.key"/>.</summary>
public sealed class GameData : ICheckedRecord
{
    public int dataKey;
    public bool isFirstOpen;
    public int itemDictVer;
    public bool isMusicOn;
    public bool isSoundOn;
    public float musicVolume;
    public float soundVolume;
    public bool isVibrateOn;

    /// <summary>Local midnight that opened the current play day; stored only as <see cref="baseOpenTimeLong"/>.</summary>
    public DateTime baseOpenTime;

    public long baseOpenTimeLong;

    /// <summary>Next 1-based level whose first start is reported.</summary>
    public int levelCheckpointStart;

    /// <summary>Next 1-based level whose first win is counted.</summary>
    public int levelCheckPointEnd;

    public int dayPlayed;
    public int rewardWatched;
    public int interWatched;

    /// <summary>0-based level whose end was last reported.</summary>
    public int firstTryLevelMark;

    public bool isAmbulanceCarTutShowed;
    public bool isPoliceCarTutShowed;
    public bool isFireTruckCarTutShowed;
    public bool isVipCarTutShowed;

    /// <summary>The first date of a fresh record.</summary>
    public static readonly DateTime FirstOpenDate = new(2022, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>Sets the values of a fresh record (the version stamp is set by the load that follows).</summary>
    public void INit()
    {
        dataKey = DataManager.dataKey;
        isFirstOpen = true;
        itemDictVer = 0;
        isMusicOn = true;
        isSoundOn = true;
        musicVolume = 1f;
        soundVolume = 1f;
        isVibrateOn = true;
        baseOpenTime = FirstOpenDate;
        baseOpenTimeLong = FirstOpenDate.ToBinary();
        levelCheckpointStart = 1;
        levelCheckPointEnd = 1;
        dayPlayed = 0;
        rewardWatched = 0;
        interWatched = 0;
        firstTryLevelMark = -1;
        isAmbulanceCarTutShowed = false;
        isPoliceCarTutShowed = false;
        isFireTruckCarTutShowed = false;
        isVipCarTutShowed = false;
    }

    /// <summary>Nothing to set up in this version.</summary>
    public void InitItemDict()
    {
    }

    /// <summary>Volumes from 0 to 1, counters from 0, checkpoints from level 1, the level mark from -1 (none).</summary>
    public string? FindBadValue() =>
        RecordRange.Within(musicVolume, 0f, 1f, nameof(musicVolume))
        ?? RecordRange.Within(soundVolume, 0f, 1f, nameof(soundVolume))
        ?? RecordRange.AtLeast(levelCheckpointStart, 1, nameof(levelCheckpointStart))
        ?? RecordRange.AtLeast(levelCheckPointEnd, 1, nameof(levelCheckPointEnd))
        ?? RecordRange.AtLeast(dayPlayed, 0, nameof(dayPlayed))
        ?? RecordRange.AtLeast(rewardWatched, 0, nameof(rewardWatched))
        ?? RecordRange.AtLeast(interWatched, 0, nameof(interWatched))
        ?? RecordRange.AtLeast(firstTryLevelMark, -1, nameof(firstTryLevelMark));
}

/// <summary>Reader and writer of <see cref="GameData"/>.</summary>
public sealed class DataConvert
{
    /// <summary>Preferences key of the global record.</summary>
    public const string key = "DataUltimateSupreme";

    /// <summary>The stored record; null when none is stored or the stored text is unreadable (then set aside and logged).</summary>
    public GameData? Load() => RecordStore.TryRead<GameData>(key, nameof(GameData), out var data) ? data : null;

    public void Save(GameData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        RecordStore.Write(key, data);
    }

    /// <summary>Writes the JSON null text under the key (no caller in the game).</summary>
    public void DeleteData() => Quarvel.Engine.Prefs.SetString(key, "null");
}
