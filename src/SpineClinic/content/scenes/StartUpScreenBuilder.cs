using KelvoGames.Content.UI;
using KelvoGames.Platform;

namespace KelvoGames.Content.Scenes;

/// <summary>What the window shows while the main scene is built behind it: the start-up loading screen's picture
/// at 0 % in front of a UI camera of its own, in a scene that loading the main scene replaces. The main scene's
/// loading screen takes over looking the same.</summary>
public static class StartUpScreenBuilder
{
    public const string SCENE_NAME = "StartUpScreen";

    public static Scene Build()
    {
        var scenes = Engine.Current.Scenes;
        var scene = scenes.CreateScene(SCENE_NAME);
        scenes.SetActiveScene(scene);
        var camera = CameraRigBuilder.BuildUiCamera(null);
        var (canvas, _, _) = GameOpenLoadingBuilder.BuildPicture();
        canvas.WorldCamera = camera;
        return scene;
    }
}
