/*
 * Checks how SafeArea turns a screen rectangle into the anchors of its panel, and when it does so
 * again. Load sets the simulated screen, builds a canvas with a stretched panel and hands both
 * components back. A test then reads the anchors, the Last* values and the log, or changes the
 * screen and steps frames. The log matters as much as the anchors, because Fits counts fits by
 * their log lines and so depends on the Logging flag that Load switches on. Each test starts its
 * own world and disposes it at the end.
 */
using System.Numerics;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.UI;
using KelvoGames.SafeAreaContents;

namespace SpineClinic.Tests.UI;

public class SafeAreaTests
{
    /// <summary>
    /// x, y, width, height in pixels. On a 1080 by 2340 screen this leaves 90 pixels free below and
    /// 2340 - (90 + 2130) = 120 above.
    /// </summary>
    private static readonly Rect NotchedPhone = new(0, 90, 1080, 2130);

    /// <summary>
    /// Anchors are the edges divided by the screen size: 90 / 2340 = 0.03846 and (90 + 2130) / 2340
    /// = 0.94872. With conformY off, y becomes 0 and the height 2340, so the anchors run from 0 to
    /// 1 and the log shows the widened rectangle.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0f, 0.03846f, 1f, 0.94872f, "x=0, y=90, w=1080, h=2130")]
    [InlineData(true, false, 0f, 0f, 1f, 1f, "x=0, y=0, w=1080, h=2340")]
    public void A_notched_phone_gives_the_anchors_of_its_safe_area_unless_an_axis_is_left_to_the_full_screen(
        bool conformX, bool conformY, float minX, float minY, float maxX, float maxY, string logged)
    {
        using var world = TestWorld.Start();
        var (_, safeArea) = Load(world, 1080, 2340, NotchedPhone, sa =>
        {
            sa.ConformX = conformX;
            sa.ConformY = conformY;
        });

        AssertAnchors(new Vector2(minX, minY), new Vector2(maxX, maxY), safeArea.Panel!);
        // This stays the area as the screen reported it, even in the row where the fit and the log
        // use the widened one.
        Assert.Equal(NotchedPhone, safeArea.LastSafeArea);
        Assert.Equal((1080, 2340), safeArea.LastScreenSize);
        Assert.Equal(ScreenOrientation.Portrait, safeArea.LastOrientation);
        Assert.Equal(1, world.Count("New safe area applied to SafeArea: " + logged + " on full extents w=1080, h=2340"));
    }

    [Fact]
    public void A_side_cut_is_fitted_horizontally_and_dropped_when_the_x_axis_is_not_conformed()
    {
        using var world = TestWorld.Start();
        // The edges are 108 / 1080 = 0.1 and (108 + 864) / 1080 = 0.9, and the height fills the
        // screen.
        var side = new Rect(108, 0, 864, 1920);
        var (_, fitted) = Load(world, 1080, 1920, side);
        Assert.Equal(new Vector2(0.1f, 0f), fitted.Panel!.AnchorMin);
        Assert.Equal(new Vector2(0.9f, 1f), fitted.Panel.AnchorMax);

        // Changing the flag does not move the panel by itself here, so the fit is asked for
        // directly with the same area.
        fitted.ConformX = false;
        fitted.ApplySafeArea(side);
        Assert.Equal(Vector2.Zero, fitted.Panel.AnchorMin);
        Assert.Equal(Vector2.One, fitted.Panel.AnchorMax);
    }

    [Fact]
    public void With_zero_offsets_the_panel_covers_exactly_the_safe_area_on_screen()
    {
        using var world = TestWorld.Start();
        var (canvas, safeArea) = Load(world, 1080, 2340, NotchedPhone);
        world.Host.Step();

        // The anchors scale back to pixels: 0.03846 * 2340 is 90 and 0.94872 * 2340 is 2220, which
        // gives the height of 2130. An offset left on the panel would shift or grow this
        // rectangle.
        Assert.Equal(NotchedPhone, safeArea.Panel!.CanvasRect);
        Assert.Equal(new Vector2(1080, 2340), canvas.RectTransform.Rect.Size);
    }

    [Fact]
    public void Without_a_change_refresh_fits_once_and_a_rotation_refits_in_the_next_frame_with_the_same_area()
    {
        using var world = TestWorld.Start();
        // Its top edge is 90 + 990 = 1080, so the same area fits the screen both before and after
        // the rotation. Only the size and orientation can then trigger the second fit.
        var area = new Rect(0, 90, 1080, 990);
        var (_, safeArea) = Load(world, 1080, 2340, area);
        world.Host.Step();
        safeArea.Refresh();
        safeArea.Refresh();
        // The one fit is the one from loading; the frame and both Refresh calls add none.
        Assert.Equal(1, Fits(world));

        world.Host.SetScreenSize(2340, 1080);
        Assert.Equal(area, Screen.SafeArea);
        world.Host.Step();

        Assert.Equal(2, Fits(world));
        Assert.Equal(ScreenOrientation.Landscape, safeArea.LastOrientation);
        Assert.Equal((2340, 1080), safeArea.LastScreenSize);
        // The same pixels now divide by swapped sizes: 90 / 1080 at the bottom, 1080 / 2340 at the
        // right and 1080 / 1080 at the top.
        AssertAnchors(new Vector2(0f, 90f / 1080f), new Vector2(1080f / 2340f, 1f), safeArea.Panel!);
        world.Host.Step(3);
        Assert.Equal(2, Fits(world));
    }

    [Fact]
    public void An_area_that_would_give_negative_anchors_leaves_the_panel_alone_but_is_still_logged()
    {
        using var world = TestWorld.Start();
        var (_, safeArea) = Load(world, 1080, 2340, NotchedPhone);
        var before = (safeArea.Panel!.AnchorMin, safeArea.Panel.AnchorMax);

        // The left anchor would be -50 / 1080, below zero. The whole fit is then dropped, the
        // vertical anchors included, yet the area is still remembered and logged.
        safeArea.ApplySafeArea(new Rect(-50, 90, 1080, 2130));

        Assert.Equal(before, (safeArea.Panel.AnchorMin, safeArea.Panel.AnchorMax));
        Assert.Equal(new Rect(-50, 90, 1080, 2130), safeArea.LastSafeArea);
        Assert.Equal(1, world.Count("New safe area applied to SafeArea: x=-50, y=90, w=1080, h=2130 on full extents w=1080, h=2340"));
    }

    [Fact]
    public void Without_a_rectangle_the_component_reports_it_and_its_object_is_destroyed()
    {
        using var world = TestWorld.Start();
        GameObject? naked = null;
        // The object gets no RectTransform and no canvas, so the component has nothing to fit.
        world.Load(_ =>
        {
            naked = new GameObject("Naked");
            naked.AddComponent<SafeArea>();
        });
        world.Host.Step();

        Assert.True(naked!.IsDestroyed);
        Assert.Equal(["Cannot apply safe area - no RectTransform found on Naked"], world.Messages(LogType.Error));
    }

    /// <summary>A screen of the given size and safe area, and a scene with a pixel canvas holding a full-stretch
    /// panel named "SafeArea" that logs its fits.</summary>
    private static (Canvas Canvas, SafeArea SafeArea) Load(TestWorld world, int width, int height, Rect area, Action<SafeArea>? configure = null)
    {
        // Size and area are set before the scene loads, so the first fit already sees them.
        world.Host.SetScreenSize(width, height);
        Engine.Current.Screen.SetSafeArea(area);
        Canvas? canvas = null;
        SafeArea? safeArea = null;
        world.Load(_ =>
        {
            canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var panel = GameObject.Create("SafeArea", canvas.Transform).AddComponent<RectTransform>();
            // Starting from a full stretch means that any anchor other than 0 or 1 comes from a
            // fit, and the zero SizeDelta makes the panel's size follow its anchors alone.
            panel.AnchorMin = Vector2.Zero;
            panel.AnchorMax = Vector2.One;
            panel.SizeDelta = Vector2.Zero;
            safeArea = panel.GameObject.AddComponent<SafeArea>();
            safeArea.Logging = true;
            // Runs before the first logged fit, so flags set here already shape it.
            configure?.Invoke(safeArea);
        });
        return (canvas!, safeArea!);
    }

    /// <summary>
    /// Counts log lines, so a fit that was logged but left the anchors alone counts too.
    /// </summary>
    private static int Fits(TestWorld world) =>
        world.Messages(LogType.Log).Count(m => m.StartsWith("New safe area applied to SafeArea: ", StringComparison.Ordinal));

    /// <summary>
    /// Five decimals, because the expected values in the theory are rounded: 90 / 2340 is 0.0384615
    /// and is written as 0.03846.
    /// </summary>
    private static void AssertAnchors(Vector2 min, Vector2 max, RectTransform panel)
    {
        Assert.Equal(min.X, panel.AnchorMin.X, 5);
        Assert.Equal(min.Y, panel.AnchorMin.Y, 5);
        Assert.Equal(max.X, panel.AnchorMax.X, 5);
        Assert.Equal(max.Y, panel.AnchorMax.Y, 5);
    }
}
