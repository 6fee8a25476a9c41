/*
 * Checks the tween shortcuts on UI elements, such as DOFade, DOAnchorPos and DOScale, against real
 * components run by a headless host. The constructor builds one canvas with a CanvasGroup and a
 * child Image, and the tests start tweens on these and step the host's own tween engine with
 * Frames.Run. For the test that covers all kinds, Make sets an element to a known value, starts
 * its tween and returns what is needed to check it. Tests in the "UI" collection do not run in
 * parallel with each other, and xUnit disposes the host after each test.
 */
using System.Numerics;
using KelvoGames.Platform.Hosting;
using KelvoGames.Platform.Tweening;
using KelvoGames.Platform.UI;

namespace KelvoGames.Platform.Tests.Tweening;

[Collection("UI")]
public sealed class UiTweensTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists before the first
    /// GameObject is made.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly CanvasGroup group;
    private readonly Image image;
    private readonly RectTransform rect;

    public UiTweensTests()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        group = canvas.GameObject.AddComponent<CanvasGroup>();
        image = GameObject.Create("Image", canvas.Transform).AddComponent<Image>();
        rect = image.RectTransform;
    }

    private TweenEngine Engine => host.Engine.Tweens;

    /// <summary>
    /// Each name must match a case in Make, which throws for one it does not know.
    /// </summary>
    public static TheoryData<string> Kinds => new()
    {
        "group alpha", "graphic alpha", "colour", "anchored position", "anchored position 3D", "size delta", "scale",
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_tween_runs_its_element_from_where_it_stands_to_the_end_and_targets_the_element(string kind)
    {
        var (tween, element, read, start, end) = Make(kind);

        // Make uses linear tweens of 1 s, so half a second gives the plain midpoint of start and
        // end. The second run takes the total to 1.1 s, past the end, where the tween must rest on
        // its end value and go inactive.
        Frames.Run(Engine, 0.5f);
        AssertNear(Vector4.Lerp(start, end, 0.5f), read());
        // The target must be the element itself, since DOKill on an element finds its tweens that
        // way.
        Assert.Same(element, tween.Target);

        Frames.Run(Engine, 0.6f);
        AssertNear(end, read());
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// The colour channels differ from one another and from the alpha, so a fade that touched them
    /// would show. A quarter of the way from 1 to 0 leaves an alpha of 0.75.
    /// </summary>
    [Fact]
    public void Fading_a_graphic_changes_only_the_alpha_of_its_colour()
    {
        image.Color = new Vector4(1f, 0.5f, 0.25f, 1f);
        image.DOFade(0f, 1f).SetEase(Ease.Linear);

        Frames.Run(Engine, 0.25f);

        AssertNear(new Vector4(1f, 0.5f, 0.25f, 0.75f), image.Color);
    }

    [Fact]
    public void Killing_by_an_element_stops_its_tweens_where_they_are_and_leaves_other_elements_running()
    {
        group.Alpha = 0f;
        group.DOFade(1f, 1f).SetEase(Ease.Linear);
        rect.DOAnchorPos(new Vector2(100f, 0f), 1f).SetEase(Ease.Linear);
        rect.DOScale(2f, 1f).SetEase(Ease.Linear);
        Frames.Run(Engine, 0.5f);

        // DOKill returns how many tweens it stopped: the position and the scale. Both stay at
        // their halfway values, 50 and 1.5, while the group's fade goes on to 1.
        Assert.Equal(2, rect.DOKill());
        Frames.Run(Engine, 0.5f);

        Assert.Equal(50f, rect.AnchoredPosition.X, 3);
        Assert.Equal(1.5f, rect.Transform.LocalScale.X, 3);
        Assert.Equal(1f, group.Alpha, 3);
    }

    [Fact]
    public void Snapping_puts_every_step_on_whole_units()
    {
        rect.AnchoredPosition = Vector2.Zero;
        rect.DOAnchorPos(new Vector2(10f, -7f), 1f, snapping: true).SetEase(Ease.Linear);

        // At 0.33 s the unsnapped position would be (3.3, -2.31). The check is exact because
        // snapping must leave no fraction.
        Frames.Run(Engine, 0.33f);

        Assert.Equal(new Vector2(3f, -2f), rect.AnchoredPosition);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Gives each kind the same shape, so one test can check them all. Read packs the live property
    /// into a Vector4 with unused components zero, and Start and End are packed the same way. Start
    /// values are set before the tween begins, because a tween takes its start from the element.
    /// </summary>
    private (Tween Tween, object Element, Func<Vector4> Read, Vector4 Start, Vector4 End) Make(string kind)
    {
        switch (kind)
        {
            case "group alpha":
                group.Alpha = 0.2f;
                return (group.DOFade(1f, 1f).SetEase(Ease.Linear), group, () => new Vector4(group.Alpha, 0, 0, 0), new(0.2f, 0, 0, 0), new(1f, 0, 0, 0));
            case "graphic alpha":
                image.Color = new Vector4(1, 1, 1, 0);
                return (image.DOFade(0.8f, 1f).SetEase(Ease.Linear), image, () => image.Color, new(1, 1, 1, 0), new(1, 1, 1, 0.8f));
            case "colour":
                image.Color = new Vector4(1, 0, 0, 1);
                return (image.DOColor(new Vector4(0, 0, 1, 0.5f), 1f).SetEase(Ease.Linear), image, () => image.Color, new(1, 0, 0, 1), new(0, 0, 1, 0.5f));
            case "anchored position":
                rect.AnchoredPosition = new Vector2(0, -250);
                return (rect.DOAnchorPos(Vector2.Zero, 1f).SetEase(Ease.Linear), rect, () => new Vector4(rect.AnchoredPosition, 0, 0), new(0, -250, 0, 0), Vector4.Zero);
            case "anchored position 3D":
                rect.AnchoredPosition3D = new Vector3(10, 20, 30);
                return (rect.DOAnchorPos3D(new Vector3(-10, 0, 0), 1f).SetEase(Ease.Linear), rect, () => new Vector4(rect.AnchoredPosition3D, 0), new(10, 20, 30, 0), new(-10, 0, 0, 0));
            case "size delta":
                rect.SizeDelta = new Vector2(100, 100);
                return (rect.DOSizeDelta(new Vector2(300, 50), 1f).SetEase(Ease.Linear), rect, () => new Vector4(rect.SizeDelta, 0, 0), new(100, 100, 0, 0), new(300, 50, 0, 0));
            // Sets no start value: a new element has a scale of 1, and the single number given to
            // DOScale applies to all three axes.
            case "scale":
                return (rect.DOScale(0.8f, 1f).SetEase(Ease.Linear), rect, () => new Vector4(rect.Transform.LocalScale, 0), new(1, 1, 1, 0), new(0.8f, 0.8f, 0.8f, 0));
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    private static void AssertNear(Vector4 expected, Vector4 actual) =>
        Assert.True(Vector4.Distance(expected, actual) < 1e-3f, "expected " + expected + ", got " + actual);
}
