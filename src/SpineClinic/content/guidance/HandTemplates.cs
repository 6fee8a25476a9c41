using System.Numerics;
using KelvoGames.Content.UI;
using KelvoGames.Platform;
using KelvoGames.Platform.Animation;
using KelvoGames.Platform.UI;
using KelvoGames.Tutorials;

namespace KelvoGames.Content.Guidance;

/// <summary>
/// The hand tutorial templates: the eight-slide hand the game shows before every level, and the tap and swipe
/// hands. Each is a window stretched over the safe area with its gesture in the lower part of the screen, below
/// the patient. None of their images is a raycast target, so the first touch passes through to the input layer.
/// </summary>
public static class HandTemplates
{
    public const string FILE_NAME = "hand-tutorials.json";

    public const string GESTURE_NAME = "Gesture";
    public const string HAND_NAME = "Hand";

    /// <summary>Where the gesture is drawn: below the middle of the safe area, in reference units.</summary>
    public static readonly Vector2 GESTURE_POSITION = new(0f, -480f);

    /// <summary>Side of the hand picture, in reference units.</summary>
    public const float HAND_SIZE = 260f;

    /// <summary>The warm accent of the game's primary buttons, lighting the fingertip where it touches.</summary>
    public static readonly Vector4 TOUCH_GLOW = new(1f, 0.72f, 0.38f, 0.55f);

    /// <summary>Half-width and half-height of the figure of eight the fingertip follows.</summary>
    public static readonly Vector2 EIGHT_SIZE = new(260f, 115f);

    /// <summary>The eight-slide's state names; the loop is two strokes, one per lobe, at speed 1.</summary>
    public const string IDLE_STATE = "Idle";
    public const string EIGHT_SLIDE_STATE = "EightSlide";
    public const float EIGHT_SLIDE_CLIP_LENGTH = 2f;

    private const float TRACK_ALPHA = 0.45f;
    private const float RING_SIZE = 210f;

    /// <summary>The three templates with the timings of <paramref name="fileName"/>, into the system's list.</summary>
    public static void ApplyTo(TutorialSystem system, string fileName = FILE_NAME)
    {
        ArgumentNullException.ThrowIfNull(system);
        system.handTutorialTemplates.Clear();
        system.handTutorialTemplates.AddRange(Build(HandTutorialsFile.Load(fileName), fileName));
    }

    public static List<BaseHandTutorial> Build(HandTutorialsFile file, string fileName = FILE_NAME)
    {
        ArgumentNullException.ThrowIfNull(file);
        var hand = SpriteFactory.Hand();
        var glow = SpriteFactory.SoftGlow();

        // A JSON null for one hand's block leaves that hand on its defaults.
        var defaults = new HandTutorialsFile();
        var eight = BuildEightSlide(hand, glow);
        (file.eightSlide ?? defaults.eightSlide).ApplyTo(eight, fileName);
        var tap = BuildTap(hand);
        (file.tap ?? defaults.tap).ApplyTo(tap, fileName);
        var swipeTimings = file.swipe ?? defaults.swipe;
        var swipe = BuildSwipe(hand, glow, (swipeTimings.rightTo ?? defaults.swipe.rightTo).ToVector2(), (swipeTimings.leftTo ?? defaults.swipe.leftTo).ToVector2());
        swipeTimings.ApplyTo(swipe, fileName);
        return [eight, tap, swipe];
    }

    public static EightSlideHandTutorial BuildEightSlide(Sprite hand, Sprite glow)
    {
        var (tutorial, gesture) = Window<EightSlideHandTutorial>("EightSlideHandTutorial");
        var track = Rect("Track", gesture, Vector2.Zero, (2f * EIGHT_SIZE) + new Vector2(40f));
        Graphic(track, EightTrack((2f * EIGHT_SIZE) + new Vector2(40f)), new Vector4(1f, 1f, 1f, TRACK_ALPHA));

        var handRect = Hand(gesture, hand, out var handImage);
        handImage.Color = Vector4.One; // shown by the animation; the window's fade does the rest
        Glow(handRect, glow);
        tutorial.handImage = handImage;
        tutorial.handRectTransform = handRect;

        // With keys or a pad there is no finger to call the patient: the eight's middle names the key or button.
        UiKit.KeyBadge(track, Texts.TextKeys.KEY_SPACE, Texts.TextKeys.PAD_A, UiKit.CENTRE, Vector2.Zero, UiKit.CENTRE);

        var animator = tutorial.GameObject.AddComponent<Animator>();
        animator.Controller = EightSlideController();
        return tutorial;
    }

    public static TapHandTutorial BuildTap(Sprite hand)
    {
        var (tutorial, gesture) = Window<TapHandTutorial>("TapHandTutorial");

        // The ring spreads from under the fingertip, drawn beneath the hand.
        var ring = Rect("TapRing", gesture, Vector2.Zero, new Vector2(RING_SIZE));
        ring.Transform.LocalScale = Vector3.Zero;
        tutorial.tapRectTransform = ring;
        tutorial.tapImage = Graphic(ring, SpriteFactory.Ring(128, 0.14f), new Vector4(1f, 1f, 1f, 0f));

        tutorial.handRectTransform = Hand(gesture, hand, out var handImage);
        handImage.Color = new Vector4(1f, 1f, 1f, 0f);
        tutorial.handImage = handImage;
        return tutorial;
    }

    public static SwipeHandTutorial BuildSwipe(Sprite hand, Sprite glow, Vector2 rightTo, Vector2 leftTo)
    {
        var (tutorial, gesture) = Window<SwipeHandTutorial>("SwipeHandTutorial");
        tutorial.rightTo = rightTo;
        tutorial.leftTo = leftTo;

        // A dotted line between the two ends of the swipe.
        var centre = (leftTo + rightTo) / 2f;
        var size = new Vector2(MathF.Abs(rightTo.X - leftTo.X) + 40f, MathF.Abs(rightTo.Y - leftTo.Y) + 40f);
        var track = Rect("Track", gesture, centre, size);
        Graphic(track, DottedLine(size, leftTo - centre, rightTo - centre), new Vector4(1f, 1f, 1f, TRACK_ALPHA));

        tutorial.handRectTransform = Hand(gesture, hand, out var handImage);
        handImage.Color = new Vector4(1f, 1f, 1f, 0f);
        tutorial.handImage = handImage;
        Glow(tutorial.handRectTransform, glow);
        return tutorial;
    }

    /// <summary>The fingertip on the eight: (A sin θ, B sin 2θ) for θ from 0 to 2π over one clip.</summary>
    public static Vector2 EightPoint(float phase)
    {
        float theta = phase * MathF.Tau;
        return new Vector2(EIGHT_SIZE.X * MathF.Sin(theta), EIGHT_SIZE.Y * MathF.Sin(2f * theta));
    }

    /// <summary>Idle until the trigger "Hand", then the figure of eight for ever. The hand leans a little into
    /// each stroke.</summary>
    private static AnimatorController EightSlideController()
    {
        const int STEPS = 48;
        const float LEAN = 8f;
        string path = GESTURE_NAME + "/" + HAND_NAME;
        var clip = new AnimationClip(EIGHT_SLIDE_STATE, EIGHT_SLIDE_CLIP_LENGTH, loop: true);
        var xs = new Keyframe[STEPS + 1];
        var ys = new Keyframe[STEPS + 1];
        var leans = new Keyframe[STEPS + 1];
        for (int i = 0; i <= STEPS; i++)
        {
            float phase = (float)i / STEPS;
            var p = EightPoint(phase);
            float time = phase * EIGHT_SLIDE_CLIP_LENGTH;
            xs[i] = new Keyframe(time, p.X);
            ys[i] = new Keyframe(time, p.Y);
            leans[i] = new Keyframe(time, -LEAN * MathF.Cos(phase * MathF.Tau));
        }

        clip.AddCurve(AnchoredAxis(path, 0), xs);
        clip.AddCurve(AnchoredAxis(path, 1), ys);
        clip.AddCurve(AnimationBinding.Transform(path, TransformChannel.LocalEulerAnglesZ), leans);

        var controller = new AnimatorController("EightSlideHandTutorial");
        controller.AddTrigger(EightSlideHandTutorial.HAND_TRIGGER);
        var idle = controller.AddState(IDLE_STATE);
        var slide = controller.AddState(EIGHT_SLIDE_STATE, clip);
        idle.AddTransition(slide).When(EightSlideHandTutorial.HAND_TRIGGER);
        return controller;
    }

    /// <summary>One axis of a UI element's anchored position, so the motion stays in reference units.</summary>
    private static AnimationBinding AnchoredAxis(string path, int axis) => AnimationBinding.Bind(
        path,
        go => AxisSetter(go.GetComponent<RectTransform>(), axis),
        go => go.GetComponent<RectTransform>()?.AnchoredPosition[axis] ?? 0f,
        axis == 0 ? "anchoredPosition.x" : "anchoredPosition.y");

    private static Action<float>? AxisSetter(RectTransform? rt, int axis)
    {
        if (rt is null)
        {
            return null;
        }

        return v =>
        {
            var p = rt.AnchoredPosition;
            p[axis] = v;
            rt.AnchoredPosition = p;
        };
    }

    private static (T Tutorial, RectTransform Gesture) Window<T>(string name)
        where T : BaseHandTutorial, new()
    {
        var root = GameObject.CreateTemplate(name);
        var rect = UiKit.Stretch(root.AddComponent<RectTransform>());
        root.AddComponent<CanvasGroup>().Alpha = 0f;
        var tutorial = root.AddComponent<T>();
        var gesture = Rect(GESTURE_NAME, rect, GESTURE_POSITION, new Vector2(2f * HAND_SIZE));
        return (tutorial, gesture);
    }

    /// <summary>The hand, pivoted at its fingertip so the fingertip is what moves along the gesture.</summary>
    private static RectTransform Hand(RectTransform gesture, Sprite sprite, out Image image)
    {
        var rect = Rect(HAND_NAME, gesture, Vector2.Zero, new Vector2(HAND_SIZE));
        rect.Pivot = SpriteFactory.HAND_FINGERTIP;
        rect.AnchoredPosition = Vector2.Zero;
        image = Graphic(rect, sprite, Vector4.One);
        return rect;
    }

    /// <summary>A soft light on the fingertip, moving with the hand.</summary>
    private static void Glow(RectTransform hand, Sprite sprite)
    {
        var glow = Rect("TouchGlow", hand, Vector2.Zero, new Vector2(0.45f * HAND_SIZE));
        glow.AnchorMin = glow.AnchorMax = SpriteFactory.HAND_FINGERTIP;
        glow.AnchoredPosition = Vector2.Zero;
        Graphic(glow, sprite, TOUCH_GLOW);
    }

    private static RectTransform Rect(string name, RectTransform parent, Vector2 position, Vector2 size) =>
        UiKit.Placed(parent, name, UiKit.CENTRE, position, size);

    private static Image Graphic(RectTransform rect, Sprite sprite, Vector4 color) => UiKit.Picture(rect, sprite, color);

    /// <summary>Dots spaced evenly along the figure of eight, in a picture of <paramref name="size"/> reference
    /// units drawn at half resolution.</summary>
    private static Sprite EightTrack(Vector2 size)
    {
        const int DOTS = 30;
        const int SAMPLES = 480;
        var samples = new Vector2[SAMPLES + 1];
        var lengths = new float[SAMPLES + 1];
        for (int i = 0; i <= SAMPLES; i++)
        {
            samples[i] = EightPoint((float)i / SAMPLES);
            lengths[i] = i == 0 ? 0f : lengths[i - 1] + Vector2.Distance(samples[i - 1], samples[i]);
        }

        var dots = new Vector2[DOTS];
        for (int d = 0, s = 0; d < DOTS; d++)
        {
            float at = lengths[SAMPLES] * d / DOTS;
            while (s < SAMPLES && lengths[s + 1] < at)
            {
                s++;
            }

            dots[d] = samples[s];
        }

        return Dots("EightTrack", size, dots);
    }

    private static Sprite DottedLine(Vector2 size, Vector2 from, Vector2 to)
    {
        const int DOTS = 9;
        var dots = new Vector2[DOTS];
        for (int i = 0; i < DOTS; i++)
        {
            dots[i] = Vector2.Lerp(from, to, (float)i / (DOTS - 1));
        }

        return Dots("SwipeTrack", size, dots);
    }

    /// <summary>Soft white dots at <paramref name="dots"/> (reference units from the picture's centre). Each dot
    /// fills only the pixels around it, and only once the picture is first drawn, which keeps start-up quick.</summary>
    private static Sprite Dots(string name, Vector2 size, Vector2[] dots)
    {
        const float UNITS_PER_PIXEL = 2f;
        const float RADIUS = 9f / UNITS_PER_PIXEL;
        int width = Math.Max(1, (int)MathF.Ceiling(size.X / UNITS_PER_PIXEL));
        int height = Math.Max(1, (int)MathF.Ceiling(size.Y / UNITS_PER_PIXEL));
        var texture = new SpriteTexture(name, width, height, pixels =>
        {
            for (int i = 0; i < pixels.Length; i += 4)
            {
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            }

            var centre = new Vector2(width, height) / 2f;
            foreach (var dot in dots)
            {
                // Pixel space, y up from the bottom; texture rows run from the top.
                var c = centre + (dot / UNITS_PER_PIXEL);
                int x0 = Math.Max(0, (int)(c.X - RADIUS - 1f)), x1 = Math.Min(width - 1, (int)(c.X + RADIUS + 1f));
                int y0 = Math.Max(0, (int)(c.Y - RADIUS - 1f)), y1 = Math.Min(height - 1, (int)(c.Y + RADIUS + 1f));
                for (int y = y0; y <= y1; y++)
                {
                    for (int x = x0; x <= x1; x++)
                    {
                        float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), c);
                        byte alpha = (byte)MathF.Round(Math.Clamp(RADIUS - d + 0.5f, 0f, 1f) * 255f);
                        int a = ((((height - 1 - y) * width) + x) * 4) + 3;
                        pixels[a] = Math.Max(pixels[a], alpha);
                    }
                }
            }
        });
        return new Sprite(texture, name: name);
    }
}
