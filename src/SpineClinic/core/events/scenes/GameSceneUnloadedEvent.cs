using KelvoGames.Platform;

namespace KelvoGames.Scenes;

/// <summary>A scene that hosts levels has been unloaded; sent just before its <see cref="SceneUnloadedEvent"/>.</summary>
public sealed class GameSceneUnloadedEvent : CustomEvent
{
    public Scene Scene { get; set; } = null!;

    public static GameSceneUnloadedEvent Create(Scene scene) => new() { Scene = scene };
}
