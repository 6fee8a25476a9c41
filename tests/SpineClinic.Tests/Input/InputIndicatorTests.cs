/*
 * Follows the touch indicator through press, drag and release at several screen sizes, and through
 * being disabled and enabled. The pointer is moved in screen pixels and pointer events are stepped
 * after each change, so the input system can pass it to the indicator. The drawn centre is
 * compared in pixels, while the indicator's stored positions are compared in reference units. The
 * input gate must be open before a press counts.
 */
using System.Numerics;
using KelvoGames.Inputs;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;

namespace SpineClinic.Tests.Input;

public class InputIndicatorTests
{
    private static InputIndicator Indicator => Engine.Current.FindObjectOfType<InputIndicator>()!;

    /// <summary>Where the indicator's centre is drawn, in screen pixels.</summary>
    private static Vector2 DrawnCentre(InputIndicator indicator)
    {
        // Measured from the quad as laid out on screen, so canvas scaling is included in the
        // result.
        var bounds = RectTransformUtility.GetScreenQuad(indicator.indicatorRectTransform!).Bounds;
        return new Vector2(bounds.X + (bounds.Width * 0.5f), bounds.Y + (bounds.Height * 0.5f));
    }

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(720, 900)]
    public void The_indicator_shows_under_the_finger_follows_its_drag_and_hides_on_release(int width, int height)
    {
        using var scene = InputScene.Boot(width, height);
        // Reference units per pixel along the side that bounds the layout: the width, or the height once wider than portrait.
        float rate = MathF.Max(1080f / width, 1920f / height);
        var indicator = Indicator;
        var image = indicator.indicatorImage!;
        Assert.False(image.IsDrawn);
        scene.OpenGate();

        scene.Host.Pointer.Press(new Vector2(100, 200));
        scene.Host.StepPointerEvents();
        Assert.True(image.IsDrawn);
        Near(new Vector2(100, 200), DrawnCentre(indicator));

        // The touch goes to the layer's hit area, never to the indicator drawn over it.
        Assert.IsType<HitArea>(UiSystem.Current!.Raycast(new Vector2(100, 200)));

        scene.Host.Pointer.MoveTo(new Vector2(150, 260));
        scene.Host.StepPointerEvents();
        Near(new Vector2(150, 260), DrawnCentre(indicator));
        // The start stays at the press while the current position follows the drag. At 540 × 960
        // the rate is 2, so (100, 200) is stored as (200, 400); at 720 × 900 the height decides,
        // 1920 / 900 ≈ 2.13, giving about (213, 427).
        Near(new Vector2(100, 200) * rate, indicator.inputStartPos);
        Near(new Vector2(150, 260) * rate, indicator.inputPos);

        scene.Host.Pointer.Release();
        scene.Host.StepPointerEvents();
        Assert.False(image.IsDrawn);
    }

    [Fact]
    public void A_disabled_indicator_stops_listening_and_listens_again_when_enabled()
    {
        using var scene = InputScene.Boot();
        var indicator = Indicator;
        // Other listeners may be subscribed too, so the test compares against this starting count
        // rather than a fixed number.
        int listeners = scene.Input.OnDown.Count;
        scene.OpenGate();

        indicator.Enabled = false;
        Assert.Equal(listeners - 1, scene.Input.OnDown.Count);
        scene.Host.Pointer.Press(new Vector2(100, 200));
        scene.Host.StepPointerEvents();
        Assert.False(indicator.indicatorImage!.IsDrawn);
        // The touch ends while the indicator is still disabled, so the press after enabling is a
        // new one.
        scene.Host.Pointer.Release();
        scene.Host.StepPointerEvents();

        indicator.Enabled = true;
        Assert.Equal(listeners, scene.Input.OnDown.Count);
        scene.Host.Pointer.Press(new Vector2(300, 400));
        scene.Host.StepPointerEvents();
        Assert.True(indicator.indicatorImage.IsDrawn);
        Near(new Vector2(300, 400), DrawnCentre(indicator));
    }
}
