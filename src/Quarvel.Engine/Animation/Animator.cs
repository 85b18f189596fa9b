namespace Quarvel.Engine;

/// <summary>The kind of an <see cref="Animator"/> parameter.</summary>
public enum AnimatorParameterType
{
    Trigger,
    Bool,
}

/// <summary>One parameter of an animator: its name, the hash it is set by, and its kind.</summary>
public sealed record AnimatorParameter(string Name, int NameHash, AnimatorParameterType Type);

/// <summary>
/// A small state machine that plays <see cref="TransformClip"/>s on its entity. Each state plays one clip; each
/// trigger parameter leads from any state to the state it names. A set trigger stays set until a transition takes it
/// (at the next update) or it is reset, as triggers do. The first state added is the default. Parameters are set by
/// name or by <see cref="StringToHash"/>. Poses are offsets from the pose the object had when the animator was
/// created. Main thread only.
/// </summary>
public sealed class Animator : Behaviour, IUpdatable
{
    private readonly List<AnimatorParameter> parameters = [];
    private readonly Dictionary<int, bool> values = [];
    private readonly Dictionary<int, TransformClip> states = [];
    private readonly Dictionary<int, int> transitions = [];
    private RestPose rest;
    private bool hasRest;
    private int defaultState;

    /// <summary>The parameters, in the order they were added.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    /// <summary>The hash of the state playing (0 when none).</summary>
    public int CurrentState { get; private set; }

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime { get; private set; }

    /// <summary>Playback speed; 0 holds the pose.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>A stable hash of a parameter or state name.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            int h = (int)2166136261;
            foreach (char c in name)
            {
                h = (h ^ c) * 16777619;
            }
            return h;
        }
    }

    /// <summary>Adds a state that plays <paramref name="clip"/>, and a trigger of the same name that leads to it from any state.</summary>
    public Animator AddState(string name, TransformClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int hash = StringToHash(name);
        if (states.Count == 0)
        {
            defaultState = hash;
        }
        states[hash] = clip;
        AddTrigger(name, hash);
        return this;
    }

    /// <summary>Adds a trigger that leads to the state <paramref name="state"/>.</summary>
    public Animator AddTrigger(string trigger, string state) => AddTrigger(trigger, StringToHash(state));

    /// <summary>Adds a bool parameter.</summary>
    public Animator AddBool(string name)
    {
        int hash = StringToHash(name);
        if (!values.ContainsKey(hash))
        {
            parameters.Add(new AnimatorParameter(name, hash, AnimatorParameterType.Bool));
            values[hash] = false;
        }
        return this;
    }

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    /// <summary>Sets a trigger; an unknown hash is ignored.</summary>
    public void SetTrigger(int hash)
    {
        if (values.ContainsKey(hash))
        {
            values[hash] = true;
        }
    }

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int hash)
    {
        if (values.ContainsKey(hash))
        {
            values[hash] = false;
        }
    }

    /// <summary>Whether the trigger or bool is set.</summary>
    public bool GetBool(int hash) => values.TryGetValue(hash, out bool v) && v;

    public void SetBool(int hash, bool value)
    {
        if (values.ContainsKey(hash))
        {
            values[hash] = value;
        }
    }

    /// <summary>Enters a state at once, from its start.</summary>
    public void Play(string state) => Enter(StringToHash(state));

    protected override void OnCreate()
    {
        TakeRest();
        if (CurrentState == 0 && defaultState != 0)
        {
            Enter(defaultState);
        }
    }

    public void OnUpdate()
    {
        // A set trigger takes its transition, in the order the parameters were added; one transition per frame.
        for (int i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i];
            if (p.Type == AnimatorParameterType.Trigger && values[p.NameHash] && transitions.TryGetValue(p.NameHash, out int target))
            {
                values[p.NameHash] = false;
                Enter(target);
                break;
            }
        }
        if (CurrentState == 0 && defaultState != 0)
        {
            Enter(defaultState);
        }
        if (states.TryGetValue(CurrentState, out var clip))
        {
            StateTime += Clock.DeltaTime * Speed;
            clip.Apply(Transform, rest, StateTime);
        }
    }

    private Animator AddTrigger(string name, int stateHash)
    {
        int hash = StringToHash(name);
        if (!values.ContainsKey(hash))
        {
            parameters.Add(new AnimatorParameter(name, hash, AnimatorParameterType.Trigger));
            values[hash] = false;
        }
        transitions[hash] = stateHash;
        return this;
    }

    private void Enter(int state)
    {
        if (!states.ContainsKey(state))
        {
            return;
        }
        TakeRest();
        CurrentState = state;
        StateTime = 0f;
    }

    private void TakeRest()
    {
        if (!hasRest)
        {
            rest = RestPose.Of(Transform);
            hasRest = true;
        }
    }
}
