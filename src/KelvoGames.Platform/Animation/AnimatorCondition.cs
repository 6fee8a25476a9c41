namespace KelvoGames.Platform.Animation;

/// <summary>A test of one parameter that a transition needs to pass.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode);
