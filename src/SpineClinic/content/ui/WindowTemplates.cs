using System.Numerics;
using KelvoGames.GamePlay.UI;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using KelvoGames.SafeAreaContents;
using KelvoGames.UI;
using KelvoGames.Windows;
using KelvoGames.Windows.MainUISystem;

namespace KelvoGames.Content.UI;

/// <summary>The templates of the main windows — menu, play, won, failed — and of the toast, laid out on a
/// 1080 × 1920 reference canvas in a calm clinic look: deep blue-grey rounded panels, white text, a warm accent
/// for the button that moves the game on. Only buttons (and a window's blocker) catch the pointer; panels, texts
/// and icons let touches through to the input layer.</summary>
public static class WindowTemplates
{
    public const string CONTROL_POINTS_NAME = "ControlPoints";
    public const string DONE_BUTTON_SLOT_NAME = "DoneButtonSlot";
    public const string PLAY_BUTTON_NAME = "PlayButton";
    public const string RESTART_BUTTON_NAME = "RestartButton";
    public const string NEXT_BUTTON_NAME = "NextButton";
    public const string RETRY_BUTTON_NAME = "RetryButton";
    public const string LEVEL_LABEL_NAME = "LevelLabel";
    public const string SCORE_LABEL_NAME = "ScoreLabel";
    public const string BLOCKER_NAME = "Blocker";

    public static readonly Vector2 REFERENCE_RESOLUTION = new(1080, 1920);

    private static readonly Vector4 BACKDROP = new(0.06f, 0.09f, 0.13f, 0.62f);
    private static readonly Vector4 PANEL = new(0.15f, 0.21f, 0.28f, 0.96f);
    private static readonly Vector4 PILL = new(0.20f, 0.28f, 0.36f, 0.90f);
    private static readonly Vector4 TEXT = Vector4.One;
    private static readonly Vector4 MUTED = new(0.74f, 0.81f, 0.88f, 1f);
    private static readonly Vector4 ACCENT = new(0.96f, 0.60f, 0.26f, 1f);
    private static readonly Vector4 WELL = new(0.38f, 0.78f, 0.60f, 1f);
    private static readonly Vector4 BROKEN = new(0.90f, 0.38f, 0.36f, 1f);
    private static readonly Vector4 CLEAR = new(0f, 0f, 0f, 0f);

    /// <summary>Every template of this family, in the order the window system is given them.</summary>
    public static List<BaseWindow> Build() => [MainMenu(), GamePlay(), GameWon(), GameFailed(), Toast()];

    /// <summary>The title, the level reached and a play button, standing over the room without dimming it: the
    /// menu is up while the first level loads behind it.</summary>
    public static MainMenuWindow MainMenu()
    {
        var window = Root<MainMenuWindow>("MainMenuWindow", CanvasOrder.MAIN_WINDOWS);
        var content = SafeAreaPanel(window.Transform);

        var title = Text(content, "Title", "Spine Clinic", 132f, bold: true, TEXT);
        Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(1000f, 170f));
        var subtitle = Text(content, "Subtitle", "Straighten every spine", 48f, bold: false, MUTED);
        Place(subtitle.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -420f), new Vector2(1000f, 70f));

        var pill = Pill(content, "LevelPanel", new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(460f, 130f));
        LevelLabel(pill, 64f);

        var play = PrimaryButton(content, PLAY_BUTTON_NAME, "PLAY", SpriteFactory.Play(), new Vector2(0.5f, 0f), new Vector2(0f, 600f));
        var playButton = play.GameObject.AddComponent<PlayButton>();
        ButtonBinding.Bind(play, playButton, static b => b._StartFirstLevel(), nameof(PlayButton._StartFirstLevel));

        PopIn(window, content);
        return window;
    }

    /// <summary>The HUD over the room while a level is played: score, level, restart; below them the anchor for the
    /// control points and the slot where the done button goes.</summary>
    public static GamePlayWindow GamePlay()
    {
        var window = Root<GamePlayWindow>("GamePlayWindow", CanvasOrder.MAIN_WINDOWS);

        // The control points stand over their bones anywhere on the screen, so their anchor covers all of it. The
        // controller wakes each time the window is shown (play starts), after the level's spine was bent.
        var controlPoints = Rect(window.Transform, CONTROL_POINTS_NAME);
        Stretch(controlPoints);
        Gameplay.ControlPointTemplates.BuildController(controlPoints.Transform, enabled: true);

        var hud = SafeAreaPanel(window.Transform);
        var score = Pill(hud, "ScorePanel", new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(300f, 160f), pivot: new Vector2(0f, 1f));
        var caption = Text(score, "Caption", "SCORE", 36f, bold: false, MUTED);
        Place(caption.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(280f, 46f), pivot: new Vector2(0.5f, 1f));
        var scoreLabel = Text(score, SCORE_LABEL_NAME, string.Empty, 68f, bold: true, TEXT);
        Place(scoreLabel.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(280f, 86f), pivot: new Vector2(0.5f, 0f));
        scoreLabel.GameObject.AddComponent<ScoreUI>().showCurrentOnEnable = true;

        var level = Pill(hud, "LevelPanel", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(380f, 130f), pivot: new Vector2(0.5f, 1f));
        LevelLabel(level, 60f);

        var restart = IconButton(hud, RESTART_BUTTON_NAME, SpriteFactory.Restart(), new Vector2(1f, 1f), new Vector2(-40f, -40f), 150f);
        var restartButton = restart.GameObject.AddComponent<RestartButton>();
        ButtonBinding.Bind(restart, restartButton, static b => b._RestartLevel(), nameof(RestartButton._RestartLevel));

        // The done button; drawn after the control points, so it is never covered.
        var doneSlot = Rect(hud, DONE_BUTTON_SLOT_NAME);
        Place(doneSlot, new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(560f, 200f), pivot: new Vector2(0.5f, 0f));
        Gameplay.DoneButtonTemplate.Build(doneSlot.Transform);
        return window;
    }

    /// <summary>A well-adjusted patient: the score and the next button.</summary>
    public static GameWonWindow GameWon()
    {
        var window = Root<GameWonWindow>("GameWonWindow", CanvasOrder.MAIN_WINDOWS);
        Backdrop(window.Transform);
        var content = SafeAreaPanel(window.Transform);
        var panel = Card(content, new Vector2(840f, 980f));
        Badge(panel, SpriteFactory.Check(), WELL);

        var title = Text(panel, "Title", "Well done!", 100f, bold: true, TEXT);
        Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(780f, 130f));
        var caption = Text(panel, "Caption", "SCORE", 44f, bold: false, MUTED);
        Place(caption.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -450f), new Vector2(600f, 60f));
        var score = Text(panel, SCORE_LABEL_NAME, string.Empty, 128f, bold: true, ACCENT);
        Place(score.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -570f), new Vector2(700f, 160f));
        score.GameObject.AddComponent<ScoreUI>().showCurrentOnEnable = true;

        var next = PrimaryButton(panel, NEXT_BUTTON_NAME, "NEXT", SpriteFactory.Play(), new Vector2(0.5f, 0f), new Vector2(0f, 150f));
        ButtonBinding.Bind(next, window, static w => w._NextButton(), nameof(GameWonWindow._NextButton));

        PopIn(window, panel);
        Blocker(window);
        return window;
    }

    /// <summary>A broken spine: a word of comfort and the retry button.</summary>
    public static GameFailedWindow GameFailed()
    {
        var window = Root<GameFailedWindow>("GameFailedWindow", CanvasOrder.MAIN_WINDOWS);
        Backdrop(window.Transform);
        var content = SafeAreaPanel(window.Transform);
        var panel = Card(content, new Vector2(840f, 900f));
        Badge(panel, SpriteFactory.Cross(), BROKEN);

        var title = Text(panel, "Title", "Oh no!", 100f, bold: true, TEXT);
        Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(780f, 130f));
        var message = Text(panel, "Message", "The spine gave way.\nLet's try that again.", 48f, bold: false, MUTED);
        Place(message.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -480f), new Vector2(760f, 140f));

        var retry = PrimaryButton(panel, RETRY_BUTTON_NAME, "RETRY", SpriteFactory.Restart(), new Vector2(0.5f, 0f), new Vector2(0f, 150f));
        ButtonBinding.Bind(retry, window, static w => w._RetryButton(), nameof(GameFailedWindow._RetryButton));

        PopIn(window, panel);
        Blocker(window);
        return window;
    }

    /// <summary>A short message near the bottom of the screen, above every main window; it catches nothing.</summary>
    public static ToastMessageWindow Toast()
    {
        var window = Root<ToastMessageWindow>("ToastMessageWindow", CanvasOrder.TOAST);
        var content = SafeAreaPanel(window.Transform);

        // The panel rests at (0, 0) from its anchor; its slide starts 250 units lower.
        var panel = Rect(content, "TextPanel");
        Place(panel, new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(820f, 150f));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var background = panel.GameObject.AddComponent<Image>();
        background.Color = PANEL;
        background.CornerRadius = 75f;
        background.RaycastTarget = false;

        var text = Text(panel, "ToastText", string.Empty, 46f, bold: true, TEXT);
        Stretch(text.RectTransform);

        window.textCanvasGroup = group;
        window.textPanelRectTransform = panel;
        window.toastText = text;
        return window;
    }

    private static T Root<T>(string name, int sortingOrder)
        where T : BaseWindow, new()
    {
        var go = GameObject.CreateTemplate(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.PlaneDistance = WindowSystem.PLANE_DISTANCE;
        canvas.SortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = REFERENCE_RESOLUTION;
        scaler.MatchWidthOrHeight = 0f;
        go.AddComponent<CanvasGroup>();
        var window = go.AddComponent<T>();
        window.cameraRenderMode = RenderMode.ScreenSpaceCamera;
        return window;
    }

    /// <summary>Dims the room behind a menu or result screen without taking its touches.</summary>
    private static void Backdrop(Transform parent)
    {
        var rect = Rect(parent, "Backdrop");
        Stretch(rect);
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = BACKDROP;
        image.RaycastTarget = false;
    }

    private static RectTransform SafeAreaPanel(Transform parent)
    {
        var rect = Rect(parent, "SafeArea");
        Stretch(rect);
        rect.GameObject.AddComponent<SafeArea>();
        return rect;
    }

    /// <summary>The centred rounded panel of a result screen.</summary>
    private static RectTransform Card(RectTransform parent, Vector2 size)
    {
        var rect = Rect(parent.Transform, "Panel");
        Place(rect, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), size);
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = PANEL;
        image.CornerRadius = 64f;
        image.RaycastTarget = false;
        return rect;
    }

    /// <summary>A coloured disc with a white icon at the top of a card: green for a good result, red for a broken spine.</summary>
    private static void Badge(RectTransform card, Sprite icon, Vector4 color)
    {
        var disc = Rect(card.Transform, "Badge");
        Place(disc, new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(220f, 220f));
        var image = disc.GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = 110f;
        image.RaycastTarget = false;
        var glyph = Rect(disc.Transform, "Icon");
        Place(glyph, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130f, 130f));
        var iconImage = glyph.GameObject.AddComponent<Image>();
        iconImage.Sprite = icon;
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;
    }

    private static RectTransform Pill(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = Rect(parent.Transform, name);
        Place(rect, anchor, position, size, pivot);
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = PILL;
        image.CornerRadius = MathF.Min(size.X, size.Y) * 0.5f;
        image.RaycastTarget = false;
        return rect;
    }

    private static void LevelLabel(RectTransform pill, float fontSize)
    {
        var label = Text(pill, LEVEL_LABEL_NAME, string.Empty, fontSize, bold: true, TEXT);
        Stretch(label.RectTransform);
        var panel = pill.GameObject.AddComponent<LevelPanel>();
        panel.levelText = label;

        // The menu and the play window are shown after levels have loaded, so they show the number when shown.
        panel.showCurrentOnEnable = true;
    }

    /// <summary>The button that moves the game on: warm, wide, with an icon before its caption.</summary>
    private static Button PrimaryButton(RectTransform parent, string name, string caption, Sprite icon, Vector2 anchor, Vector2 position)
    {
        var rect = Rect(parent.Transform, name);
        Place(rect, anchor, position, new Vector2(560f, 190f));
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = ACCENT;
        image.CornerRadius = 95f;
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;

        var glyph = Rect(rect.Transform, "Icon");
        Place(glyph, new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(110f, 110f), pivot: new Vector2(0f, 0.5f));
        var iconImage = glyph.GameObject.AddComponent<Image>();
        iconImage.Sprite = icon;
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;

        var text = Text(rect, "Caption", caption, 72f, bold: true, TEXT);
        Stretch(text.RectTransform);
        text.RectTransform.OffsetMin = new Vector2(150f, 0f);
        text.RectTransform.OffsetMax = new Vector2(-60f, 0f);
        return button;
    }

    /// <summary>A round button showing only an icon.</summary>
    private static Button IconButton(RectTransform parent, string name, Sprite icon, Vector2 corner, Vector2 position, float size)
    {
        var rect = Rect(parent.Transform, name);
        Place(rect, corner, position, new Vector2(size), pivot: corner);
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = PILL;
        image.CornerRadius = size * 0.5f;
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;

        var glyph = Rect(rect.Transform, "Icon");
        Place(glyph, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.62f));
        var iconImage = glyph.GameObject.AddComponent<Image>();
        iconImage.Sprite = icon;
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;
        return button;
    }

    private static Label Text(RectTransform parent, string name, string text, float fontSize, bool bold, Vector4 color)
    {
        var rect = Rect(parent, name);
        var label = rect.GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Font = bold ? UiFont.Bold : UiFont.Regular;
        label.Color = color;
        label.Alignment = TextAlignment.Center;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>Grows the window's panel in each time the window comes back.</summary>
    private static void PopIn(BaseWindow window, RectTransform panel) => window.GameObject.AddComponent<PopIn>().panel = panel;

    /// <summary>A full-screen transparent catcher above everything in the window, off until a button that starts a
    /// load switches it on; the window's next appearance switches it off.</summary>
    private static void Blocker(BaseWindow window)
    {
        var rect = Rect(window.Transform, BLOCKER_NAME);
        Stretch(rect);
        rect.GameObject.AddComponent<Image>().Color = CLEAR;
        rect.GameObject.SetActive(false);
        window.blockerObject = rect.GameObject;
    }

    private static RectTransform Rect(Transform parent, string name) => GameObject.Create(name, parent).AddComponent<RectTransform>();

    private static RectTransform Rect(RectTransform parent, string name) => Rect(parent.Transform, name);

    private static void Stretch(RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f);
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
    }

    private static void Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = pivot ?? new Vector2(0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
    }
}
