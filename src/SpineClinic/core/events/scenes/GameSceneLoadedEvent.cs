using KelvoGames.Platform;

namespace KelvoGames.Scenes;

/// <summary>A scene that hosts levels has finished loading; sent just before its <see cref="SceneLoadedEvent"/>.</summary>
public sealed class GameSceneLoadedEvent : CustomEvent
{
    public Scene Scene { get; set; } = null!;

    public static GameSceneLoadedEvent Create(Scene scene) => new() { Scene = scene };
}
