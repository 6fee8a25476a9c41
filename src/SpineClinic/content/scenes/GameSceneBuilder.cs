using KelvoGames.Platform;

namespace KelvoGames.Content.Scenes;

/// <summary>The game scene: where a level is played. Its gameplay content is added by the gameplay builders.</summary>
public static class GameSceneBuilder
{
    public const string PATH = "Scenes/GameScene";

    public static void Build(Scene scene)
    {
        _ = new GameObject("GameScene");
    }
}
