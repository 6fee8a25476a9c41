/*
 * Drives the input system with simulated touches and compares the exact list of calls it makes.
 * Each test boots its own scene, opens the gate when touches should pass, feeds taps or drags,
 * then reads scene.Calls, which grows in order until a test clears it. A "down" entry holds the
 * raw screen point and then the point multiplied by the canvas match rate; a "tap" entry holds
 * only the scaled point. With the default boot the rate is 2, so (100, 200) is reported as (200,
 * 400).
 */
using System.Numerics;

namespace SpineClinic.Tests.Input;

public class InputSystemTests
{
    [Fact]
    public void The_first_touch_is_announced_once_per_level_and_only_after_the_tutorial_appeared()
    {
        using var scene = InputScene.Boot();

        scene.Tap(100, 200);
        // A touch dropped by the closed gate must not use up the announcement, or the first real
        // touch below would go unannounced.
        Assert.Empty(scene.Calls);
        Assert.False(scene.Input.IsFirstInputGiven);

        scene.OpenGate();
        scene.Tap(100, 200);
        Assert.Equal(["first input", "down (100, 200) (200, 400)", "up", "tap (200, 400)"], scene.Calls);

        scene.Calls.Clear();
        scene.Tap(50, 60);
        Assert.Equal(["down (50, 60) (100, 120)", "up", "tap (100, 120)"], scene.Calls);

        // The next level re-arms the announcement; loading alone leaves the gate open.
        InputScene.LevelLoaded();
        scene.Calls.Clear();
        scene.Tap(10, 20);
        Assert.Equal(["first input", "down (10, 20) (20, 40)", "up", "tap (20, 40)"], scene.Calls);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_closed_gate_drops_every_touch_and_records_no_first_touch(bool closedByUnload, bool drag)
    {
        using var scene = InputScene.Boot();
        if (closedByUnload)
        {
            // The gate has to be open first, so that the unload is what closes it; otherwise this
            // case would only repeat the never-opened one.
            scene.OpenGate();
            InputScene.LevelUnloaded();
        }

        if (drag)
        {
            scene.Host.Drag(new Vector2(100, 100), new Vector2(300, 100), 4);
        }
        else
        {
            scene.Tap(100, 100);
        }

        Assert.Empty(scene.Calls);
        Assert.False(scene.Input.IsEnabled);
        Assert.False(scene.Input.IsFirstInputGiven);
    }

    [Fact]
    public void A_release_after_the_gate_closed_under_the_finger_invokes_nothing()
    {
        using var scene = InputScene.Boot();
        scene.OpenGate();
        scene.Host.Pointer.Press(new Vector2(100, 100));
        scene.Host.StepPointerEvents();
        Assert.Equal(["first input", "down (100, 100) (200, 200)"], scene.Calls);

        InputScene.LevelUnloaded();
        // The 40-pixel move is past the drag threshold, so an open gate would have turned it into
        // a pan.
        scene.Host.Pointer.MoveTo(new Vector2(100, 140));
        scene.Host.Pointer.Release();
        scene.Host.StepPointerEvents();

        Assert.Equal(["first input", "down (100, 100) (200, 200)"], scene.Calls);
    }

    [Theory]
    [InlineData(540, 960, 2f)]
    [InlineData(720, 1280, 1.5f)]
    public void A_drag_passes_positions_scaled_by_the_match_rate_and_deltas_in_screen_pixels(int width, int height, float rate)
    {
        using var scene = InputScene.Boot(width, height);
        scene.OpenGate();

        // Three 20-pixel moves, the first already past the 10-pixel drag threshold.
        scene.Host.Drag(new Vector2(100, 200), new Vector2(160, 200), 3);

        // Formats a scaled point the way the log does: at rate 1.5, (120, 200) becomes "(180,
        // 300)".
        string P(float x, float y) => $"({x * rate:0.##}, {y * rate:0.##})";
        // The drag still ends in a tap, and "up" and "tap" come before "pan ended". The deltas
        // stay (20, 0) at both rates because only positions are scaled.
        Assert.Equal(
        [
            "first input",
            "down (100, 200) " + P(100, 200),
            "pan began " + P(120, 200) + " (20, 0)",
            "pan " + P(120, 200) + " (20, 0)",
            "pan " + P(140, 200) + " (20, 0)",
            "pan " + P(160, 200) + " (20, 0)",
            "up",
            "tap " + P(160, 200),
            "pan ended " + P(160, 200) + " (0, 0)",
        ], scene.Calls);
    }

    /// <summary>
    /// The rate can also fall below one: in the last case 1080 / 2160 = 0.5, so the tap at (100,
    /// 50) is reported at (50, 25).
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 2f)] // the Part's example: 1080 reference units over 540 pixels
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 1f, 2f)]
    [InlineData(1080, 960, 1f, 2f)] // matching the height: 1920 over 960
    [InlineData(1080, 960, 0.5f, 1.5f)] // a linear blend of 1 and 2
    [InlineData(2160, 1920, 0f, 0.5f)]
    public void The_match_rate_blends_the_width_and_height_ratios_by_the_scaler_weight(int width, int height, float match, float expected)
    {
        using var scene = InputScene.Boot(width, height, match);
        scene.OpenGate();

        scene.Tap(100, 50);

        Assert.Equal(expected, scene.Canvas.matchRate, 5);
        // Calls[0] is the "first input" announcement, so the touch itself is at index 1.
        Assert.Equal($"down (100, 50) ({100 * expected:0.##}, {50 * expected:0.##})", scene.Calls[1]);
    }

    [Fact]
    public void A_resized_window_gets_a_new_match_rate_and_the_input_layer_covers_all_of_it()
    {
        using var scene = InputScene.Boot();
        scene.OpenGate();
        scene.Tap(100, 100);
        Assert.Equal("down (100, 100) (200, 200)", scene.Calls[1]);

        scene.Host.SetScreenSize(1080, 1920);
        scene.Calls.Clear();
        scene.Tap(1070, 1910); // outside the window the game started in
        Assert.Equal(1f, scene.Canvas.matchRate, 5);
        // No "first input" here: a resize does not re-arm the announcement as a level load does.
        Assert.Equal(["down (1070, 1910) (1070, 1910)", "up", "tap (1070, 1910)"], scene.Calls);

        // Both ratios are 4 here (1080 / 270 and 1920 / 480), so the result does not depend on the
        // scaler weight.
        scene.Host.SetScreenSize(270, 480);
        scene.Calls.Clear();
        scene.Tap(5, 475);
        Assert.Equal(4f, scene.Canvas.matchRate, 5);
        Assert.Equal(["down (5, 475) (20, 1900)", "up", "tap (20, 1900)"], scene.Calls);
    }
}
