using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>Holds a transform at a fixed world rotation every frame (a sign that always faces the view). Main thread only.</summary>
public sealed class LookAtCam : Behaviour, IUpdatable
{
    /// <summary>The transform to turn; its own when null.</summary>
    public Transform? target;

    /// <summary>The world rotation, Euler angles in degrees.</summary>
    public Vector3 targetEuler = new(0f, 180f, 0f);

    public void OnUpdate() => (target ?? Transform).Rotation = MathX.Euler(targetEuler);
}
