using KelvoGames.GamePlay;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;

namespace KelvoGames.Content.UI;

/// <summary>Gives the canvas on its object the UI camera of the camera system, as a scene made in an editor
/// would have it wired. Looked up when the scene wakes and again on the first frame, in case the camera
/// came up later; after that it never looks again, so steady frames cost nothing.</summary>
public sealed class UiCameraLink : Component
{
    protected override void Awake() => Link();

    protected override void Start() => Link();

    private void Link()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is null || canvas.WorldCamera.Alive())
        {
            return;
        }

        canvas.WorldCamera = Kelvo.GetSystem<CameraSystem>()?.UICamera;
    }
}
