using System.Numerics;
using KelvoGames.GamePlay.UI;
using KelvoGames.Platform.Input;
using KelvoGames.Platform.UI;
using KelvoGames.Texts;
using KelvoGames.UI;
using KelvoGames.Windows;
using KelvoGames.Windows.MainUISystem;
using static KelvoGames.Content.UI.UiKit;
using static KelvoGames.Content.UI.UiPalette;
using static KelvoGames.Content.UI.UiSizes;

namespace KelvoGames.Content.UI;

/// <summary>The templates of the main windows — menu, play, won, failed — and of the toast, built from the
/// <see cref="UiKit"/> on the 1080 × 1920 reference layout. Only buttons (and a window's blocker) catch the
/// pointer; panels, texts and icons let touches through to the input layer.</summary>
public static class WindowTemplates
{
    public const string CONTROL_POINTS_NAME = "ControlPoints";
    public const string DONE_BUTTON_SLOT_NAME = "DoneButtonSlot";
    public const string PLAY_BUTTON_NAME = "PlayButton";
    public const string RESTART_BUTTON_NAME = "RestartButton";
    public const string NEXT_BUTTON_NAME = "NextButton";
    public const string RETRY_BUTTON_NAME = "RetryButton";
    public const string BACK_BUTTON_NAME = "BackButton";
    public const string LEVEL_LABEL_NAME = "LevelLabel";

    // The level pill's widest, clear of the coins and the score beside it.
    private const float LEVEL_PILL_MAX_WIDTH = 520f;
    public const string GRAB_LIMIT_NAME = "GrabLimitPanel";
    public const string SCORE_LABEL_NAME = "ScoreLabel";
    public const string BLOCKER_NAME = "Blocker";
    public const string FAIL_REASON_NAME = "Reason";
    public const string NEW_BEST_NAME = "NewBest";

    /// <summary>Between the gear and the restart button under it: twice the usual gap, so a tap meant for the one
    /// does not land on the other.</summary>
    public const float RESTART_GAP = 2f * GAP;

    /// <summary>How long the won card's score takes to count up to the level's total, in seconds.</summary>
    public const float SCORE_COUNT_UP = 0.7f;

    /// <summary>Width of each of two buttons side by side on a result card.</summary>
    public const float PAIRED_BUTTON_WIDTH = 380f;

    /// <summary>Every template of this family, in the order the window system is given them.</summary>
    public static List<BaseWindow> Build() => [MainMenu(), GamePlay(), GameWon(), GameFailed(), Toast(), ClinicMapTemplate.Build()];

    /// <summary>The title, the level reached and a play button, standing over the room without dimming it: the
    /// menu is up while the first level loads behind it.</summary>
    public static MainMenuWindow MainMenu()
    {
        var window = WindowTemplate<MainMenuWindow>("MainMenuWindow", CanvasOrder.MAIN_WINDOWS);
        var content = SafeAreaPanel(window.Transform);

        Text(content, "Title", TextKeys.GAME_TITLE, 132f, bold: true, TEXT, TOP, new Vector2(0f, -300f), new Vector2(1000f, 170f));
        Text(content, "Subtitle", TextKeys.MENU_SUBTITLE, BODY_FONT, bold: false, MUTED, TOP, new Vector2(0f, -420f), new Vector2(1000f, 70f));

        var pill = Pill(content, "LevelPanel", CENTRE, new Vector2(0f, 120f), new Vector2(460f, 130f));
        LevelLabel(pill, 64f);

        var play = PrimaryButton(content, PLAY_BUTTON_NAME, TextKeys.PLAY, SpriteFactory.Play(), BOTTOM, new Vector2(0f, 600f));
        var playButton = play.GameObject.AddComponent<PlayButton>();
        ButtonBinding.Bind(play, playButton, static b => b._StartFirstLevel(), nameof(PlayButton._StartFirstLevel));
        KeyShortcut.Add(play, Key.Space, Key.Enter);
        ConfirmBadge(play);
        SettingsButton(content, TOP_RIGHT, new Vector2(-MARGIN, -MARGIN));

        PopIn(window, content);
        return window;
    }

    /// <summary>The HUD over the room while a level is played: score, level, the settings gear in its corner (where
    /// every screen has it) and restart under it; below them the anchor for the control points and the slot where
    /// the done button goes.</summary>
    public static GamePlayWindow GamePlay()
    {
        var window = WindowTemplate<GamePlayWindow>("GamePlayWindow", CanvasOrder.MAIN_WINDOWS);

        // The control points stand over their bones anywhere on the screen, so their anchor covers all of it. The
        // controller wakes each time the window is shown (play starts), after the level's spine was bent.
        var controlPoints = Stretched(window.Transform, CONTROL_POINTS_NAME);
        Gameplay.ControlPointTemplates.BuildController(controlPoints.Transform, enabled: true);
        Guidance.XRayHintBuilder.Build(window.Transform);

        var hud = SafeAreaPanel(window.Transform);
        var score = Pill(hud, "ScorePanel", TOP_LEFT, new Vector2(MARGIN, -MARGIN), new Vector2(300f, 160f), pivot: TOP_LEFT);
        Text(score, "Caption", TextKeys.SCORE, CAPTION_FONT, bold: true, TEXT, TOP, new Vector2(0f, -14f), new Vector2(280f, 46f), pivot: TOP);
        var scoreLabel = Text(score, SCORE_LABEL_NAME, string.Empty, 68f, bold: true, TEXT, BOTTOM, new Vector2(0f, 12f), new Vector2(280f, 86f), pivot: BOTTOM);
        scoreLabel.GameObject.AddComponent<ScoreUI>().showCurrentOnEnable = true;
        Economy.CurrencyPanelTemplate.Build(hud, TOP_LEFT, new Vector2(MARGIN, -MARGIN - 180f), pivot: TOP_LEFT);

        var level = Pill(hud, "LevelPanel", TOP, new Vector2(0f, -MARGIN), new Vector2(380f, 130f), pivot: TOP);
        LevelLabel(level, 60f);
        GrabLimitPill(hud);

        // The gear keeps the corner it has on the menu and the ready screen, so a player reaching for the settings
        // never restarts; restart stands under it with a wider gap. The control points stay near the screen's
        // centre line, far from here.
        SettingsButton(hud, TOP_RIGHT, new Vector2(-MARGIN, -MARGIN));
        var restart = IconButton(hud, RESTART_BUTTON_NAME, SpriteFactory.Restart(), TOP_RIGHT, new Vector2(-MARGIN, -MARGIN - ICON_BUTTON - RESTART_GAP));
        var restartButton = restart.GameObject.AddComponent<RestartButton>();
        ButtonBinding.Bind(restart, restartButton, static b => b._RestartLevel(), nameof(RestartButton._RestartLevel));
        KeyShortcut.Add(restart, Key.R);
        SideBadge(restart, TextKeys.KEY_R, default);

        // The done button, at the bottom below the X-ray panel (which ends a fifth of the screen's height above the
        // bottom at every shape the scaler fits), so it never covers a point or a vertebra; drawn after the control
        // points, so it is never covered itself.
        var doneSlot = Placed(hud, DONE_BUTTON_SLOT_NAME, BOTTOM, new Vector2(0f, MARGIN), PRIMARY_BUTTON, pivot: BOTTOM);
        Gameplay.DoneButtonTemplate.Build(doneSlot.Transform);
        return window;
    }

    /// <summary>A confirmed adjustment: its grade, the score and the next button; below three stars a retry beside it.</summary>
    public static GameWonWindow GameWon()
    {
        var (window, panel) = ResultWindow<GameWonWindow>("GameWonWindow", 1120f, SpriteFactory.Check(), WELL, title: null);
        var grade = WonGradeBuilder.Build(panel);
        Text(panel, "Caption", TextKeys.SCORE, CAPTION_FONT, bold: false, MUTED, TOP, new Vector2(0f, -590f), new Vector2(600f, 60f));
        var score = Text(panel, SCORE_LABEL_NAME, string.Empty, 128f, bold: true, ACCENT, TOP, new Vector2(0f, -710f), new Vector2(700f, 160f));
        var scoreUi = score.GameObject.AddComponent<ScoreUI>();
        scoreUi.showCurrentOnEnable = true;
        scoreUi.countUpDuration = SCORE_COUNT_UP;
        Economy.CurrencyPanelTemplate.BuildWonReward(panel, score.RectTransform, TOP_RIGHT, new Vector2(-24f, -24f), pivot: TOP_RIGHT);
        NewBestBadge(window, panel);

        var next = PairedButton(PrimaryButton(panel, NEXT_BUTTON_NAME, TextKeys.NEXT, SpriteFactory.Play(), BOTTOM, new Vector2(0f, 130f)));
        ButtonBinding.Bind(next, window, static w => w._NextButton(), nameof(GameWonWindow._NextButton));
        KeyShortcut.Add(next, Key.Space, Key.Enter);
        ConfirmBadge(next);

        var retry = PairedButton(PrimaryButton(panel, RETRY_BUTTON_NAME, TextKeys.RETRY, SpriteFactory.Restart(), BOTTOM, new Vector2(-WonGrade.PAIR_OFFSET, 130f)));
        retry.GameObject.GetComponent<Image>()!.Color = PILL;
        ButtonBinding.Bind(retry, window, static w => w._RetryButton(), nameof(GameWonWindow._RetryButton));
        KeyShortcut.Add(retry, Key.R);
        grade.nextButton = next.GameObject.GetComponent<RectTransform>();
        grade.retryButton = retry.GameObject.GetComponent<RectTransform>();
        return window;
    }

    /// <summary>The won card's "NEW BEST!" badge in the corner opposite the coins, shown by <see cref="NewBestCheer"/>.</summary>
    private static void NewBestBadge(GameWonWindow window, RectTransform panel)
    {
        var badge = Placed(panel, NEW_BEST_NAME, TOP_LEFT, new Vector2(24f, -24f), Economy.CurrencyPanelTemplate.SIZE + new Vector2(40f, 0f), pivot: TOP_LEFT);
        Fill(badge, ACCENT, Economy.CurrencyPanelTemplate.SIZE.Y * 0.5f);
        Stretch(Text(badge, "Caption", TextKeys.NEW_BEST, CAPTION_FONT, bold: true, TEXT).RectTransform);
        var cheer = window.GameObject.AddComponent<NewBestCheer>();
        cheer.badge = badge;
        cheer.group = badge.GameObject.AddComponent<CanvasGroup>();
        badge.GameObject.SetActive(false);
    }

    /// <summary>A primary button made narrow enough to stand beside another on a card.</summary>
    private static Button PairedButton(Button button)
    {
        var rect = button.GameObject.GetComponent<RectTransform>()!;
        rect.SizeDelta = new Vector2(PAIRED_BUTTON_WIDTH, PRIMARY_BUTTON.Y * 0.9f);
        if (rect.Transform.Find("Icon")?.GameObject.GetComponent<RectTransform>() is { } icon)
        {
            icon.AnchoredPosition = new Vector2(36f, 0f);
            icon.SizeDelta = new Vector2(84f);
        }

        if (rect.Transform.Find("Caption")?.GameObject.GetComponent<Label>() is { } caption)
        {
            caption.FontSize = PRIMARY_BUTTON_FONT * 0.8f;
            caption.RectTransform.OffsetMin = new Vector2(128f, 0f);
            caption.RectTransform.OffsetMax = new Vector2(-28f, 0f);
        }

        return button;
    }

    /// <summary>A broken spine: a word of comfort and the retry button.</summary>
    public static GameFailedWindow GameFailed()
    {
        var (window, panel) = ResultWindow<GameFailedWindow>("GameFailedWindow", 1000f, SpriteFactory.Cross(), BROKEN, TextKeys.FAILED_TITLE);
        var reason = Text(panel, FAIL_REASON_NAME, string.Empty, BODY_FONT, bold: true, TEXT, TOP, new Vector2(0f, -435f), new Vector2(760f, 70f));
        window.GameObject.AddComponent<FailReason>().reason = reason;
        Text(panel, "Message", TextKeys.FAILED_MESSAGE, BODY_FONT, bold: false, MUTED, TOP, new Vector2(0f, -545f), new Vector2(760f, 140f));

        var retry = PairedButton(PrimaryButton(panel, RETRY_BUTTON_NAME, TextKeys.RETRY, SpriteFactory.Restart(), BOTTOM, new Vector2(0f, 150f)));
        ButtonBinding.Bind(retry, window, static w => w._RetryButton(), nameof(GameFailedWindow._RetryButton));
        KeyShortcut.Add(retry, Key.Space, Key.Enter);
        ConfirmBadge(retry);

        var back = PairedButton(PrimaryButton(panel, BACK_BUTTON_NAME, TextKeys.BACK, SpriteFactory.Map(), BOTTOM, new Vector2(-WonGrade.PAIR_OFFSET, 150f)));
        back.GameObject.GetComponent<Image>()!.Color = PILL;
        ButtonBinding.Bind(back, window, static w => w._BackButton(), nameof(GameFailedWindow._BackButton));
        var wayOut = window.GameObject.AddComponent<FailedWayOut>();
        wayOut.backButton = back.GameObject.GetComponent<RectTransform>();
        wayOut.retryButton = retry.GameObject.GetComponent<RectTransform>();
        return window;
    }

    /// <summary>A short message near the bottom of the screen, above every main window; it catches nothing.</summary>
    public static ToastMessageWindow Toast()
    {
        var window = WindowTemplate<ToastMessageWindow>("ToastMessageWindow", CanvasOrder.TOAST);
        var content = SafeAreaPanel(window.Transform);

        // The panel rests at (0, 0) from its anchor; its slide starts 250 units lower.
        var panel = Placed(content, "TextPanel", new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(820f, 150f));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        Fill(panel, PANEL, 75f);

        var text = FitToText(panel, Text(panel, "ToastText", string.Empty, 46f, bold: true, TEXT), new Vector2(820f, 150f));

        window.textCanvasGroup = group;
        window.textPanelRectTransform = panel;
        window.toastText = text;
        return window;
    }

    /// <summary>The frame both result screens share: the dimmed room, a card popping in with a badge (a coloured
    /// disc with a white icon) and a title, and the blocker above it all. The caller fills the card between.</summary>
    private static (T Window, RectTransform Panel) ResultWindow<T>(string name, float cardHeight, Sprite badge, Vector4 badgeColor, TextKey? title)
        where T : BaseWindow, new()
    {
        var window = WindowTemplate<T>(name, CanvasOrder.MAIN_WINDOWS);
        Backdrop(window.Transform);
        var content = SafeAreaPanel(window.Transform);
        var panel = Card(content, new Vector2(840f, cardHeight), new Vector2(0f, -40f));

        var disc = Placed(panel, "Badge", TOP, new Vector2(0f, -130f), new Vector2(220f));
        Fill(disc, badgeColor, 110f);
        Icon(disc, badge, CENTRE, Vector2.Zero, new Vector2(130f));
        var titleLabel = Text(panel, "Title", string.Empty, TITLE_FONT, bold: true, TEXT, TOP, new Vector2(0f, -330f), new Vector2(780f, 130f));
        if (title is { } key)
        {
            TranslatedLabel.Add(titleLabel, key);
        }

        PopIn(window, panel);
        window.GameObject.AddComponent<CardExit>().card = panel.GameObject.AddComponent<CanvasGroup>();
        Blocker(window);
        return (window, panel);
    }

    /// <summary>Under the level pill: a star and "in 3 grabs", shown only on a level with a grab limit.</summary>
    private static void GrabLimitPill(RectTransform hud)
    {
        var pill = Pill(hud, GRAB_LIMIT_NAME, TOP, new Vector2(0f, -MARGIN - 130f - 16f), new Vector2(380f, 90f), pivot: TOP);
        Icon(pill, SpriteFactory.Star(), LEFT, new Vector2(52f, 0f), new Vector2(64f)).Color = STAR;
        var label = Text(pill, "Label", string.Empty, CAPTION_FONT, bold: true, TEXT, CENTRE, new Vector2(36f, 0f), new Vector2(280f, 80f));
        var panel = hud.GameObject.AddComponent<GrabLimitPanel>();
        panel.panel = pill.GameObject;
        panel.label = label;
        panel.group = pill.GameObject.AddComponent<CanvasGroup>();
    }

    internal static void LevelLabel(RectTransform pill, float fontSize)
    {
        // A longer name than "Level 12" (the daily patient's, in some languages) widens the pill a little, then wraps.
        var label = FitToText(pill, Text(pill, LEVEL_LABEL_NAME, string.Empty, fontSize, bold: true, TEXT), pill.SizeDelta);
        pill.GameObject.GetComponent<TextFitPanel>()!.maxWidth = LEVEL_PILL_MAX_WIDTH;
        var panel = pill.GameObject.AddComponent<LevelPanel>();
        panel.levelText = label;

        // The menu and the play window are shown after levels have loaded, so they show the number when shown.
        panel.showCurrentOnEnable = true;
    }

    /// <summary>Grows the window's panel in each time the window comes back.</summary>
    private static void PopIn(BaseWindow window, RectTransform panel) => window.GameObject.AddComponent<PopIn>().panel = panel;

    /// <summary>A full-screen transparent catcher above everything in the window, off until a button that starts a
    /// load switches it on; the window's next appearance switches it off.</summary>
    private static void Blocker(BaseWindow window)
    {
        var rect = Stretched(window.Transform, BLOCKER_NAME);
        Fill(rect, CLEAR, raycastTarget: true);
        rect.GameObject.SetActive(false);
        window.blockerObject = rect.GameObject;
    }
}
