namespace KelvoGames.Platform.Animation;

public enum AnimatorParameterType
{
    /// <summary>Holds its value until set again.</summary>
    Bool,

    /// <summary>Stays set until a transition consumes it or it is reset.</summary>
    Trigger,
}
