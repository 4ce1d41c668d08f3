namespace Henway.Engine;

public enum AnimatorParameterType { Float, Bool, Trigger }

public enum AnimatorConditionMode { If, IfNot, Greater, Less }

/// <summary>
/// The definition of an animation state machine, shared by every animator that uses it: named
/// parameters with defaults, states with their length, and transitions with conditions.
/// </summary>
public sealed class AnimatorController
{
    internal readonly List<(int hash, string name, AnimatorParameterType type, float value)> parameters = new();
    internal readonly List<AnimatorStateDefinition> states = new();
    internal readonly List<AnimatorTransition> transitions = new();
    internal int defaultState;

    public AnimatorController(string name = "Controller") => this.name = name;

    public string name { get; }
    public int stateCount => states.Count;
    public int parameterCount => parameters.Count;

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    private AnimatorController AddParameter(string name, AnimatorParameterType type, float value)
    {
        int hash = Animator.StringToHash(name);
        for (int i = 0; i < parameters.Count; i++)
            if (parameters[i].hash == hash) { parameters[i] = (hash, name, type, value); return this; }
        parameters.Add((hash, name, type, value));
        return this;
    }

    /// <summary>Adds a state; the first state added is where animators start.</summary>
    public AnimatorController AddState(string name, float length = 1f, bool loop = true, float speed = 1f)
    {
        states.Add(new AnimatorStateDefinition(name, Animator.StringToHash(name), length > 1e-4f ? length : 1e-4f, loop, speed));
        return this;
    }

    public AnimatorController SetDefaultState(string name)
    {
        int i = IndexOfState(Animator.StringToHash(name));
        if (i >= 0) defaultState = i;
        return this;
    }

    /// <summary>Adds a transition; <paramref name="from"/> null means from any state.</summary>
    public AnimatorTransition AddTransition(string? from, string to)
    {
        var t = new AnimatorTransition(from == null ? -1 : Animator.StringToHash(from), Animator.StringToHash(to));
        transitions.Add(t);
        return t;
    }

    internal int IndexOfState(int hash)
    {
        for (int i = 0; i < states.Count; i++) if (states[i].hash == hash) return i;
        return -1;
    }
}

public sealed class AnimatorStateDefinition
{
    internal AnimatorStateDefinition(string name, int hash, float length, bool loop, float speed)
    {
        this.name = name; this.hash = hash; this.length = length; this.loop = loop; this.speed = speed;
    }

    public string name { get; }
    public int hash { get; }
    /// <summary>Seconds of one pass through the state at speed 1.</summary>
    public float length { get; }
    public bool loop { get; }
    public float speed { get; }
}

public readonly struct AnimatorCondition
{
    public AnimatorCondition(int parameter, AnimatorConditionMode mode, float threshold) { this.parameter = parameter; this.mode = mode; this.threshold = threshold; }
    public readonly int parameter;
    public readonly AnimatorConditionMode mode;
    public readonly float threshold;
}

/// <summary>A move from one state (or any state) to another when all its conditions hold.</summary>
public sealed class AnimatorTransition
{
    internal readonly int fromHash, toHash;
    internal readonly List<AnimatorCondition> conditions = new(2);
    internal bool hasExitTime;
    internal float exitTime = 1f;
    internal bool canTransitionToSelf;

    internal AnimatorTransition(int fromHash, int toHash) { this.fromHash = fromHash; this.toHash = toHash; }

    public AnimatorTransition WhenTrue(string parameter) => When(parameter, AnimatorConditionMode.If, 0f);
    public AnimatorTransition WhenFalse(string parameter) => When(parameter, AnimatorConditionMode.IfNot, 0f);
    public AnimatorTransition WhenGreater(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Greater, threshold);
    public AnimatorTransition WhenLess(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Less, threshold);
    /// <summary>For a trigger parameter: fires when the trigger is set, and uses it up.</summary>
    public AnimatorTransition WhenTriggered(string parameter) => When(parameter, AnimatorConditionMode.If, 0f);

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold)
    {
        conditions.Add(new AnimatorCondition(Animator.StringToHash(parameter), mode, threshold));
        return this;
    }

    /// <summary>Waits until the source state reaches this normalised time before the conditions count.</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }

    /// <summary>From any state only: the transition may also restart the state it leads to.</summary>
    public AnimatorTransition AllowSelf()
    {
        canTransitionToSelf = true;
        return this;
    }
}
