using System.Numerics;

namespace Quarvel.Game.Puzzle;

/// <summary>One car-park vehicle of a level file.</summary>
public sealed class BusPosData
{
    /// <summary>Colour; a special colour (above 10) spawns that special vehicle and <see cref="type"/> is unused.</summary>
    public JunkColor color;

    /// <summary>Size of a normal-coloured vehicle.</summary>
    public BusType type;

    /// <summary>World position, y up. The height decides the vehicle's layer and whether it covers a lower one.</summary>
    public Vector3 position;

    /// <summary>World rotation; the vehicle's forward axis is its way out.</summary>
    public Quaternion rotation = Quaternion.Identity;

    /// <summary>Kept for authoring only: loading gives every vehicle the base scale times the level's factor.</summary>
    public Vector3 localScale = Vector3.One;

    /// <summary>Vehicle indexes of the blockers on the way out, farthest first and nearest last.</summary>
    public List<int> nodeIndexList = [];

    /// <summary>Vehicle indexes whose weight drops by 1 on this vehicle's account.</summary>
    public List<int> backTrackList = [];

    /// <summary>Starting weight: how many more vehicles must go before the dispatcher calls this one (0: now).</summary>
    public int weight;
}
