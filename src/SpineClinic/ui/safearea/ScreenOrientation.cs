namespace KelvoGames.SafeAreaContents;

/// <summary>How the screen stands. A screen at least as tall as it is wide is portrait.</summary>
public enum ScreenOrientation
{
    Portrait = 1,
    Landscape = 3,

    /// <summary>Not settled yet: what a safe area holds before its first fit.</summary>
    AutoRotation = 5,
}
