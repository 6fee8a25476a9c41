/*
 * Carries the unloaded Scene to handlers; for a level-hosting scene it follows
 * GameSceneUnloadedEvent.
 */
using KelvoGames.Platform;

namespace KelvoGames.Scenes;

/// <summary>Any scene has been unloaded.</summary>
public sealed class SceneUnloadedEvent : CustomEvent
{
    public Scene Scene { get; set; } = null!;

    public static SceneUnloadedEvent Create(Scene scene) => new() { Scene = scene };
}
