using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>
/// A square grid over the map for placing things by eye: <see cref="res"/> lines each way on each side of
/// <see cref="root"/>, <see cref="width"/> apart, along the two diagonals of the car park (yaw −60° and 30°) turned by
/// <see cref="offsetAngle"/>; each line runs 20 units both ways. The key V switches it on and off. A developer aid:
/// drawn by the developer overlay. Main thread only.
/// </summary>
public sealed class MapBaseLine : Behaviour, IUpdatable, IGizmoDrawer
{
    /// <summary>Half the length of a grid line.</summary>
    public const float HalfLength = 20f;

    /// <summary>The grid's origin.</summary>
    public Transform? root;

    public Quaternion upLeftDir = MathX.Euler(new Vector3(0f, -60f, 0f));
    public Quaternion upRightDir = MathX.Euler(new Vector3(0f, 30f, 0f));

    /// <summary>Turn of the whole grid about the vertical axis, degrees.</summary>
    public float offsetAngle;

    public Color gridColor = new(0.2f, 1f, 0.9f, 0.85f);

    /// <summary>Lines each way on each side of the origin.</summary>
    public int res = 12;

    /// <summary>Spacing of the lines.</summary>
    public float width = 0.96f;

    /// <summary>The grid is drawn.</summary>
    public bool isDraw;

    // PERF: the lines are worked out into one reused list per drawn frame.
    private readonly List<(Vector3 From, Vector3 To)> lines = [];

    protected override void OnCreate() => Keyboard.Of(Entity.World);

    public void OnUpdate()
    {
        if (Keyboard.Of(Entity.World).GetKeyDown(KeyCode.V))
        {
            isDraw = !isDraw;
        }
    }

    public void OnDrawGizmos()
    {
        if (!isDraw || root is null || root.Entity.IsDestroyed)
        {
            return;
        }
        GridLines(root.Position, upLeftDir, upRightDir, offsetAngle, res, width, lines);
        Gizmos.color = gridColor;
        for (int i = 0; i < lines.Count; i++)
        {
            Gizmos.DrawLine(lines[i].From, lines[i].To);
        }
    }

    /// <summary>
    /// The grid's lines into <paramref name="into"/> (cleared first): for i from 0 to <paramref name="res"/> − 1, a line
    /// along the up-right direction through origin ± width·i·up-left, and one along the up-left direction through
    /// origin ± width·i·up-right, each direction being (yaw(offset) · rotation) applied to +Z.
    /// </summary>
    public static void GridLines(Vector3 origin, Quaternion upLeft, Quaternion upRight, float offsetAngle, int res, float width, List<(Vector3 From, Vector3 To)> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var turn = MathX.Euler(new Vector3(0f, offsetAngle, 0f));
        Vector3 left = Vector3.Transform(Vector3.UnitZ, turn * upLeft);
        Vector3 right = Vector3.Transform(Vector3.UnitZ, turn * upRight);
        for (int i = 0; i < res; i++)
        {
            Add(origin + (left * (width * i)), right);
            Add(origin - (left * (width * i)), right);
            Add(origin + (right * (width * i)), left);
            Add(origin - (right * (width * i)), left);
        }

        void Add(Vector3 through, Vector3 dir) => into.Add((through + (dir * HalfLength), through - (dir * HalfLength)));
    }
}
