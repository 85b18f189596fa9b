using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Puzzle;

/// <summary>
/// The boarding effect on the platform: a row of glowing chevrons between the passenger lines and the slots that
/// runs towards the slots while passengers board. It is driven by the station's material value "_Length", which the
/// station advances only while a boarding routine runs: the chevrons scroll with it, fade in while it moves and fade
/// out once it stops. The level start puts the value back to -1000, which hides the row at once.
/// </summary>
public sealed class BoardingFlow : Behaviour, IUpdatable
{
    public const string LENGTH = "_Length";

    /// <summary>The value the level start writes: the row is hidden.</summary>
    public const float OFF = -1000f;

    /// <summary>Chevrons travel this many units per second of "_Length".</summary>
    public const float SPEED = 2.4f;

    private const float FADE_TIME = 0.25f;

    /// <summary>The station's material whose "_Length" drives the row (it also colours the chevrons).</summary>
    public Material? material;

    public ShapeRenderer? row;

    /// <summary>Where the row starts and how long it runs along +x.</summary>
    public Vector3 start;
    public float length = 24f;
    public float spacing = 1.5f;

    private float lastLength = OFF;
    private float strength;

    /// <summary>How strongly the row shows now, 0 hidden to 1 fully lit.</summary>
    public float Strength => strength;

    public void OnUpdate()
    {
        if (material is null || row is null)
        {
            return;
        }
        float value = material.GetFloat(LENGTH);
        bool flowing = value > OFF && value != lastLength;
        lastLength = value;
        float dt = Clock.DeltaTime;
        strength = value <= OFF ? 0f : Math.Clamp(strength + ((flowing ? dt : -dt) / FADE_TIME), 0f, 1f);
        row.Enabled = strength > 0f;
        if (!row.Enabled)
        {
            return;
        }
        material.Color = material.Color with { A = 0.85f * strength };
        // PERF: the chevrons are moved in place; nothing is allocated per frame.
        float shift = (value - OFF) * SPEED % spacing;
        var parts = row.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            float x = ((i * spacing) + shift) % length;
            p.Position = start + new Vector3(x, 0f, 0f);
            // Each chevron swells in from the row's ends, so none pops in or out.
            float edge = Math.Clamp(Math.Min(x, length - x) / spacing, 0f, 1f);
            p.Size = new Vector3(0.55f * edge, 1f, 0.5f * edge);
            parts[i] = p;
        }
    }

    /// <summary>Builds the row under <paramref name="parent"/>, lit through <paramref name="lengthMaterial"/>.</summary>
    public static BoardingFlow Build(Transform parent, Vector3 start, float length, Material lengthMaterial)
    {
        ArgumentNullException.ThrowIfNull(lengthMaterial);
        var e = new Entity("BoardingFlow", parent);
        e.SetActive(false);
        var r = e.AddComponent<ShapeRenderer>();
        r.CastShadow = false;
        lengthMaterial.Unlit = true;
        lengthMaterial.Color = Color.FromHex("#FFE066") with { A = 0f };
        r.Materials = [lengthMaterial];
        var flow = e.AddComponent<BoardingFlow>();
        flow.material = lengthMaterial;
        flow.row = r;
        flow.start = start;
        flow.length = length;
        // A chevron pointing along +x: a flat triangle on the platform.
        Quaternion along = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.5f);
        for (float x = 0f; x < length; x += flow.spacing)
        {
            r.Add(ShapeKind.Triangle, start + new Vector3(x, 0f, 0f), along, new Vector3(0.55f, 1f, 0.5f));
        }
        r.Enabled = false;
        e.SetActive(true);
        return flow;
    }
}
