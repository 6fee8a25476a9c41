/*
 * Checks how the window system registers, finds, creates, shows and hides windows in a booted
 * game. Each test boots its own host and moves time on with game.Step, because a window joins the
 * system's list on its first frame and not when it is made. That delay shapes the results: a
 * window made but not yet stepped is neither listed nor found by Get. Templates put into
 * windowTemplates serve ForceGet, which copies one into the scene when no window of the class is
 * registered, while Get looks through registered windows alone.
 */
using KelvoGames;
using KelvoGames.GamePlay;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.UI;
using KelvoGames.Windows;
using static SpineClinic.Tests.UI.WindowFixture;

namespace SpineClinic.Tests.UI;

public class WindowSystemTests
{
    /// <summary>A window class the game ships but no system holds a template of (nor the main scene a copy) would
    /// only show up as an error the first time it is asked for.</summary>
    [Fact]
    public void Every_window_class_of_the_game_has_a_template_or_a_copy_in_the_main_scene_after_boot()
    {
        using var game = GameHost.Boot();
        var held = new HashSet<Type>();
        held.UnionWith(Kelvo.GetSystem<WindowSystem>()!.windowTemplates.Select(t => t.GetType()));
        held.UnionWith(Kelvo.GetSystem<KelvoGames.Windows.PopUp.PopUpSystem>()!.popupTemplates.Select(t => t.GetType()));
        held.UnionWith(Kelvo.GetSystem<KelvoGames.Feedbacks.FeedbackSystem>()!.feedbackTemplates.Select(t => t.GetType()));
        held.UnionWith(Kelvo.GetSystem<KelvoGames.Tutorials.TutorialSystem>()!.handTutorialTemplates.Select(t => t.GetType()));
        // A window that stands in the main scene needs no template. Inactive ones count too, since
        // a window may wait there switched off.
        held.UnionWith(Engine.Current.FindObjectsOfType<BaseWindow>(includeInactive: true).Select(w => w.GetType()));

        // The bases other windows derive from are no windows of their own.
        var classes = typeof(BaseWindow).Assembly.GetTypes().Where(t => typeof(BaseWindow).IsAssignableFrom(t)).ToList();
        // Keeps the concrete classes that no other window class derives from directly: if B
        // derives from A, B stays and A is dropped.
        var windows = classes.Where(t => !t.IsAbstract && !classes.Exists(o => o.BaseType == t)).ToList();

        // Guards the check below, which would pass without testing anything if the reflection
        // query came back empty.
        Assert.Contains(typeof(KelvoGames.Windows.MainUISystem.GameWonWindow), windows);
        Assert.Empty(windows.Where(t => !held.Contains(t)).Select(t => t.Name));
    }

    [Fact]
    public void Windows_register_on_their_first_frame_stay_while_inactive_and_leave_when_destroyed()
    {
        using var game = GameHost.Boot();
        var window = Make<ProbeWindow>("Window");
        Assert.DoesNotContain(window, WindowSys.Windows);

        game.Step();
        Assert.Contains(window, WindowSys.Windows);

        // Only destruction takes a window off the list; switching its object off must leave it
        // registered, so that it can still be found and shown.
        window.SetActive(false);
        game.Step();
        Assert.Contains(window, WindowSys.Windows);

        EngineObject.Destroy(window.GameObject);
        game.Step();
        Assert.DoesNotContain(window, WindowSys.Windows);
        Assert.Null(WindowSys.Get<ProbeWindow>());
    }

    [Fact]
    public void Add_keeps_one_entry_per_window_and_remove_of_an_absent_one_does_nothing()
    {
        using var game = GameHost.Boot();
        var window = Make<ProbeWindow>("Window");
        game.Step();
        int count = WindowSys.Windows.Count;

        WindowSys.Add(window);
        // The stranger has not lived through a frame, so it is not registered yet and removing it
        // must leave the count alone.
        WindowSys.Remove(Make<ProbeWindow>("Stranger"));

        Assert.Equal(count, WindowSys.Windows.Count);
    }

    [Fact]
    public void Get_returns_the_last_registered_window_of_the_class_and_never_creates_one()
    {
        using var game = GameHost.Boot();
        // The template is there for the taking, so the null from Get below shows that Get does not
        // fall back on creating a window.
        WindowSys.windowTemplates.Add(Template<OtherProbeWindow>("Other"));
        Assert.Null(WindowSys.Get<OtherProbeWindow>());

        var first = Make<ProbeWindow>("First");
        game.Step();
        // The step above registers First alone; these two register together in the next step, in
        // the order they were made, which puts Other last.
        var second = Make<ProbeWindow>("Second");
        var other = Make<OtherProbeWindow>("Other");
        game.Step();

        // OtherProbeWindow derives from ProbeWindow, so it answers a look-up by the base class as
        // well and wins there as the last registered.
        Assert.Same(other, WindowSys.Get<ProbeWindow>());
        Assert.Same(other, WindowSys.Get<OtherProbeWindow>());
        EngineObject.Destroy(other.GameObject);
        game.Step();
        Assert.Same(second, WindowSys.Get<ProbeWindow>());
        Assert.NotSame(first, second);
        Assert.Null(WindowSys.Get<OtherProbeWindow>());
    }

    [Fact]
    public void ForceGet_twice_in_one_frame_creates_two_windows_and_later_returns_the_last_registered()
    {
        using var game = GameHost.Boot();
        var template = Template<ProbeWindow>("Probe");
        WindowSys.windowTemplates.Add(template);

        var a = WindowSys.ForceGet<ProbeWindow>();
        // The first copy is not registered until the next frame, so this second call finds nothing
        // and makes another.
        var b = WindowSys.ForceGet<ProbeWindow>();
        Assert.NotNull(a);
        Assert.NotNull(b);
        Assert.NotSame(a, b);
        Assert.DoesNotContain(a!, WindowSys.Windows);

        game.Step();
        Assert.Same(b, WindowSys.ForceGet<ProbeWindow>());
        // Two, not three: the call after the step made no new copy, and the dormant template is
        // not counted as a scene object.
        Assert.Equal(2, Engine.Current.FindObjectsOfType<ProbeWindow>().Count);

        // The copies are new scene objects at the top of the hierarchy, the last one drawn last.
        Assert.Null(b!.Transform.Parent);
        Assert.True(b.Transform.GetSiblingIndex() > a!.Transform.GetSiblingIndex());
        Assert.True(template.GameObject.IsTemplate);
        Assert.False(template.IsInitialized);
    }

    [Fact]
    public void Without_a_template_of_the_class_create_logs_the_error_and_gives_none()
    {
        using var game = GameHost.Boot();
        // The one template added here is of the base class, which must not satisfy a request for
        // the derived one.
        WindowSys.windowTemplates.Add(Template<ProbeWindow>("Probe"));

        Assert.Null(WindowSys.ForceGet<OtherProbeWindow>());
        WindowSys.Show<OtherProbeWindow>();

        // Both calls above ask for the missing class, yet the log must hold the message exactly
        // once.
        Assert.Equal(1, game.Log.Count(WindowSystem.MISSING_TEMPLATE_MESSAGE));
        Assert.Contains(WindowSystem.MISSING_TEMPLATE_MESSAGE, game.Host.Capture.Messages(LogType.Error));
        Assert.Equal("Popup prefab can not be found on popupPrefabs List. Please add prefab to list on PopupService!", WindowSystem.MISSING_TEMPLATE_MESSAGE);
        Assert.False(WindowSys.IsVisible<OtherProbeWindow>());
    }

    [Fact]
    public void A_template_of_another_class_than_asked_is_an_invalid_cast()
    {
        using var game = GameHost.Boot();

        // The template holds a plain ProbeWindow, which cannot be cast down to the derived class.
        Assert.Throws<InvalidCastException>(() => WindowSys.Create<OtherProbeWindow>(Template<ProbeWindow>("Probe")));
    }

    [Fact]
    public void A_window_that_wants_a_camera_canvas_gets_the_ui_camera_at_the_plane_distance_and_others_keep_theirs()
    {
        using var game = BootWithUiCamera();
        var camera = Kelvo.GetSystem<CameraSystem>()!.UICamera;
        // Without this check a missing camera would go unnoticed, as the comparison further down
        // would match null with null.
        Assert.NotNull(camera);
        var wantsCamera = Template<ProbeWindow>("WantsCamera");
        wantsCamera.cameraRenderMode = RenderMode.ScreenSpaceCamera;
        // Both canvases start at 7, so a distance the system sets (100) can be told from one it
        // leaves alone.
        wantsCamera.GameObject.AddComponent<Canvas>().PlaneDistance = 7;
        var overlay = Template<OtherProbeWindow>("Overlay");
        overlay.GameObject.AddComponent<Canvas>().PlaneDistance = 7;

        var made = WindowSys.Create<ProbeWindow>(wantsCamera)!;
        var plain = WindowSys.Create<OtherProbeWindow>(overlay)!;

        Assert.Equal(RenderMode.ScreenSpaceCamera, made.Canvas!.RenderMode);
        Assert.Same(camera, made.Canvas.WorldCamera);
        Assert.Equal(WindowSystem.PLANE_DISTANCE, made.Canvas.PlaneDistance);
        Assert.Equal(100, WindowSystem.PLANE_DISTANCE);
        Assert.Equal(RenderMode.ScreenSpaceOverlay, plain.Canvas!.RenderMode);
        Assert.Null(plain.Canvas.WorldCamera);
        Assert.Equal(7, plain.Canvas.PlaneDistance);
    }

    [Fact]
    public void Show_and_hide_by_class_or_on_a_window_run_the_sequences_and_hiding_leaves_the_object_active()
    {
        using var game = GameHost.Boot();
        var window = Make<ProbeWindow>("Window");
        game.Step();

        WindowSys.Show<ProbeWindow>();
        // The probe's animations take one frame each unless a test asks for more, so two steps see
        // a sequence through.
        game.Step(2);
        Assert.True(WindowSys.IsVisible<ProbeWindow>());

        WindowSys.Hide<ProbeWindow>();
        game.Step(2);
        Assert.False(WindowSys.IsVisible<ProbeWindow>());
        Assert.True(window.GameObject.ActiveSelf);

        // Show and Hide must accept a null window without throwing, which works only while they
        // are extension methods; an instance call on null would throw.
        IWindow? none = null;
        none.Show();
        none.Hide();
        window.Show();
        game.Step(2);
        Assert.True(window.IsVisible);
        window.Hide();
        game.Step(2);
        Assert.False(window.IsVisible);
        Assert.True(window.GameObject.ActiveSelf);
    }
}
