/*
 * Carries the loaded Scene to handlers; for a level-hosting scene it follows GameSceneLoadedEvent.
 */
using KelvoGames.Platform;

namespace KelvoGames.Scenes;

/// <summary>Any scene has finished loading.</summary>
public sealed class SceneLoadedEvent : CustomEvent
{
    public Scene Scene { get; set; } = null!;

    public static SceneLoadedEvent Create(Scene scene) => new() { Scene = scene };
}
