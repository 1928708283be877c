namespace Engine;

public enum AnimatorControllerParameterType { Float, Trigger }

public sealed class AnimatorControllerParameter
{
    public string Name { get; }
    public AnimatorControllerParameterType Type { get; }
    public float DefaultFloat { get; }

    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type, float defaultFloat)
    {
        Name = name; Type = type; DefaultFloat = defaultFloat;
    }
}

/// <summary>A state: a clip played at a speed, optionally scaled by a float parameter.</summary>
public sealed class AnimatorState
{
    public string Name { get; }
    public AnimationClip? Clip { get; set; }
    /// <summary>Playback speed factor of the state.</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Float parameter multiplying the speed (null: none).</summary>
    public string? SpeedParameter { get; set; }
    /// <summary>Where a non-looping clip goes when it ends; null: the controller's default state.</summary>
    public AnimatorState? ExitState { get; set; }
    /// <summary>Cross-fade seconds (of the destination's time) of the return at the clip's end.</summary>
    public float ExitDuration { get; set; } = 0.2f;
    internal int index;

    internal AnimatorState(string name, AnimationClip? clip, int index) { Name = name; Clip = clip; this.index = index; }
}

/// <summary>A transition from any state, taken when its trigger is set; it consumes the trigger.</summary>
public sealed class AnimatorTransition
{
    public string Trigger { get; }
    public AnimatorState Destination { get; }
    /// <summary>Cross-fade seconds, counted in the destination state's time (so its speed scales it too).</summary>
    public float Duration { get; set; }

    internal AnimatorTransition(string trigger, AnimatorState destination, float duration)
    {
        Trigger = trigger; Destination = destination; Duration = duration;
    }
}

/// <summary>
/// The shared description of a state machine (one layer): states, parameters and transitions
/// from any state. Animators hold the run-time state, so one controller serves many animators.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorState> states = new();
    readonly List<AnimatorControllerParameter> parameters = new();
    readonly List<AnimatorTransition> anyState = new();
    internal readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, int> stateIndex = new(StringComparer.Ordinal);

    public string Name { get; set; }

    /// <summary>The layer runs an IK pass (OnAnimatorIK and the goals) after its clips.</summary>
    public bool IKPass { get; set; } = true;

    /// <summary>Where play starts and where ending clips return; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <summary>Bumped on every structural change, so animators rebind.</summary>
    public int Version { get; private set; }

    public AnimatorController(string name = "") { Name = name; }

    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorControllerParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;
    // The same lists for the animators' walks every frame, without an interface call per look.
    internal List<AnimatorState> StateList => states;
    internal List<AnimatorTransition> TransitionList => anyState;

    public AnimatorState AddState(string name, AnimationClip? clip)
    {
        if (stateIndex.ContainsKey(name)) throw new ArgumentException($"State {name} exists already");
        var s = new AnimatorState(name, clip, states.Count);
        stateIndex[name] = states.Count;
        states.Add(s);
        DefaultState ??= s;
        Version++;
        return s;
    }

    public AnimatorState? FindState(string name) => stateIndex.TryGetValue(name, out int i) ? states[i] : null;

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type, float defaultFloat = 0f)
    {
        if (parameterIndex.TryGetValue(name, out int i))
        {
            if (parameters[i].Type != type) throw new ArgumentException($"Parameter {name} exists with another type");
            return parameters[i];
        }
        var p = new AnimatorControllerParameter(name, type, defaultFloat);
        parameterIndex[name] = parameters.Count;
        parameters.Add(p);
        Version++;
        return p;
    }

    public AnimatorControllerParameter AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorControllerParameterType.Float, defaultValue);
    public AnimatorControllerParameter AddTrigger(string name) => AddParameter(name, AnimatorControllerParameterType.Trigger);

    /// <summary>Adds a transition from any state (itself included) on a trigger, adding the trigger if new.</summary>
    public AnimatorTransition AddAnyStateTransition(string trigger, AnimatorState destination, float duration)
    {
        if (!states.Contains(destination)) throw new ArgumentException("The destination belongs to another controller");
        AddTrigger(trigger);
        var t = new AnimatorTransition(trigger, destination, MathF.Max(0f, duration));
        anyState.Add(t);
        Version++;
        return t;
    }
}
