using System.Globalization;
using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>
/// A vertex picker for authoring: step an indicator through a mesh's vertices (their own coordinates taken as world
/// positions), take two of them, and make a new object at their midpoint. Stepping past either end wraps around.
/// </summary>
public sealed class MeshPoint : Behaviour
{
    public MeshFilter? meshFilter;
    public TriangleMesh? mesh;
    public Vector3[] verticles = [];
    public int index;
    public int instanceIndex;
    public Transform? indicator;
    public Transform? oneindicator;
    public Transform? twoindicator;
    public Vector3 one;
    public Vector3 two;

    /// <summary>Takes the filter's mesh and its vertices and starts at vertex 0.</summary>
    public void Init()
    {
        mesh = meshFilter?.Mesh;
        verticles = mesh is null ? [] : [.. mesh.Vertices];
        index = 0;
        instanceIndex = 0;
    }

    /// <summary>Moves the indicator to the current vertex.</summary>
    public void DisPlay()
    {
        if (verticles.Length == 0 || indicator is null)
        {
            return;
        }
        index = Wrap(index);
        indicator.Position = verticles[index];
    }

    public void DisplayNext()
    {
        index++;
        DisPlay();
    }

    public void DisPlayPrev()
    {
        index--;
        DisPlay();
    }

    /// <summary>Takes the indicator's position as the first point.</summary>
    public void Take1()
    {
        if (indicator is null)
        {
            return;
        }
        one = indicator.Position;
        if (oneindicator is not null)
        {
            oneindicator.Position = one;
        }
    }

    /// <summary>Takes the indicator's position as the second point.</summary>
    public void Take2()
    {
        if (indicator is null)
        {
            return;
        }
        two = indicator.Position;
        if (twoindicator is not null)
        {
            twoindicator.Position = two;
        }
    }

    /// <summary>Makes a new object "Point n" at the midpoint of the two points taken.</summary>
    public Entity GetPoint()
    {
        var point = new Entity("Point " + instanceIndex.ToString(CultureInfo.InvariantCulture));
        point.Transform.Position = (one + two) * 0.5f;
        instanceIndex++;
        return point;
    }

    private int Wrap(int i) => ((i % verticles.Length) + verticles.Length) % verticles.Length;
}
