/*
 * Builds and holds the shared description of a state machine; each animator keeps its own playing
 * state separately. States and parameters are only ever appended, so their list positions serve as
 * stable indexes into the animators' per-state tables and value arrays. Structural changes made
 * here raise a version number, which an animator compares on its next access and, on a mismatch,
 * answers with a fresh runtime.
 */
namespace KelvoGames.Platform.Animation;

/// <summary>
/// A state machine asset shared by every animator that plays it: states with clips, parameters, transitions
/// from states and from "any state" (tried first), and a default state (the first added unless set).
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorParameter> parameters = new();
    /// <summary>
    /// Maps a name to its position in the parameter list, which is also its slot in each animator's
    /// value array.
    /// </summary>
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept in the order added, which is the order tried; the first that passes wins the frame.
    /// </summary>
    private readonly List<AnimatorTransition> anyStateTransitions = new();
    private AnimatorState? defaultState;

    public AnimatorController(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>Bumped on every change, so animators playing it know to rebuild.</summary>
    internal int Version { get; private set; }

    public AnimatorState? DefaultState
    {
        // Computed on each read, so without an explicit choice the first state added is used, and
        // null means there are no states yet. Setting null returns to that rule.
        get => defaultState ?? (states.Count > 0 ? states[0] : null);
        set
        {
            if (value is not null && !states.Contains(value))
            {
                throw new ArgumentException("The state '" + value.Name + "' belongs to another controller.", nameof(value));
            }

            defaultState = value;
            // The new version makes a playing animator start over: default state, time 0,
            // parameters at their defaults.
            Version++;
        }
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        ArgumentNullException.ThrowIfNull(name);
        // Names must be unique because lookups by name return the first match, which would leave a
        // second state of that name unreachable through Play.
        if (FindState(name) is not null)
        {
            throw new ArgumentException("The controller '" + Name + "' already has a state '" + name + "'.", nameof(name));
        }

        // The count before adding is the new state's position, so states[state.Index] is the state
        // itself. Animators index their curve and channel tables by it.
        var state = new AnimatorState(name, clip, speed, states.Count);
        states.Add(state);
        Version++;
        return state;
    }

    public AnimatorParameter AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue);

    public AnimatorParameter AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, false);

    /// <summary>A transition tried from whatever state is playing, before that state's own.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorTransition(destination);
        anyStateTransitions.Add(t);
        Version++;
        return t;
    }

    /// <summary>
    /// Compares names exactly, including case, and returns null when nothing matches; Animator.Play
    /// turns that into a warning.
    /// </summary>
    public AnimatorState? FindState(string name)
    {
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].Name == name)
            {
                return states[i];
            }
        }

        return null;
    }

    /// <summary>Index of the parameter called <paramref name="name"/>, or −1.</summary>
    public int IndexOfParameter(string name) => parameterIndex.TryGetValue(name, out int i) ? i : -1;

    private AnimatorParameter AddParameter(string name, AnimatorParameterType type, bool defaultValue)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (parameterIndex.ContainsKey(name))
        {
            throw new ArgumentException("The controller '" + Name + "' already has a parameter '" + name + "'.", nameof(name));
        }

        var p = new AnimatorParameter(name, type, defaultValue);
        // Stored before the parameter is added, so the count is its future position: the third
        // parameter gets 2.
        parameterIndex[name] = parameters.Count;
        parameters.Add(p);
        Version++;
        return p;
    }

    public override string ToString() => Name;
}
