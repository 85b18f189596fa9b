using Quarvel.Engine;

namespace Quarvel.Game.Puzzle;

/// <summary>The 3D set behind the home screen: its camera rest point, its light and the showcase that turns slowly.</summary>
public class HomeModel : Behaviour, IUpdatable
{
    /// <summary>Degrees per second the showcase turns.</summary>
    public const float ShowcaseTurn = 14f;

    public static HomeModel? cur;

    public Transform? homeCamRestPoint;
    public Transform? homeCamRefPoint;
    public Entity? lightObject;
    public Transform? tableRestPoint;
    public Transform? tableRefPoint;

    /// <summary>The turntable's vehicle.</summary>
    public Transform? showcase;

    void IUpdatable.OnUpdate()
    {
        if (showcase is not null)
        {
            showcase.LocalRotation = MathX.Euler(0f, ShowcaseTurn * Clock.DeltaTime, 0f) * showcase.LocalRotation;
        }
    }

    protected override void OnCreate() => cur = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
    }
}
