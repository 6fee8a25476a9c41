using KelvoGames.GamePlay;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;

namespace KelvoGames.Windows;

/// <summary>Puts a canvas of a scene other than the main one in front of the UI camera, where the main
/// scene's canvases stand.</summary>
public sealed class NonMainSceneCanvas : Component
{
    private Canvas? _canvas;

#pragma warning disable IDE1006 // the lower-case name is the canvas framework's own vocabulary
    public Canvas? canvas => _canvas.Alive() ? _canvas : _canvas = GetComponent<Canvas>();
#pragma warning restore IDE1006

    protected override void Awake()
    {
        var c = canvas;
        if (c is null)
        {
            return;
        }

        c.RenderMode = RenderMode.ScreenSpaceCamera;
        c.WorldCamera = Kelvo.GetSystem<CameraSystem>()?.UICamera;
        c.PlaneDistance = WindowSystem.PLANE_DISTANCE;
    }
}
