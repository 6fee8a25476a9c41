using System.Numerics;
using KelvoGames.AudioSystems.Sounds;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using KelvoGames.SafeAreaContents;
using KelvoGames.Settings;
using KelvoGames.Texts;
using KelvoGames.Windows;
using KelvoGames.Windows.PopUp;

namespace KelvoGames.Content.UI;

/// <summary>
/// The building blocks every window layout is made of: the camera canvas, rectangles placed or stretched in their
/// parent, texts and pictures, and the game's few recurring widgets (pills, cards, buttons). Colours come from
/// <see cref="UiPalette"/>, sizes from <see cref="UiSizes"/>. Graphics are not raycast targets unless a builder
/// says otherwise, so touches fall through to the input layer; only buttons (and blockers) catch them.
/// </summary>
public static class UiKit
{
    public static readonly Vector2 CENTRE = new(0.5f);
    public static readonly Vector2 TOP = new(0.5f, 1f);
    public static readonly Vector2 BOTTOM = new(0.5f, 0f);
    public static readonly Vector2 TOP_LEFT = new(0f, 1f);
    public static readonly Vector2 TOP_RIGHT = new(1f, 1f);
    public static readonly Vector2 LEFT = new(0f, 0.5f);
    public static readonly Vector2 RIGHT = new(1f, 0.5f);

    /// <summary>A canvas on <paramref name="root"/> before the UI camera at the window system's plane distance,
    /// drawn at <paramref name="sortingOrder"/> and scaled by the screen's width from the reference layout.</summary>
    public static Canvas AddCanvas(GameObject root, int sortingOrder)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.GetComponent<RectTransform>() is null)
        {
            root.AddComponent<RectTransform>();
        }

        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.PlaneDistance = WindowSystem.PLANE_DISTANCE;
        canvas.SortingOrder = sortingOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = UiSizes.REFERENCE_RESOLUTION;
        scaler.MatchWidthOrHeight = 0f;

        // A window wider than the portrait layout would push the cards and HUD off its top and bottom.
        scaler.Expand = true;
        return canvas;
    }

    /// <summary>A window of class <typeparamref name="T"/> on <paramref name="root"/>, with its own camera canvas
    /// and alpha group.</summary>
    public static T AddWindow<T>(GameObject root, int sortingOrder)
        where T : BaseWindow, new()
    {
        AddCanvas(root, sortingOrder);
        root.AddComponent<CanvasGroup>();
        var window = root.AddComponent<T>();
        window.cameraRenderMode = RenderMode.ScreenSpaceCamera;
        return window;
    }

    /// <summary>A window template (dormant until the window system copies it) with its own camera canvas.</summary>
    public static T WindowTemplate<T>(string name, int sortingOrder)
        where T : BaseWindow, new() => AddWindow<T>(GameObject.CreateTemplate(name), sortingOrder);

    public static RectTransform Rect(Transform parent, string name) => GameObject.Create(name, parent).AddComponent<RectTransform>();

    public static RectTransform Rect(RectTransform parent, string name) => Rect(parent.Transform, name);

    /// <summary>Makes <paramref name="rect"/> cover its parent exactly.</summary>
    public static RectTransform Stretch(RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = CENTRE;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    public static RectTransform Stretched(Transform parent, string name) => Stretch(Rect(parent, name));

    public static RectTransform Stretched(RectTransform parent, string name) => Stretched(parent.Transform, name);

    /// <summary>Gives <paramref name="rect"/> a fixed <paramref name="size"/> with its pivot (centre by default)
    /// <paramref name="position"/> away from <paramref name="anchor"/>, a normalised point of the parent.</summary>
    public static RectTransform Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = pivot ?? CENTRE;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    public static RectTransform Placed(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        Place(Rect(parent, name), anchor, position, size, pivot);

    /// <summary>A flat (or rounded) colour over the whole rectangle.</summary>
    public static Image Fill(RectTransform rect, Vector4 color, float cornerRadius = 0f, bool raycastTarget = false)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        image.RaycastTarget = raycastTarget;
        return image;
    }

    /// <summary>A picture tinted by <paramref name="color"/> that catches no touch.</summary>
    public static Image Picture(RectTransform rect, Sprite sprite, Vector4 color, bool preserveAspect = false)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.PreserveAspect = preserveAspect;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A white icon of <paramref name="size"/> in a child named "Icon".</summary>
    public static Image Icon(RectTransform parent, Sprite sprite, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        Picture(Placed(parent, "Icon", anchor, position, size, pivot), sprite, Vector4.One, preserveAspect: true);

    /// <summary>A centred text in a new child of <paramref name="parent"/>; size and place it afterwards.</summary>
    public static Label Text(RectTransform parent, string name, string text, float fontSize, bool bold, Vector4 color)
    {
        var label = Rect(parent, name).GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Font = bold ? UiFont.Bold : UiFont.Regular;
        label.Color = color;
        label.Alignment = TextAlignment.Center;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A text of the table in a new child of <paramref name="parent"/>, kept in the player's language; size
    /// and place it afterwards.</summary>
    public static Label Text(RectTransform parent, string name, TextKey key, float fontSize, bool bold, Vector4 color)
    {
        var label = Text(parent, name, string.Empty, fontSize, bold, color);
        TranslatedLabel.Add(label, key);
        return label;
    }

    /// <summary>A text of the table placed in its parent in one step, kept in the player's language.</summary>
    public static Label Text(RectTransform parent, string name, TextKey key, float fontSize, bool bold, Vector4 color, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var label = Text(parent, name, key, fontSize, bold, color);
        Place(label.RectTransform, anchor, position, size, pivot);
        return label;
    }

    /// <summary>A text placed in its parent in one step.</summary>
    public static Label Text(RectTransform parent, string name, string text, float fontSize, bool bold, Vector4 color, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var label = Text(parent, name, text, fontSize, bold, color);
        Place(label.RectTransform, anchor, position, size, pivot);
        return label;
    }

    /// <summary>A panel over the screen's safe area, re-fitted whenever the screen changes.</summary>
    public static RectTransform SafeAreaPanel(Transform parent, string name = "SafeArea")
    {
        var rect = Stretched(parent, name);
        rect.GameObject.AddComponent<SafeArea>();
        return rect;
    }

    /// <summary>Dims everything behind it; <paramref name="raycastTarget"/> decides whether it also takes touches.</summary>
    public static Image Backdrop(Transform parent, bool raycastTarget = false) =>
        Fill(Stretched(parent, "Backdrop"), UiPalette.BACKDROP, raycastTarget: raycastTarget);

    /// <summary>A centred rounded panel for a result screen or a pop-up.</summary>
    public static RectTransform Card(RectTransform parent, Vector2 size, Vector2 position, string name = "Panel")
    {
        var rect = Placed(parent, name, CENTRE, position, size);
        Fill(rect, UiPalette.PANEL, UiSizes.CARD_CORNER);
        return rect;
    }

    /// <summary>A small fully rounded panel, for a label over the room.</summary>
    public static RectTransform Pill(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = Placed(parent, name, anchor, position, size, pivot);
        Fill(rect, UiPalette.PILL, MathF.Min(size.X, size.Y) * 0.5f);
        return rect;
    }

    /// <summary>A pill holding one line of text (<paramref name="fontSize"/>, bold) that widens, then wraps and grows
    /// taller, for a larger text size or a longer text (<see cref="TextFitPanel"/>).</summary>
    public static Label TextPill(RectTransform parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var pill = Pill(parent, name, anchor, position, size, pivot);
        return FitToText(pill, Text(pill, "Label", text, fontSize, bold: true, UiPalette.TEXT), size);
    }

    /// <summary>A text of the table on a pill that grows to fit it, kept in the player's language.</summary>
    public static Label TextPill(RectTransform parent, string name, TextKey key, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var label = TextPill(parent, name, string.Empty, fontSize, anchor, position, size, pivot);
        TranslatedLabel.Add(label, key);
        return label;
    }

    /// <summary>Makes <paramref name="panel"/> grow to fit <paramref name="label"/>, stretched over it inside the
    /// panel's padding.</summary>
    public static Label FitToText(RectTransform panel, Label label, Vector2 size)
    {
        var fit = panel.GameObject.AddComponent<TextFitPanel>();
        Stretch(label.RectTransform);
        label.RectTransform.OffsetMin = fit.padding;
        label.RectTransform.OffsetMax = -fit.padding;
        fit.label = label;
        fit.designSize = size;
        return label;
    }

    /// <summary>Font size of the key and pad-button badges.</summary>
    public const float BADGE_FONT = 40f;

    /// <summary>A small pill naming the key (<paramref name="keys"/>) or the pad button (<paramref name="pad"/>) that
    /// does what a finger would there, placed like <see cref="Placed"/>; shown only while keys or a pad are in use (an
    /// empty key hides it for that way too).</summary>
    public static InputHint KeyBadge(RectTransform parent, TextKey keys, TextKey pad, Vector2 anchor, Vector2 position, Vector2 pivot)
    {
        var size = new Vector2(150f, 64f);
        var pill = Placed(parent, "KeyBadge", anchor, position, size, pivot);
        Fill(pill, UiPalette.PILL, size.Y * 0.5f);
        var group = pill.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Alpha = 0f;
        var label = FitToText(pill, Text(pill, "Label", string.Empty, BADGE_FONT, bold: true, UiPalette.TEXT), size);
        return InputHint.Add(label, default, keys, pad, group);
    }

    /// <summary>The button that moves the game on: warm, wide, with an icon before its caption.</summary>
    public static Button PrimaryButton(RectTransform parent, string name, TextKey caption, Sprite icon, Vector2 anchor, Vector2 position)
    {
        var rect = Placed(parent, name, anchor, position, UiSizes.PRIMARY_BUTTON);
        var button = AddButton(rect, UiPalette.ACCENT, UiSizes.PRIMARY_BUTTON.Y * 0.5f);
        Icon(rect, icon, LEFT, new Vector2(70f, 0f), new Vector2(110f), pivot: LEFT);

        var text = Text(rect, "Caption", caption, UiSizes.PRIMARY_BUTTON_FONT, bold: true, UiPalette.TEXT);
        Stretch(text.RectTransform);
        text.RectTransform.OffsetMin = new Vector2(150f, 0f);
        text.RectTransform.OffsetMax = new Vector2(-60f, 0f);
        return button;
    }

    /// <summary>The badge just above the right end of a button that Space, Enter or the pad's A presses.</summary>
    public static InputHint ConfirmBadge(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        return KeyBadge(button.GetComponent<RectTransform>()!, TextKeys.KEY_SPACE, TextKeys.PAD_A, TOP_RIGHT, new Vector2(0f, 10f), new Vector2(1f, 0f));
    }

    /// <summary>The badge to the left of a button in a screen's right corner.</summary>
    public static InputHint SideBadge(Button button, TextKey keys, TextKey pad)
    {
        ArgumentNullException.ThrowIfNull(button);
        return KeyBadge(button.GetComponent<RectTransform>()!, keys, pad, LEFT, new Vector2(-10f, 0f), RIGHT);
    }

    /// <summary>A round button showing only an icon, its pivot on <paramref name="corner"/> so that
    /// <paramref name="position"/> is its gap from that corner.</summary>
    public static Button IconButton(RectTransform parent, string name, Sprite icon, Vector2 corner, Vector2 position, float size = UiSizes.ICON_BUTTON)
    {
        var rect = Placed(parent, name, corner, position, new Vector2(size), pivot: corner);
        var button = AddButton(rect, UiPalette.PILL, size * 0.5f);
        Icon(rect, icon, CENTRE, Vector2.Zero, new Vector2(size * UiSizes.ICON_SHARE));
        return button;
    }

    /// <summary>A button whose own rounded image is what the finger hits.</summary>
    public static Button AddButton(RectTransform rect, Vector4 color, float cornerRadius)
    {
        var image = Fill(rect, color, cornerRadius, raycastTarget: true);
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>The gear that opens the settings pop-up, a round icon button like restart.</summary>
    public static Button SettingsButton(RectTransform parent, Vector2 corner, Vector2 position)
    {
        var gear = IconButton(parent, SETTINGS_BUTTON_NAME, SpriteFactory.Gear(), corner, position);
        // On the gear's lower edge: beside it the level pill would be in the way at large text sizes.
        KeyBadge(gear.GetComponent<RectTransform>()!, TextKeys.KEY_ESC, TextKeys.PAD_START, BOTTOM, Vector2.Zero, CENTRE);
        var panel = gear.GameObject.AddComponent<SettingsPanel>();
        ButtonBinding.Bind(gear, panel, static p => p._OpenSettingsPopUp(), nameof(SettingsPanel._OpenSettingsPopUp));
        KeyShortcut.Add(gear, KelvoGames.Platform.Input.Key.Escape);
        return gear;
    }

    public const string SETTINGS_BUTTON_NAME = "SettingsButton";

    /// <summary>An on/off switch of <see cref="UiSizes.SWITCH"/>: a dark track that lights up in the accent of a
    /// good result while on, and a white knob that slides to the side it is on. The track catches the finger.</summary>
    public static Toggle Switch(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2? pivot = null)
    {
        var size = UiSizes.SWITCH;
        float radius = size.Y * 0.5f;
        var rect = Placed(parent, name, anchor, position, size, pivot);
        var track = Fill(rect, UiPalette.TRACK, radius, raycastTarget: true);
        var toggle = rect.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = track;
        toggle.Checkmark = Fill(Stretched(rect, "On"), UiPalette.WELL, radius);

        float knobSize = size.Y - 16f;
        var knob = Placed(rect, "Knob", CENTRE, Vector2.Zero, new Vector2(knobSize));
        Fill(knob, UiPalette.TEXT, knobSize * 0.5f);
        var slide = rect.GameObject.AddComponent<ToggleSwitch>();
        slide.toggle = toggle;
        slide.knob = knob;
        slide.travel = (size.X - size.Y) * 0.5f;
        return toggle;
    }

    /// <summary>Gives every button and toggle under <paramref name="root"/> (inactive ones included) its interface
    /// sound: the click for buttons, rising and falling blips for a switch turned on and off. An element that
    /// already has one keeps it.</summary>
    public static void AddClickSounds(GameObject root, Sound? click, Sound? switchedOn, Sound? switchedOff)
    {
        ArgumentNullException.ThrowIfNull(root);
        foreach (var button in root.GetComponentsInChildren<Button>(includeInactive: true))
        {
            AddSound(button.GameObject, click, null);
        }

        foreach (var toggle in root.GetComponentsInChildren<Toggle>(includeInactive: true))
        {
            AddSound(toggle.GameObject, switchedOn ?? click, switchedOff ?? click);
        }
    }

    private static void AddSound(GameObject element, Sound? sound, Sound? offSound)
    {
        if (element.GetComponent<UiSoundComponent>() is not null)
        {
            return;
        }

        var component = element.AddComponent<UiSoundComponent>();
        component.sound = sound;
        component.offSound = offSound;
    }
}
