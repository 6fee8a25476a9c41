/*
 * Checks how canvases are set before the UI camera, how the main canvas fits different screens and
 * safe areas, and which touches it lets through. Each test boots a host with a UI camera through
 * WindowFixture. Those that look at the main canvas change the screen first where they need to,
 * then step frames before reading it, while the test of another scene's canvas reads its result
 * straight after adding the component.
 */
using System.Numerics;
using KelvoGames;
using KelvoGames.Content.UI;
using KelvoGames.GamePlay;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using KelvoGames.SafeAreaContents;
using KelvoGames.Windows;
using static SpineClinic.Tests.UI.WindowFixture;

namespace SpineClinic.Tests.UI;

public class MainCanvasTests
{
    [Fact]
    public void The_static_main_canvas_stands_before_the_ui_camera_scaled_by_width_and_joins_the_window_system()
    {
        using var game = BootWithUiCamera();
        game.Step();

        var window = WindowSys.Get<StaticMainCanvas>();
        Assert.NotNull(window);
        // ForceGet must hand back the window that is already registered; a second canvas would
        // show up here as a different object.
        Assert.Same(window, WindowSys.ForceGet<StaticMainCanvas>());
        var canvas = window!.Canvas!;
        Assert.Equal(RenderMode.ScreenSpaceCamera, canvas.RenderMode);
        Assert.Equal(RenderMode.ScreenSpaceCamera, window.CameraRenderMode);
        Assert.NotNull(canvas.WorldCamera);
        Assert.Same(Kelvo.GetSystem<CameraSystem>()!.UICamera, canvas.WorldCamera);
        Assert.Equal(100f, canvas.PlaneDistance);
        Assert.Equal(20, canvas.SortingOrder);

        // 540 px wide against a 1080-unit layout: half a pixel per unit, 1920 units tall on a 960-px screen.
        Assert.Equal(0.5f, canvas.ScaleFactor, 5);
        Assert.Equal(new Vector2(1080, 1920), canvas.RectTransform.Rect.Size);
        Assert.Equal(0f, canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight);
    }

    /// <summary>
    /// Height decides the scale here: 720 / 1920 = 0.375 px per unit. The width is then about 3413
    /// units for 1280 px and 1920 units for 720 px, both above the 1080 the layout needs.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 720)]
    public void A_window_wider_than_portrait_keeps_the_whole_layout_height_on_screen(int width, int height)
    {
        // Scaled by width alone, a landscape window would cut the cards and their buttons off top and bottom.
        using var game = BootWithUiCamera();
        game.Host.SetScreenSize(width, height);
        game.Step(2);

        var canvas = WindowSys.Get<StaticMainCanvas>()!.Canvas!;
        Assert.Equal(1920f, canvas.RectTransform.Rect.Size.Y, 2);
        Assert.True(canvas.RectTransform.Rect.Size.X >= 1080f);
    }

    [Fact]
    public void Its_safe_area_panel_stretches_over_the_safe_area_and_is_the_canvas_safe_area_rectangle()
    {
        using var game = BootWithUiCamera();
        game.Host.SetScreenSize(1080, 2340);
        Engine.Current.Screen.SetSafeArea(new Rect(0, 90, 1080, 2130));
        game.Step(2);

        var window = WindowSys.Get<StaticMainCanvas>()!;
        var panel = window.SafeAreaRectTransform;
        Assert.NotNull(panel);
        Assert.Equal(MainCanvasBuilder.SAFE_AREA_NAME, panel!.Name);
        Assert.Same(window.Transform, panel.Transform.Parent);
        Assert.NotNull(panel.GetComponent<SafeArea>());
        // The safe area starts 90 px from the bottom and is 2130 px high, so its top edge is at
        // 2220 of 2340 px. The anchors are those edges as fractions of the screen.
        Assert.Equal(90f / 2340f, panel.AnchorMin.Y, 5);
        Assert.Equal(2220f / 2340f, panel.AnchorMax.Y, 5);
        // With no size of its own beyond the anchors, the panel spans exactly the safe area.
        Assert.Equal(Vector2.Zero, panel.SizeDelta);

        // In canvas units the panel is the safe area scaled by 1080 / 1080.
        var rect = panel.CanvasRect;
        Assert.Equal(90f, rect.Y, 2);
        Assert.Equal(2130f, rect.Height, 2);
    }

    [Fact]
    public void Nothing_on_it_catches_the_pointer_though_an_element_placed_in_its_safe_area_would()
    {
        using var game = BootWithUiCamera();
        game.Step();
        var ui = UiSystem.Current!;
        var points = new[] { new Vector2(270, 480), new Vector2(5, 5), new Vector2(535, 955) };
        var mainCanvas = WindowSys.Get<StaticMainCanvas>()!.Transform;

        // Only the input layer beneath it takes these touches.
        Assert.All(points, p => Assert.False(ui.Raycast(p)?.Transform.IsChildOf(mainCanvas) ?? false));

        // The same spot is hit once something that catches stands there: the canvas is in the pointer's path.
        var panel = WindowSys.Get<StaticMainCanvas>()!.SafeAreaRectTransform!;
        var button = GameObject.Create("Button", panel.Transform).AddComponent<Image>();
        // At half a pixel per unit this is a 200 px square around the centre: it covers the first
        // point and leaves the corner at (5, 5) free.
        button.RectTransform.SizeDelta = new Vector2(400, 400);
        game.Step();
        Assert.Same(button, ui.Raycast(points[0]));
        Assert.False(ui.Raycast(points[1])?.Transform.IsChildOf(mainCanvas) ?? false);
    }

    [Fact]
    public void A_canvas_of_another_scene_is_put_before_the_ui_camera_when_it_wakes()
    {
        using var game = BootWithUiCamera();
        var go = new GameObject("GameSceneCanvas");
        var canvas = go.AddComponent<Canvas>();
        // A value other than the expected 100, so the check at the end proves that the component
        // wrote it.
        canvas.PlaneDistance = 7;

        // Does its work while being added, with no step needed. The canvas has to be on the object
        // already, since that is the one it picks up.
        var link = go.AddComponent<NonMainSceneCanvas>();

        Assert.Same(canvas, link.canvas);
        Assert.Equal(RenderMode.ScreenSpaceCamera, canvas.RenderMode);
        Assert.NotNull(canvas.WorldCamera);
        Assert.Same(Kelvo.GetSystem<CameraSystem>()!.UICamera, canvas.WorldCamera);
        Assert.Equal(100f, canvas.PlaneDistance);
    }
}
