namespace KelvoGames.Platform.UI;

/// <summary>How a canvas is placed: over the screen in pixels, in front of a camera, or in the 3D world.</summary>
public enum RenderMode
{
    ScreenSpaceOverlay = 0,
    ScreenSpaceCamera = 1,
    WorldSpace = 2,
}
