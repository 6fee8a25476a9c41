namespace KelvoGames.Platform.Animation;

/// <summary>A named input of a state machine.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, bool DefaultValue);
