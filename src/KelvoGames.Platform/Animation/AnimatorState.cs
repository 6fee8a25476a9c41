namespace KelvoGames.Platform.Animation;

/// <summary>A state of a controller: a clip (or none, to hold still) played at <see cref="Speed"/>, and the ways out.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = new();

    internal AnimatorState(string name, AnimationClip? clip, float speed, int index)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        Index = index;
    }

    public string Name { get; }

    public AnimationClip? Clip { get; }

    public float Speed { get; }

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    internal int Index { get; }

    /// <summary>Length in seconds that normalised time divides by (1 for a state without a clip).</summary>
    internal float Length => Clip is { Duration: > 0f } c ? c.Duration : 1f;

    /// <summary>Transitions are tried in the order they were added.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorTransition(destination);
        transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}
