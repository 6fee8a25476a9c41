/*
 * Runs the whole game twice on one temporary storage and works the settings pop-up with mouse
 * clicks, checking the switches both as objects and as drawn pixels. The first run turns sound
 * off, closes the pop-up and reopens it. The second must start with sound still off, then turns
 * vibration on and drags a control point until a haptic plays. Each run waits at the door first,
 * because OpenSettings needs the gear to be showing. Positions are kept in screen pixels with y
 * up, and the pixel readers flip them.
 */
using System.Numerics;
using KelvoGames;
using KelvoGames.AudioSystems.Sounds;
using KelvoGames.Content.UI;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.GameStates;
using KelvoGames.Inputs;
using KelvoGames.Platform;
using KelvoGames.Platform.Haptics;
using KelvoGames.Platform.Rendering;
using KelvoGames.Platform.UI;
using KelvoGames.Vibration;
using KelvoGames.Windows;
using KelvoGames.Windows.PopUp;
using static SpineClinic.Tests.UI.MainWindowsScene;

namespace SpineClinic.Tests.Window;

/// <summary>The settings pop-up in a real window, worked with the real mouse: opened at the door, sound turned off,
/// closed by a tap beside it, still off when reopened and after the game is started again; then vibration turned on
/// and felt (as a shake of the picture) on the next control point pulled into the danger zone.</summary>
[Collection("Window")]
public sealed class SettingsWindowTests : IClassFixture<WindowDisplay>
{
    /// <summary>
    /// Given both to the window and to XMouse.Over, so the two have to stay equal.
    /// </summary>
    private const string TITLE = "Spine Clinic settings test";

    // The dimmed background, below the card and clear of every control.
    private static readonly Vector2 BACKGROUND = new(270f, 60f);

    private static readonly (int R, int G, int B) SWITCH_ON = Rgb(UiPalette.WELL);
    private static readonly (int R, int G, int B) KNOB = (255, 255, 255);
    private static readonly (int R, int G, int B) SWITCH_OFF = Rgb(UiPalette.TRACK);

    private readonly WindowDisplay display;
    private readonly ITestOutputHelper output;

    public SettingsWindowTests(WindowDisplay display, ITestOutputHelper output)
    {
        this.display = display;
        this.output = output;
    }

    [Fact]
    public void Sound_turned_off_with_the_mouse_stays_off_after_closing_and_a_restart_and_vibration_turned_on_shakes_the_picture_at_the_next_high()
    {
        display.SkipIfUnavailable();
        // Declared outside both windows so that it outlives the first one; the second run reads
        // what the first one saved.
        using var storage = new TempStorage();

        // The block closes the first game before the second opens, which makes the second a true
        // restart.
        using (var window = new GameWindow(TITLE, output, wholeGame: true, storage: storage, pointer: new RaylibPointerInput()))
        {
            var mouse = XMouse.Over(window, TITLE);
            WaitAtTheDoor(window);
            // Taken before the pop-up opens, as the baseline for the dimming check.
            var before = window.Frames(1, "spine-clinic-settings-ready.png");

            var popUp = OpenSettings(window, mouse);
            // Vibration, sound, music: a fresh storage starts with only vibration off.
            Assert.Equal((false, true, true), Switches(popUp));
            var shot = window.Frames(1, "spine-clinic-settings-open.png");
            AssertSwitch(shot, popUp.soundToggle!, on: true);
            AssertSwitch(shot, popUp.vibrationToggle!, on: false);
            AssertDimmed(shot, before, 40, 900);

            mouse.Click(ScreenCentre(popUp.soundToggle!.GetComponent<RectTransform>()!));
            // Waits on the sound system itself, so the click has to reach the setting and not just
            // move the switch.
            Assert.True(window.FramesUntil(() => !Kelvo.GetSystem<SoundSystem>()!.IsSoundEnabled, 30), "the sound switch did not take the click");
            // The extra frames give the drawn switch time to settle before its pixels are read.
            shot = window.Frames(20, "spine-clinic-settings-sound-off.png");
            AssertSwitch(shot, popUp.soundToggle!, on: false);

            mouse.Click(BACKGROUND);
            Assert.True(window.FramesUntil(() => popUp.IsDestroyed, 60), "a tap on the background did not close the pop-up");

            // The earlier pop-up is destroyed by now, so the new one can't have kept the switch
            // position itself; it must take it from the setting.
            popUp = OpenSettings(window, mouse);
            Assert.Equal((false, false, true), Switches(popUp));
            AssertSwitch(window.Frames(1), popUp.soundToggle!, on: false);
            mouse.Click(BACKGROUND);
            Assert.True(window.FramesUntil(() => popUp.IsDestroyed, 60));
        }

        // Only the second run gets the recorder, so its list starts empty and holds nothing from
        // the first.
        var haptics = new RecordedDesktopHaptics();
        using (var window = new GameWindow(TITLE, output, wholeGame: true, storage: storage, pointer: new RaylibPointerInput(), haptics: haptics))
        {
            var mouse = XMouse.Over(window, TITLE);
            WaitAtTheDoor(window);
            // Read before any pop-up opens, which shows that the start of the game applies the
            // saved setting and the pop-up is not needed for it.
            Assert.False(Kelvo.GetSystem<SoundSystem>()!.IsSoundEnabled);

            var popUp = OpenSettings(window, mouse);
            Assert.Equal((false, false, true), Switches(popUp));
            mouse.Click(ScreenCentre(popUp.vibrationToggle!.GetComponent<RectTransform>()!));
            Assert.True(Kelvo.GetSystem<VibrationSystem>()!.IsVibrationEnabled);
            // Turning vibration on plays one haptic of its own, and this expects exactly that one.
            Assert.Equal([HapticPreset.MediumImpact], haptics.Recorder.Played.Select(p => p.Preset));
            mouse.Click(BACKGROUND);
            Assert.True(window.FramesUntil(() => popUp.IsDestroyed, 60));

            PullAPointIntoTheDangerZone(window, mouse, haptics);
        }
    }

    /// <summary>The first touch brings the patient in; at the X-ray one point is dragged away from its target a few
    /// pixels a frame until it reports HIGH. The haptic that follows shakes the drawn picture only: the camera that
    /// places the points never moves.</summary>
    private void PullAPointIntoTheDangerZone(GameWindow window, XMouse mouse, RecordedDesktopHaptics haptics)
    {
        bool adjusting = false;
        // The |= latches the flag, so a later state change can't clear it before the wait looks at
        // it.
        void OnPatientState(PatientStateChangedEvent e) => adjusting |= e.PatientState == PatientState.ADJUSTING;
        // Registered before the click that starts the walk, so the change to ADJUSTING can't be
        // missed.
        EventManager.RegisterHandler<PatientStateChangedEvent>(OnPatientState);
        mouse.Click(new Vector2(270f, 300f));
        bool reached = window.FramesUntil(() => adjusting, 1200);
        // Removed before the assertion, so a failed wait leaves no handler behind.
        EventManager.UnregisterHandler<PatientStateChangedEvent>(OnPatientState);
        Assert.True(reached, "the patient never reached the X-ray");

        var controller = Engine.Current.FindObjectOfType<ControlPointsController>()!;
        Assert.True(window.FramesUntil(() => controller.spineControlPoints.Exists(p => p.GameObject.ActiveInHierarchy), 300), "no control point came up");
        window.Frames(30);
        var point = controller.spineControlPoints.First(p => p.GameObject.ActiveInHierarchy && p.StressLevel != StressLevel.BROKEN);
        var camera = Kelvo.GetSystem<CameraSystem>()!.MainCamera!;
        // The resting place to compare with. The shake lives in DrawOffset, so this must stay
        // exactly equal throughout.
        var cameraAt = camera.Transform.LocalPosition;
        var start = ScreenCentre(point.rectTransform!);
        // Pulls towards the nearer side edge: in a 540 pixel wide window, a point at x = 300 goes
        // right and one at 200 goes left.
        float away = start.X >= window.Engine.Screen.Width / 2f ? 1f : -1f;
        // The list already holds the haptic from switching vibration on, so a new one is
        // recognised by the count growing past this.
        int played = haptics.Recorder.Played.Count;

        mouse.MoveTo(start);
        mouse.Down();
        float widestShake = 0f;
        ScreenImage? shaken = null;
        // Each target is measured from the start: step 10 is 40 pixels out and step 60, the last,
        // 240. The loop runs no frames itself and depends on MoveTo to advance the game. It stops
        // at the first new haptic, while the point is still at HIGH.
        for (int step = 1; step <= 60 && haptics.Recorder.Played.Count == played; step++)
        {
            mouse.MoveTo(start + new Vector2(away * 4f * step, 0f));
        }

        Assert.True(haptics.Recorder.Played.Count > played, "no haptic came while the point was pulled away; it is " + point.StressLevel);
        Assert.Equal(StressLevel.HIGH, point.StressLevel);
        Assert.Equal(HapticPreset.MediumImpact, haptics.Recorder.Played[^1].Preset);
        // The offset can differ from frame to frame, so eight frames are watched and the widest
        // kept. The button stays down meanwhile, so letting go can't alter the point.
        for (int i = 0; i < 8; i++)
        {
            var shot = window.Frames(1);
            if (camera.DrawOffset.Length() > widestShake)
            {
                widestShake = camera.DrawOffset.Length();
                shaken = shot;
            }

            Assert.Equal(cameraAt, camera.Transform.LocalPosition);
        }

        mouse.Up();
        Assert.True(widestShake > 0f, "the haptic did not shake the picture");
        Assert.NotNull(shaken);
        Assert.Equal(cameraAt, camera.Transform.LocalPosition);
        window.Frames(20);
        // The shake has to end completely, with the offset back at exactly zero.
        Assert.Equal(Vector3.Zero, camera.DrawOffset);
    }

    private static void WaitAtTheDoor(GameWindow window)
    {
        var states = Kelvo.GetSystem<GameStateSystem>()!;
        var input = Kelvo.GetSystem<InputSystem>()!;
        // Four things must hold in the same frame: the ready state, input enabled, the loading
        // screen gone and the gear showing. The gear is looked up last, only once the others are
        // true. At 60 frames a second, 1500 frames are 25 seconds.
        Assert.True(
            window.FramesUntil(() => states.CurrentGameState is GameReadyState && input.IsEnabled && GameObject.Find(GameOpenLoadingBuilder.SCREEN_NAME) is null && ReadyGear() is not null, 1500),
            "the first level never became ready with its settings button");
        window.Frames(20);
    }

    /// <summary>
    /// Null while the main canvas doesn't exist or the gear is inactive, so it can be polled while
    /// the game is still starting.
    /// </summary>
    private static RectTransform? ReadyGear()
    {
        var canvas = GameObject.Find(MainCanvasBuilder.CANVAS_NAME);
        if (canvas is null)
        {
            return null;
        }

        var gear = Find(canvas.GetComponent<StaticMainCanvas>()!, UiKit.SETTINGS_BUTTON_NAME);
        return gear.ActiveInHierarchy ? gear.GetComponent<RectTransform>() : null;
    }

    /// <summary>
    /// Needs the gear to be showing, so call WaitAtTheDoor or close the previous pop-up first.
    /// </summary>
    private static SettingsPopUp OpenSettings(GameWindow window, XMouse mouse)
    {
        mouse.Click(ScreenCentre(ReadyGear()!));
        SettingsPopUp? popUp = null;
        // The condition stores what it finds on each frame, so when the wait succeeds popUp is the
        // visible instance.
        Assert.True(window.FramesUntil(() => (popUp = Kelvo.GetSystem<PopUpSystem>()!.Get<SettingsPopUp>()) is { IsVisible: true }, 120), "the gear did not open the settings");
        window.Frames(10);
        return popUp!;
    }

    private static (bool Vibration, bool Sound, bool Music) Switches(SettingsPopUp popUp) =>
        (popUp.vibrationToggle!.IsOn, popUp.soundToggle!.IsOn, popUp.musicToggle!.IsOn);

    /// <summary>A switch reads on as a lit track with its knob on the right, off as a dark track with the knob on the
    /// left: 30 px (60 reference units) left and right of its centre.</summary>
    private static void AssertSwitch(ScreenImage shot, Toggle toggle, bool on)
    {
        // Testing both sides catches a switch whose track changed colour but whose knob stayed
        // put, and the reverse.
        var centre = ScreenCentre(toggle.GetComponent<RectTransform>()!);
        AssertPixel(shot, centre + new Vector2(-30f, 0f), on ? SWITCH_ON : KNOB, toggle.Name + " left");
        AssertPixel(shot, centre + new Vector2(30f, 0f), on ? KNOB : SWITCH_OFF, toggle.Name + " right");
    }

    private static void AssertDimmed(ScreenImage shot, ScreenImage before, int x, int yFromBottom)
    {
        int Brightness(ScreenImage image)
        {
            var (r, g, b, _) = image.GetPixel(x, image.Height - 1 - yFromBottom);
            return r + g + b;
        }

        // The same pixel is compared in both images: from 600 it must fall below 420. The pixel
        // must not be black beforehand, since 0 is not below 0.
        Assert.True(Brightness(shot) < Brightness(before) * 0.7f, "the background behind the pop-up is not dimmed at " + x + ", " + yFromBottom);
    }

    private static void AssertPixel(ScreenImage shot, Vector2 fromBottomLeft, (int R, int G, int B) expected, string what)
    {
        int x = (int)MathF.Round(fromBottomLeft.X);
        // Flips the row: in an image 960 high, a point 60 above the bottom is row 899.
        int y = shot.Height - 1 - (int)MathF.Round(fromBottomLeft.Y);
        var (r, g, b, _) = shot.GetPixel(x, y);
        const int TOLERANCE = 24;
        Assert.True(
            Math.Abs(r - expected.R) <= TOLERANCE && Math.Abs(g - expected.G) <= TOLERANCE && Math.Abs(b - expected.B) <= TOLERANCE,
            what + ": pixel (" + x + ", " + y + ") is (" + r + ", " + g + ", " + b + "), expected about " + expected);
    }

    /// <summary>
    /// Scales channels from 0–1 to 0–255 and drops alpha; 0.5 becomes 128. Nothing is clamped.
    /// </summary>
    private static (int R, int G, int B) Rgb(Vector4 colour) =>
        ((int)MathF.Round(colour.X * 255f), (int)MathF.Round(colour.Y * 255f), (int)MathF.Round(colour.Z * 255f));

    /// <summary>The desktop's haptics (a shake of the picture), with a record of what was asked for.</summary>
    private sealed class RecordedDesktopHaptics : IHapticPlayer
    {
        private readonly DesktopHapticPlayer desktop = new();

        public RecordingHapticPlayer Recorder { get; } = new();

        /// <summary>
        /// Answered by the desktop player, so the game sees the same support as without the
        /// recorder.
        /// </summary>
        public bool IsSupported => desktop.IsSupported;

        public void Play(HapticPreset preset)
        {
            // Both players get the request: the recorder for the assertions, the desktop player
            // for the shake they look for.
            Recorder.Play(preset);
            desktop.Play(preset);
        }
    }
}
