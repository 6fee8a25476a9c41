using System.Collections;
using System.Numerics;
using KelvoGames.Content.Scenes;
using KelvoGames.GamePlay;
using KelvoGames.Platform;
using KelvoGames.Platform.Rendering;
using KelvoGames.Windows;

namespace SpineClinic.Tests.UI;

/// <summary>A window that records its hooks and whose animations take as many frames as a test asks.</summary>
internal class ProbeWindow : BaseWindow
{
    public int appearFrames = 1;
    public int disappearFrames = 1;
    public List<string> calls = new();

    public int Count(string hook) => calls.Count(c => c == hook);

    protected override void Initialize() => calls.Add(nameof(Initialize));

    protected override void OnPreAppear() => calls.Add(nameof(OnPreAppear));

    protected override IEnumerator AppearProgress()
    {
        calls.Add(nameof(AppearProgress));
        for (int i = 0; i < appearFrames; i++)
        {
            yield return null;
        }
    }

    protected override void OnAppearingComplete()
    {
        calls.Add(nameof(OnAppearingComplete));
        base.OnAppearingComplete();
    }

    protected override void OnPreDisappear() => calls.Add(nameof(OnPreDisappear));

    protected override IEnumerator DisappearProgress()
    {
        calls.Add(nameof(DisappearProgress));
        for (int i = 0; i < disappearFrames; i++)
        {
            yield return null;
        }
    }

    protected override void OnDisappearingComplete() => calls.Add(nameof(OnDisappearingComplete));
}

/// <summary>A second window class, derived from the first, for look-ups by class.</summary>
internal sealed class OtherProbeWindow : ProbeWindow
{
}

internal static class WindowFixture
{
    public static WindowSystem WindowSys => KelvoGames.Kelvo.GetSystem<WindowSystem>()!;

    /// <summary>The main scene with a UI camera of the test's own in it, as the game's cameras will stand.</summary>
    public static GameHost BootWithUiCamera()
    {
        MainSceneBuilder.ExtraSystems = _ =>
        {
            var camera = new GameObject("UICamera") { Tag = CameraSystem.UI_CAMERA_TAG }.AddComponent<Camera>();
            camera.Orthographic = true;
            camera.OrthographicSize = 5f;
            camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        };
        try
        {
            return GameHost.Boot();
        }
        finally
        {
            MainSceneBuilder.ExtraSystems = null;
        }
    }

    /// <summary>A live window on a new object (under <paramref name="parent"/>), created inactive when asked.</summary>
    public static T Make<T>(string name, Transform? parent = null, bool active = true)
        where T : BaseWindow, new()
    {
        var go = GameObject.Create(name, parent);
        go.SetActive(active);
        return go.AddComponent<T>();
    }

    /// <summary>A dormant window template, as content code makes them.</summary>
    public static T Template<T>(string name)
        where T : BaseWindow, new() => GameObject.CreateTemplate(name).AddComponent<T>();
}
