using System.Globalization;
using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Puzzle;

/// <summary>
/// A pooled countdown marker over a passenger: fetched onto a passenger it counts down from
/// <see cref="defaultCountNum"/>, one per vehicle that moves out of the car park, and a revive adds
/// <see cref="increaseStep"/> back, never above the start. While it counts it hovers 1.12 above its passenger at a
/// fixed world rotation and shows the number. Nothing in the game fetches one yet; the pools keep them.
/// </summary>
public class CountDownNote : Behaviour, IUpdatable
{
    public const int defaultCountNum = 6;
    public const int increaseStep = 5;

    /// <summary>Height of the marker over its passenger's position.</summary>
    public const float HEIGHT = 1.12f;

    public bool IsPushed { get; set; } = true;

    /// <summary>The passenger it follows.</summary>
    public Minion? TargetMinion { get; set; }

    /// <summary>It follows and counts.</summary>
    public bool isCount;

    public int countNum;

    /// <summary>The marker's fixed world rotation, in degrees.</summary>
    public Vector3 defaultEulerAngle = new(60f, 0f, 0f);

    /// <summary>The number shown.</summary>
    public WorldText? numText;

    private int shown = int.MinValue;

    public void OnInit()
    {
    }

    /// <summary>On return: target cleared, counting off.</summary>
    public void OnPush()
    {
        TargetMinion = null;
        isCount = false;
    }

    /// <summary>Follows <paramref name="minion"/> and counts from <see cref="defaultCountNum"/>.</summary>
    public void Fetch(Minion minion)
    {
        ArgumentNullException.ThrowIfNull(minion);
        TargetMinion = minion;
        countNum = defaultCountNum;
        isCount = true;
        Follow();
    }

    /// <summary>A revive: the count rises by <see cref="increaseStep"/>, at most back to its start.</summary>
    public void OnRevive() => IncreaseCountNum();

    public void IncreaseCountNum()
    {
        countNum = Math.Min(countNum + increaseStep, defaultCountNum);
        Show();
    }

    /// <summary>A vehicle moved out of the car park: one less.</summary>
    public void OnBusMoveOut()
    {
        countNum--;
        Show();
    }

    public void OnUpdate()
    {
        if (isCount)
        {
            Follow();
        }
    }

    private void Follow()
    {
        if (TargetMinion is { } m && m)
        {
            Transform.Position = m.Transform.Position + new Vector3(0f, HEIGHT, 0f);
        }
        Transform.Rotation = MathX.Euler(defaultEulerAngle);
        Show();
    }

    // PERF: the text is rebuilt only when the count changes.
    private void Show()
    {
        if (numText is not null && shown != countNum)
        {
            shown = countNum;
            numText.Text = countNum.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The marker template: a red disc with a white rim and the count on it.</summary>
    public static CountDownNote BuildTemplate()
    {
        var root = Entity.CreateTemplate("CountDownNote");
        var r = root.AddComponent<ShapeRenderer>();
        r.CastShadow = false;
        r.Materials = [new Material("NoteRim", Color.White) { Unlit = true }, new Material("NoteFace", Color.FromHex("#E0262B")) { Unlit = true }];
        r.Add(ShapeKind.Cylinder, Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f), new Vector3(0.62f, 0.06f, 0.62f), 0);
        r.Add(ShapeKind.Cylinder, new Vector3(0f, 0f, -0.02f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f), new Vector3(0.52f, 0.06f, 0.52f), 1);
        var label = new Entity("Count", root.Transform);
        label.Transform.LocalPosition = new Vector3(0f, 0f, -0.06f);
        var text = label.AddComponent<WorldText>();
        text.Size = 0.4f;
        text.Color = Color.White;
        var note = root.AddComponent<CountDownNote>();
        note.numText = text;
        return note;
    }
}
