namespace Quarvel.Engine;

/// <summary>A loaded scene: a group of root entities built by a scene builder.</summary>
public sealed class Scene
{
    internal Scene(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        Name = name;
    }

    /// <summary>Position in the build list; -1 for the scene that keeps entities across loads.</summary>
    public int BuildIndex { get; }

    public string Name { get; }

    public bool IsLoaded { get; internal set; }
}

/// <summary>
/// A scene load in progress: yield it from a routine, or poll it. Progress climbs to 0.9 while the scene is
/// prepared and stops there until <see cref="AllowSceneActivation"/> is true; the scene is then built at the end of a
/// frame and progress reaches 1.
/// </summary>
public sealed class SceneLoadOperation : IRoutineWait
{
    internal SceneLoadOperation(int buildIndex, bool additive)
    {
        BuildIndex = buildIndex;
        Additive = additive;
    }

    public int BuildIndex { get; }

    public bool Additive { get; }

    public float Progress { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    /// <summary>Runs once the scene is built.</summary>
    public event Action<SceneLoadOperation>? Completed;

    bool IRoutineWait.KeepWaiting => !IsDone;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}

/// <summary>
/// Scenes by build index. Scenes are built in code: each build index has a builder that creates the scene's entities.
/// Loads take effect at the end of a frame. A single load destroys every entity of the loaded scenes except those kept
/// across loads; an additive load keeps them.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> builders = [];
    private readonly List<Scene> loaded = [];
    private readonly List<SceneLoadOperation> pending = [];
    private Scene? building;

    internal SceneManager(World world)
    {
        this.world = world;
        Persistent = new Scene(-1, "KeptAcrossLoads") { IsLoaded = true };
        Active = new Scene(-2, "Untitled") { IsLoaded = true };
        loaded.Add(Active);
    }

    /// <summary>The scene that new entities join (outside of a scene build).</summary>
    public Scene Active { get; private set; }

    /// <summary>The scene of entities kept across loads.</summary>
    public Scene Persistent { get; }

    public IReadOnlyList<Scene> Loaded => loaded;

    /// <summary>How many scenes the build list holds.</summary>
    public int BuildCount => builders.Count;

    internal Scene SceneForNewEntities => building ?? Active;

    /// <summary>Registers the builder of the scene at <paramref name="buildIndex"/>.</summary>
    public void Register(int buildIndex, string name, Action<Scene> build) => builders[buildIndex] = (name, build);

    /// <summary>Loads a scene at the end of this frame.</summary>
    public SceneLoadOperation LoadScene(int buildIndex, bool additive = false) => LoadSceneAsync(buildIndex, additive);

    /// <summary>
    /// Starts loading a scene. Progress advances over the next frames; the scene is built at the end of the first frame
    /// on which it is ready and activation is allowed.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex, bool additive = false)
    {
        if (!builders.ContainsKey(buildIndex))
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene is registered at this build index.");
        }
        var op = new SceneLoadOperation(buildIndex, additive);
        pending.Add(op);
        return op;
    }

    /// <summary>Builds a scene now (tests and the first scene of a run).</summary>
    public Scene LoadNow(int buildIndex, bool additive = false)
    {
        var op = new SceneLoadOperation(buildIndex, additive);
        return Activate(op);
    }

    internal void KeepAcrossLoads(Entity entity)
    {
        var root = entity.Transform.Root.Entity;
        root.SetSceneRecursive(Persistent);
    }

    internal void ProcessPending()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var op = pending[i];
            if (op.Progress < 0.9f)
            {
                // Scenes are built in code, so preparation is quick; a few frames of progress keep loading bars honest.
                op.Progress = MathF.Min(0.9f, op.Progress + 0.3f);
                continue;
            }
            if (!op.AllowSceneActivation)
            {
                continue;
            }
            pending.RemoveAt(i);
            i--;
            Activate(op);
        }
    }

    private Scene Activate(SceneLoadOperation op)
    {
        var (name, build) = builders[op.BuildIndex];
        if (!op.Additive)
        {
            var doomed = new List<Entity>();
            foreach (var e in world.Entities)
            {
                if (!e.IsTemplate && e.Transform.Parent is null && e.Scene != Persistent)
                {
                    doomed.Add(e);
                }
            }
            foreach (var e in doomed)
            {
                e.DestroyTree();
            }
            foreach (var s in loaded)
            {
                s.IsLoaded = false;
            }
            loaded.Clear();
        }
        var scene = new Scene(op.BuildIndex, name) { IsLoaded = true };
        loaded.Add(scene);
        if (!op.Additive)
        {
            Active = scene;
        }
        var previous = building;
        building = scene;
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            World.ReportException(e, $"building scene {name}");
        }
        finally
        {
            building = previous;
        }
        op.Complete();
        return scene;
    }
}
