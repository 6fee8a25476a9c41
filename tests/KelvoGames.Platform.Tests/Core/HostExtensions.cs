using KelvoGames.Platform.Hosting;

namespace KelvoGames.Platform.Tests.Core;

internal static class HostExtensions
{
    public const string TEST_SCENE = "Scenes/Test";

    /// <summary>Loads a one-scene build list whose only scene is made by <paramref name="build"/>.</summary>
    public static Scene BootScene(this HeadlessHost host, Action<Scene> build) =>
        host.Boot([new SceneDefinition(TEST_SCENE, build)], TEST_SCENE);

    public static List<string> Warnings(this HeadlessHost host) => host.Capture.Messages(Platform.Diagnostics.LogType.Warning).ToList();

    public static List<string> Errors(this HeadlessHost host) => host.Capture.Messages(Platform.Diagnostics.LogType.Error).ToList();
}
