/*
 * Checks how buttons, toggles and sliders react to the pointer and to code, and when they notify
 * their listeners. A test opens a UiWorld, places controls at known pixels on an unscaled canvas,
 * then drives them through the host's pointer or through their properties. Results are read from
 * listener counts or lists, from the elements a control moves or switches, or from the colour the
 * renderer received. The world must be opened before anything is built in it, and it is disposed
 * at the end of the test. The "UI" collection keeps these tests from running alongside others in
 * it.
 */
using System.Numerics;
using KelvoGames.Platform.UI;

namespace KelvoGames.Platform.Tests.UI;

[Collection("UI")]
public class ControlTests
{
    /// <summary>
    /// The ways a button can be blocked, or kept usable, that the click test sets up. Plain has no
    /// case in that test's switch, so the button stays as built.
    /// </summary>
    public enum ButtonState
    {
        Plain,
        NotInteractable,
        InNonInteractableGroup,
        ComponentDisabled,
        ObjectInactive,
        GroupIgnoringANonInteractableParent,
    }

    [Theory]
    [InlineData(ButtonState.Plain, 1)]
    [InlineData(ButtonState.NotInteractable, 0)]
    [InlineData(ButtonState.InNonInteractableGroup, 0)]
    [InlineData(ButtonState.ComponentDisabled, 0)]
    [InlineData(ButtonState.ObjectInactive, 0)]
    [InlineData(ButtonState.GroupIgnoringANonInteractableParent, 1)]
    public void A_button_clicks_only_when_active_and_interactable(ButtonState state, int expectedClicks)
    {
        using var world = new UiWorld();
        var canvas = UiWorld.Canvas();
        // Both layers fill the canvas, so the button keeps its pixel position while having two
        // ancestors that can carry a CanvasGroup.
        var outer = UiWorld.FillRect(canvas.Transform, "outer");
        var inner = UiWorld.FillRect(outer.Transform, "inner");
        var button = UiWorld.Box(inner.Transform, "button", 100, 100, 100, 50).GameObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        switch (state)
        {
            case ButtonState.NotInteractable:
                button.Interactable = false;
                break;
            case ButtonState.InNonInteractableGroup:
                outer.GameObject.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case ButtonState.ComponentDisabled:
                button.Enabled = false;
                break;
            case ButtonState.ObjectInactive:
                button.GameObject.SetActive(false);
                break;
            // The outer group blocks its children, but the inner one ignores its parents and is
            // itself interactable, so the click gets through.
            case ButtonState.GroupIgnoringANonInteractableParent:
                outer.GameObject.AddComponent<CanvasGroup>().Interactable = false;
                inner.GameObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
                break;
        }

        // The centre of the button, which spans x 100 to 200 and y 100 to 150.
        world.Host.Tap(150, 125);
        Assert.Equal(expectedClicks, clicks);
    }

    /// <summary>
    /// The tint is multiplied in when drawing and image.Color itself is left alone, so each check
    /// compares the renderer's colour with the image's. A step is needed after each change, since
    /// the drawn colour is read from the last frame.
    /// </summary>
    [Fact]
    public void A_button_tints_its_image_while_held_and_when_not_interactable()
    {
        using var world = new UiWorld();
        var canvas = UiWorld.Canvas();
        var image = UiWorld.Box(canvas.Transform, "button", 100, 100, 100, 50);
        image.Color = new Vector4(1f, 0.5f, 0f, 1f);
        var button = image.GameObject.AddComponent<Button>();

        world.Host.Pointer.Press(new Vector2(150, 125));
        world.Host.Step();
        Assert.Equal(image.Color * button.PressedColor, world.Renderer.Find(image)!.Value.Color);
        world.Host.Pointer.Release();
        world.Host.Step();
        Assert.Equal(image.Color, world.Renderer.Find(image)!.Value.Color);

        button.Interactable = false;
        world.Host.Step();
        Assert.Equal(image.Color * button.DisabledColor, world.Renderer.Find(image)!.Value.Color);
    }

    /// <summary>
    /// Copies carry the listener the template had when they were made, but a listener added to one
    /// copy must not reach the other or the template. So second and original each record "shared",
    /// and first records "shared" and then "first".
    /// </summary>
    [Fact]
    public void A_copied_button_has_its_own_listeners()
    {
        using var world = new UiWorld();
        var calls = new List<string>();
        var template = GameObject.CreateTemplate("button");
        template.AddComponent<RectTransform>();
        template.AddComponent<Image>();
        var original = template.AddComponent<Button>();
        original.OnClick.AddListener(() => calls.Add("shared"));

        var canvas = UiWorld.Canvas();
        var first = GameObject.Instantiate(template, canvas.Transform).GetComponent<Button>()!;
        var second = GameObject.Instantiate(template, canvas.Transform).GetComponent<Button>()!;
        first.OnClick.AddListener(() => calls.Add("first"));

        second.OnClick.Invoke();
        original.OnClick.Invoke();
        first.OnClick.Invoke();
        Assert.Equal(["shared", "shared", "shared", "first"], calls);
    }

    [Fact]
    public void A_toggle_notifies_changes_only_and_not_when_told_not_to()
    {
        using var world = new UiWorld();
        var canvas = UiWorld.Canvas();
        var toggle = UiWorld.Box(canvas.Transform, "toggle", 100, 100, 50, 50).GameObject.AddComponent<Toggle>();
        var check = UiWorld.Fill(toggle.Transform, "check");
        toggle.Checkmark = check;
        // Two of the changes below are heard: the first assignment of true and the tap that turns
        // the toggle on again. Repeating the same value, setting it without notifying, and tapping
        // while not interactable add nothing.
        var heard = new List<bool>();
        toggle.OnValueChanged.AddListener(heard.Add);

        Assert.False(check.Enabled);
        toggle.IsOn = true;
        toggle.IsOn = true;
        toggle.SetIsOnWithoutNotify(false);
        // The checkmark follows the value even when listeners are not told.
        Assert.False(check.Enabled);
        world.Host.Tap(125, 125);
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        toggle.Interactable = false;
        world.Host.Tap(125, 125);
        Assert.True(toggle.IsOn);

        Assert.Equal([true, true], heard);
    }

    [Fact]
    public void A_slider_clamps_notifies_changes_and_moves_its_fill_and_handle()
    {
        using var world = new UiWorld();
        var slider = BuildSlider(out var fill, out var handle);
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);

        // The repeated 0.25 is not a change, and 7 is clamped to the maximum of 1 before listeners
        // hear it. The value set without notifying stays out of the list but still moves the fill
        // and handle.
        slider.Value = 0.25f;
        slider.Value = 0.25f;
        slider.Value = 7f;
        slider.SetValueWithoutNotify(0.5f);
        Assert.Equal([0.25f, 1f], heard);
        Assert.Equal(0.5f, slider.Value);
        // The value's share of the range becomes an anchor along x: the fill's right edge and the
        // handle's position both stand at 0.5.
        Assert.Equal(new Vector2(0.5f, 1f), fill.AnchorMax);
        Assert.Equal(new Vector2(0.5f, 0f), handle.AnchorMin);

        // With a maximum of 10 and whole numbers, 3.4 becomes 3, and its normalised value is 3 /
        // 10.
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        slider.Value = 3.4f;
        Assert.Equal(3f, slider.Value);
        Assert.Equal(0.3f, slider.NormalizedValue, 5);
    }

    [Fact]
    public void Pressing_and_dragging_a_slider_sets_its_value_from_the_pointer()
    {
        using var world = new UiWorld();
        var slider = BuildSlider(out _, out _);
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);

        // The slider spans x 100 to 300, so pressing at 150 gives 50 / 200 = 0.25. Three moves of
        // 100 pixels follow: 250 gives 0.75, 350 is past the end and clamps to 1, and 450 clamps
        // to 1 again, which is no change and is not heard.
        world.Host.Drag(new Vector2(150, 110), new Vector2(450, 110), steps: 3);
        Assert.Equal([0.25f, 0.75f, 1f], heard);

        // Reversed, the same point at 150 counts from the right edge: 1 - 0.25 = 0.75.
        slider.Direction = Slider.SliderDirection.RightToLeft;
        world.Host.Tap(150, 110);
        Assert.Equal(0.75f, slider.Value, 4);
    }

    /// <summary>A slider over x = 100…300 with its fill and handle areas spanning it.</summary>
    private static Slider BuildSlider(out RectTransform fill, out RectTransform handle)
    {
        var canvas = UiWorld.Canvas();
        var root = UiWorld.Rect(canvas.Transform, "slider", 100, 100, 200, 20);
        // The root has no image of its own, so the hit area gives the pointer something to land on
        // across the whole slider.
        root.GameObject.AddComponent<HitArea>();
        var slider = root.GameObject.AddComponent<Slider>();
        fill = UiWorld.Fill(UiWorld.FillRect(root.Transform, "fill area").Transform, "fill").RectTransform;
        handle = UiWorld.Fill(UiWorld.FillRect(root.Transform, "handle area").Transform, "handle").RectTransform;
        // SizeDelta adds to the span between the anchors, so the handle keeps its area's full
        // height and is 20 wide where its x anchors meet.
        handle.SizeDelta = new Vector2(20, 0);
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return slider;
    }
}
