using System.Globalization;
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Records;

namespace Quarvel.Game;

/// <summary>
/// Runs the developer scene: drives the toy car by the joystick (its animator running while it moves), feeds the
/// liquid shader, grows the big-number counters, keeps the dormant records' clocks on the panel and answers the
/// panel's widgets. Main thread only.
/// </summary>
public sealed class DeveloperSceneDriver : Behaviour, IUpdatable
{
    /// <summary>The car's speed in world units per second at full stick.</summary>
    public const float CarSpeed = 2.6f;

    /// <summary>Turn speed of the car while the spin button is held, degrees per second.</summary>
    public const float SpinSpeed = 220f;

    private const float LabelInterval = 0.25f;

    public Camera? camera;
    public ScratchCard? card;
    public Transform? car;
    public AnimSupreme? carAnim;
    public Transform? glass;
    public MeshRenderer? liquid;
    public ShapeRenderer? zone;
    public MeshPoint? picker;

    /// <summary>The panel's read-outs.</summary>
    public Label? status;
    public Label? counterText;
    public Label? recordText;

    /// <summary>The counters of the text table: name, value and growth per second.</summary>
    public readonly List<(string Name, BigNumber Value, double Rate)> counters = [];

    /// <summary>Times the car entered the parking zone.</summary>
    public int Parked { get; private set; }

    /// <summary>The quest of the dormant quest record shown on the panel.</summary>
    public Quest? coinQuest;

    /// <summary>The preferences key of the parking achievement's stored state.</summary>
    public const string ParkingKey = "DevAchievementParking";

    /// <summary>The parking achievement: its stages come at 1, 3 and 10 stops in the zone, kept between runs.</summary>
    public readonly Achivement parking = new() { achiveType = AchiveIdentify.Chest, achiveName = "Parking", achiveGoal = [0, 1, 3, 10] };

    private float nextLabels;
    private bool spinning;

    /// <summary>The car turns while the spin button is held.</summary>
    public void SetSpinning(bool on) => spinning = on;

    /// <summary>The trigger zone's answer: a flash, a puff that clears itself, and a count.</summary>
    public void OnParked()
    {
        Parked++;
        if (zone is not null)
        {
            zone.Material.Color = new Color(1f, 0.9f, 0.3f, 0.9f);
            Tweens.MaterialColor(zone.Material, new Color(0.3f, 0.85f, 0.45f, 0.8f), 0.6f);
            var puff = DeveloperScene.Marker("Puff", new Color(1f, 1f, 0.7f));
            puff.Transform.Position = zone.Transform.Position + new Vector3(0f, 0.4f, 0f);
            Tweens.Scale(puff.Transform, 4f, 1f).SetEase(Ease.OutSine);
            puff.Entity.AddComponent<AutoDestroyComp>().delayTime = 1.2f;
        }
        parking.current++;
        while (parking.GetCurrentAchiveState())
        {
            // One stage per pass; the last goal ends the loop.
        }
        RecordStore.Write(ParkingKey, new AchivementData { achiveIdentify = parking.achiveType, current = parking.current, maxINdex = parking.curIndex });
        SetStatus($"Parked {Parked.ToString(CultureInfo.InvariantCulture)}x · parking stage {parking.curIndex.ToString(CultureInfo.InvariantCulture)}/{(parking.achiveGoal.Length - 1).ToString(CultureInfo.InvariantCulture)}");
    }

    /// <summary>New foil over the card.</summary>
    public void RenewCard()
    {
        card?.Renew(DeveloperScene.FreshDirt());
        SetStatus("Fresh card: drag on it to scratch");
    }

    /// <summary>The card's checks: how much is left, and the coin quest once it is clean.</summary>
    public void OnCardChecked(float covered)
    {
        if (covered <= 0f)
        {
            QuestCaller.CallQuest(QuestIdentify.CollectCoin, 1, QuestCallType.Push);
            SetStatus("Card clean! Coin found");
            return;
        }
        SetStatus($"Keep scratching: {(1f - covered) * 100f:0}% clean");
    }

    public void SetStatus(string text)
    {
        if (status)
        {
            status!.Text = text;
        }
    }

    protected override void OnStart()
    {
        foreach (var row in CSVReader.Read(DeveloperScene.CounterTable))
        {
            if (row.TryGetValue("name", out var name) && row.TryGetValue("start", out var start) && row.TryGetValue("rate", out var rate)
                && double.TryParse(rate, NumberStyles.Float, CultureInfo.InvariantCulture, out double perSecond))
            {
                try
                {
                    counters.Add((name, BigNumber.ParseFromCharacterFormat(start), perSecond));
                }
                catch (FormatException)
                {
                    Log.Warning($"Counter table: \"{start}\" is not a number");
                }
            }
        }
        LoadDormantRecords();
        card?.onChecked.Add(OnCardChecked);
    }

    public void OnUpdate()
    {
        float dt = Clock.DeltaTime;
        DriveCar(dt);
        if (liquid is not null && glass is not null)
        {
            liquid.Material.SetVector("_Center", new Vector4(glass.Position, 1f));
        }
        for (int i = 0; i < counters.Count; i++)
        {
            var (name, value, rate) = counters[i];
            counters[i] = (name, value.multiply(new BigNumber(Math.Pow(rate, dt))), rate);
        }
        if (Clock.UnscaledTime >= nextLabels)
        {
            nextLabels = Clock.UnscaledTime + LabelInterval;
            RefreshLabels();
        }
    }

    protected override void OnAppQuit()
    {
        QuestDataFragment.cur?.Save();
        HeartDataFragment.cur?.Save();
        ChallengeDataFragment.cur?.Save();
    }

    private void DriveCar(float dt)
    {
        if (car is null)
        {
            return;
        }
        var stick = JoystickInput.ins ? JoystickInput.ins!.moveDir : Vector3.Zero;
        if (stick.LengthSquared() > 0f)
        {
            var p = car.Position + (stick * (CarSpeed * dt));
            car.Position = new Vector3(Math.Clamp(p.X, -2.6f, 2.6f), 0f, Math.Clamp(p.Z, -1.2f, 3.6f));
            car.LookAtSupremeDir(stick);
            carAnim?.ChangeAnim(AnimString.RUN);
        }
        else
        {
            carAnim?.ChangeAnim(AnimString.IDLE);
        }
        if (spinning)
        {
            car.Rotation = MathX.Euler(car.EulerAngles + new Vector3(0f, SpinSpeed * dt, 0f));
        }
    }

    private void RefreshLabels()
    {
        if (counterText)
        {
            var parts = new List<string>(counters.Count);
            foreach (var (name, value, _) in counters)
            {
                parts.Add(name + " " + value.ToString2() + " (" + value.ToCharacterFormat().TrimEnd() + ")");
            }
            counterText!.Text = parts.Count == 0 ? "No counters in " + DeveloperScene.CounterTable : string.Join("   ", parts);
        }
        if (recordText)
        {
            var quest = QuestDataFragment.cur;
            var heart = HeartDataFragment.cur;
            var challenge = ChallengeDataFragment.cur;
            string text = string.Empty;
            if (quest is not null)
            {
                quest.CheckNewQuestWeek(out var weekLeft);
                int coins = coinQuest is { questSubProgressList.Length: > 0 } q ? q.questSubProgressList[0].current : 0;
                text += $"Quest week ends in {weekLeft.ToTimeFormat_D_H_M_S_Dynamic_Lower_Text()}· coins {coins.ToString(CultureInfo.InvariantCulture)}/3";
            }
            if (heart is not null)
            {
                heart.CheckNewDay(out _);
                text += $"   Heart day {(heart.GetCurrentDayIndex() + 1).ToString(CultureInfo.InvariantCulture)}/7";
            }
            if (challenge is not null)
            {
                challenge.CheckNewDay(out _);
                text += $"   Challenge ticks {challenge.GetTotalTickedDays().ToString(CultureInfo.InvariantCulture)}";
            }
            recordText!.Text = text;
        }
    }

    private void LoadDormantRecords()
    {
        coinQuest = new Quest
        {
            uniqueKey = "DevQuestCoins",
            questSubProgressList = [new Quest.QuestSubProgress { questIdentify = QuestIdentify.CollectCoin, goal = 3, targetDescription = "Scratch 3 cards clean" }],
        };
        Assets.Publish(coinQuest, coinQuest.uniqueKey);
        var quests = RecordCatalog.Make<QuestDataFragment>(nameof(QuestDataFragment));
        quests.questList = [coinQuest];
        var heart = RecordCatalog.Make<HeartDataFragment>(nameof(HeartDataFragment));
        var challenge = RecordCatalog.Make<ChallengeDataFragment>(nameof(ChallengeDataFragment));
        foreach (DataFragment record in new DataFragment[] { quests, heart, challenge })
        {
            record.Load();
        }
        challenge.TickDay(CalendarCalculator.GetCurrentDayInMonth());
        if (RecordStore.TryRead(ParkingKey, "Parking achievement", out AchivementData? stored) && stored is not null)
        {
            parking.current = Math.Max(0, stored.current);
            parking.curIndex = Math.Clamp(stored.maxINdex, 0, parking.achiveGoal.Length - 1);
        }
    }
}
