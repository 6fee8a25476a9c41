using System.Numerics;
using KelvoGames.GamePlay;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;

namespace KelvoGames.Inputs;

/// <summary>
/// The focus that keys and a pad move instead of a finger: it walks over the buttons, switches and control points a
/// tap could reach now, in reading order (top to bottom, then left to right), and a ring shows where it is. A focused
/// point is moved through its own press, drag and release handlers, so it keeps to the same pull, stress and break
/// rules as a finger: the first step holds it (its target shows), each step drags it sideways, and moving the focus
/// away, <see cref="ReleaseHeldPoint"/> or <see cref="RELEASE_AFTER"/> without a step lets it go.
/// </summary>
public sealed class FocusNavigator : Component
{
    /// <summary>Real seconds without a step after which a held point is let go, as a lifted finger.</summary>
    public const float RELEASE_AFTER = 0.5f;

    /// <summary>Screen pixels a step moves a point, and with the fine modifier held.</summary>
    public const float STEP_PIXELS = 8f;
    public const float FINE_STEP_PIXELS = 2f;

    // Centres closer than this in height count as one row, so a row of buttons is walked left to right.
    private const float ROW_PIXELS = 12f;

    /// <summary>The ring drawn around the focus; set by its builder.</summary>
    public FocusRing? ring;

    private static Component? focused;
    private static FocusNavigator? current;

    private readonly List<Component> candidates = [];
    private readonly Comparison<Component> topDown = CompareTopDown;
    private readonly LeftToRight leftToRight = new();
    private SpineControlPoint? held;
    private Vector2 finger;
    private float lastStepAt;

    /// <summary>The button, switch or control point with the focus; null while nothing has it.</summary>
    public static Component? Focused
    {
        get => focused.Alive() ? focused : null;
        set
        {
            focused = value;
            if (current.Alive())
            {
                current!.LetGoUnlessFocused();
            }
        }
    }

    /// <summary>The point the focus holds down now, if any.</summary>
    public SpineControlPoint? HeldPoint => held.Alive() ? held : null;

    /// <summary>The navigator of the running scene.</summary>
    public static FocusNavigator? Current => current.Alive() ? current : null;

    internal static void ResetForNewRun()
    {
        focused = null;
        current = null;
    }

    protected override void Awake() => current = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current, this))
        {
            current = null;
        }
    }

    /// <summary>Moves the focus to the next (<paramref name="direction"/> &gt; 0) or previous reachable control. The
    /// walk has one stop with no focus, after the last and before the first, where Space and Enter go back to their
    /// shortcuts (on the ready screen, calling the patient); from a focus no longer reachable it starts at that stop.
    /// False when nothing on screen can take the focus.</summary>
    public bool Move(int direction)
    {
        CollectCandidates();
        int count = candidates.Count;
        int at = Focused is { } now ? candidates.IndexOf(now) : -1;

        // Index count stands for the stop without a focus.
        int from = at < 0 ? count : at;
        int next = (from + (direction < 0 ? count : 1)) % (count + 1);
        Focused = next < count ? candidates[next] : null;
        candidates.Clear();
        return count > 0;
    }

    /// <summary>What a direction does, from the arrows or a pad: sideways (+1 right, −1 left) steps a focused
    /// control point (finely if <paramref name="fine"/>); up-down (+1 down) scrolls an open scrolling text; otherwise
    /// the sideways and the up-down push move the focus on or back. False when none did anything.</summary>
    public bool Direct(int sideways, int along, bool fine)
    {
        if (sideways != 0 && StepFocusedPoint(sideways * (fine ? FINE_STEP_PIXELS : STEP_PIXELS)))
        {
            return true;
        }

        // Up and down read an open scrolling text (the privacy text) rather than walk its pop-up's one button.
        if (along != 0 && sideways == 0 && Windows.PopUp.ScrollingText.Reachable() is { } text)
        {
            text.Scroll(along);
            return true;
        }

        int walk = sideways + along;
        return walk != 0 && Move(walk);
    }

    /// <summary>Presses the focused button or flips the focused switch, as a tap would; false when the focus is on
    /// nothing a tap could reach now.</summary>
    public bool Confirm()
    {
        switch (Focused)
        {
            case Button button when KeyboardShortcuts.IsReachable(button):
                return button.Click();
            case Toggle toggle when KeyboardShortcuts.IsReachable(toggle):
                toggle.IsOn = !toggle.IsOn;
                return true;
            default:
                return false;
        }
    }

    /// <summary>Moves the focused control point <paramref name="pixels"/> sideways (screen pixels, right positive),
    /// holding it first if the focus does not hold it yet; false when the focus is not on a point that can be held.</summary>
    public bool StepFocusedPoint(float pixels)
    {
        if (Focused is not SpineControlPoint point || !point.GameObject.ActiveInHierarchy)
        {
            return false;
        }

        if (!ReferenceEquals(HeldPoint, point))
        {
            if (!IsReachable(point))
            {
                return false;
            }

            ReleaseHeldPoint();
            finger = ScreenCentre(point);
            point.OnPointerDown(new PointerEventData(finger, Vector2.Zero));
            held = point;
        }

        var delta = new Vector2(pixels, 0f);
        finger += delta;
        lastStepAt = Time.UnscaledTime;
        point.OnDrag(new PointerEventData(finger, delta));
        return true;
    }

    /// <summary>Lets go of the held point, as a lifted finger; false when none was held.</summary>
    public bool ReleaseHeldPoint()
    {
        var point = HeldPoint;
        held = null;
        if (point is null)
        {
            return false;
        }

        point.OnPointerUp(new PointerEventData(finger, Vector2.Zero));
        return true;
    }

    protected override void Update()
    {
        if (held is null)
        {
            return;
        }

        if (!held.Alive() || !held.GameObject.ActiveInHierarchy || Time.UnscaledTime - lastStepAt >= RELEASE_AFTER)
        {
            ReleaseHeldPoint();
        }
    }

    protected override void LateUpdate()
    {
        if (!ring.Alive())
        {
            return;
        }

        var target = Focused;
        bool shown = target is not null && (ReferenceEquals(target, HeldPoint) || IsReachable(target));
        if (shown && target!.GetComponent<RectTransform>() is { } rect)
        {
            ring!.Surround(RectTransformUtility.GetScreenQuad(rect).Bounds);
        }
        else
        {
            ring!.Hide();
        }
    }

    private void LetGoUnlessFocused()
    {
        if (held is not null && !ReferenceEquals(held, Focused))
        {
            ReleaseHeldPoint();
        }
    }

    /// <summary>A tap at the centre of <paramref name="target"/> would reach it now (and its window is settled).</summary>
    public static bool IsReachable(Component target) => target switch
    {
        Selectable selectable => KeyboardShortcuts.IsReachable(selectable),
        SpineControlPoint point => point.GameObject.ActiveInHierarchy && HitAtCentre(point)?.GetComponentInParent<SpineControlPoint>() is { } hit && ReferenceEquals(hit, point),
        _ => false,
    };

    private static Graphic? HitAtCentre(Component target) =>
        Engine.Current.GetService<UiSystem>() is { } ui && target.GetComponent<RectTransform>() is not null ? ui.Raycast(ScreenCentre(target)) : null;

    private static Vector2 ScreenCentre(Component target) =>
        target.GetComponent<RectTransform>() is { } rect ? RectTransformUtility.GetScreenQuad(rect).Center : Vector2.Zero;

    private void CollectCandidates()
    {
        candidates.Clear();
        foreach (var selectable in Engine.Current.FindObjectsOfType<Selectable>())
        {
            if (IsReachable(selectable))
            {
                candidates.Add(selectable);
            }
        }

        foreach (var point in Engine.Current.FindObjectsOfType<SpineControlPoint>())
        {
            if (IsReachable(point))
            {
                candidates.Add(point);
            }
        }

        // Top to bottom first; then each run of centres within a row's height, left to right.
        candidates.Sort(topDown);
        for (int start = 0; start < candidates.Count;)
        {
            float rowTop = ScreenCentre(candidates[start]).Y;
            int end = start + 1;
            while (end < candidates.Count && rowTop - ScreenCentre(candidates[end]).Y <= ROW_PIXELS)
            {
                end++;
            }

            candidates.Sort(start, end - start, leftToRight);
            start = end;
        }
    }

    private static int CompareTopDown(Component a, Component b)
    {
        int byY = ScreenCentre(b).Y.CompareTo(ScreenCentre(a).Y);
        return byY != 0 ? byY : a.InstanceId.CompareTo(b.InstanceId);
    }

    private sealed class LeftToRight : IComparer<Component>
    {
        public int Compare(Component? a, Component? b)
        {
            int byX = ScreenCentre(a!).X.CompareTo(ScreenCentre(b!).X);
            return byX != 0 ? byX : a!.InstanceId.CompareTo(b!.InstanceId);
        }
    }
}
