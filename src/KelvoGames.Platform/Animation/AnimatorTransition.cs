namespace KelvoGames.Platform.Animation;

/// <summary>
/// A move to <see cref="Destination"/> that happens as soon as every condition holds (and, with an exit
/// time, once the state has played that far). The move is instant, and consumes the triggers it tested.
/// A transition with neither conditions nor an exit time never fires.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> conditions = new();

    internal AnimatorTransition(AnimatorState destination) => Destination = destination;

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    public bool HasExitTime { get; private set; }

    /// <summary>Normalised time of the source state (1 = the end of its first play) before which the move waits.</summary>
    public float ExitTime { get; private set; }

    /// <summary>For "any state" transitions: whether one may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; } = true;

    /// <summary>Needs the bool true or the trigger set.</summary>
    public AnimatorTransition When(string parameter)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        conditions.Add(new AnimatorCondition(parameter, AnimatorConditionMode.If));
        return this;
    }

    /// <summary>Needs the bool false.</summary>
    public AnimatorTransition WhenNot(string parameter)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        conditions.Add(new AnimatorCondition(parameter, AnimatorConditionMode.IfNot));
        return this;
    }

    /// <summary>Waits until the source state's normalised time reaches <paramref name="normalizedTime"/>.</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public override string ToString() => "→ " + Destination.Name;
}
