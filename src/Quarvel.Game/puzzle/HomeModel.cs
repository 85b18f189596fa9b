using Quarvel.Engine;

namespace Quarvel.Game.Puzzle;

/// <summary>The 3D set behind the home screen: its camera rest point and its light.</summary>
public class HomeModel : Behaviour
{
    public static HomeModel? cur;

    public Transform? homeCamRestPoint;
    public Transform? homeCamRefPoint;
    public Entity? lightObject;
    public Transform? tableRestPoint;
    public Transform? tableRefPoint;

    protected override void OnCreate() => cur = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
    }
}
