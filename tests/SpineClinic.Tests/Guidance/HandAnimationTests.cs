using KelvoGames.Tutorials;
using KelvoGames.Windows;
using static SpineClinic.Tests.Guidance.HandScene;

namespace SpineClinic.Tests.Guidance;

/// <summary>The tap and swipe loops, sampled once a frame at 60 frames a second.</summary>
public class HandAnimationTests
{
    private const float FRAMES_PER_SECOND = 60f;

    // Starts lag a frame or two behind (a routine's zero wait, a tween's first update), and a sampled end lands
    // within a frame of the exact one.
    private const int SLACK = 3;

    [Fact]
    public void The_tap_hand_starts_its_first_press_at_once_and_pauses_before_every_later_one()
    {
        using var scene = Boot();
        var tap = Show<TapHandTutorial>(scene, duration: 0.3f);
        scene.StepUntil(() => tap.CanvasGroup.Alpha >= 1f, "the tap hand faded in", 60);

        // Per frame: the hand's alpha, its scale, the ring's scale and alpha.
        var frames = Record(scene, 400, () => (Hand: tap.handImage!.Color.W, Scale: tap.handRectTransform!.Transform.LocalScale.X, Ring: tap.tapRectTransform!.Transform.LocalScale.X, RingAlpha: tap.tapImage!.Color.W));
        var shown = Runs(frames.Select(f => f.Hand > 0f).ToList());
        Assert.True(shown.Count >= 3, "three presses in 400 frames");

        // The first loop has no leading pause after the fade in.
        Assert.InRange(shown[0].Start, 0, SLACK);

        // One press: fade in 0.15 s, down and up a duration each, fade out 0.25 s.
        int press = Frames(0.15f + (2f * tap.Duration) + 0.25f);
        Assert.All(shown.Take(2), run => Assert.InRange(run.Length, press - SLACK, press + SLACK));

        // Every later loop begins with a pause of delayBetweenLoops.
        int pause = Frames(tap.DelayBetweenLoops);
        for (int i = 1; i < shown.Count; i++)
        {
            int gap = shown[i].Start - (shown[i - 1].Start + shown[i - 1].Length);
            Assert.InRange(gap, pause - SLACK, pause + SLACK);
        }

        // Within a press the hand goes down to 0.8 and back, and the ring spreads to full size and fades away.
        var first = frames.Skip(shown[0].Start).Take(shown[0].Length).ToList();
        Assert.Equal(TapHandTutorial.PRESSED_SCALE, first.Min(f => f.Scale), 2);
        Assert.Equal(1f, first[^1].Scale, 2);
        Assert.Equal(1f, first.Max(f => f.Ring), 2);
        Assert.True(first.Max(f => f.RingAlpha) > 0.9f);
        Assert.Equal(0f, frames[shown[1].Start - 1].RingAlpha, 2);
        Assert.Equal(0f, frames[shown[1].Start].Ring, 2);
    }

    [Fact]
    public void The_swipe_hand_reaches_the_right_in_half_a_stroke_the_first_time_and_in_a_whole_stroke_later()
    {
        using var scene = Boot();
        var swipe = Show<SwipeHandTutorial>(scene, duration: 0.6f);
        scene.StepUntil(() => swipe.CanvasGroup.Alpha >= 1f, "the swipe hand faded in", 60);
        var xs = Record(scene, 240, () => swipe.handRectTransform!.AnchoredPosition.X);

        // Arrivals at the two ends, alternating (right, left, right...), in frames since the fade in.
        var arrivals = new List<int>();
        bool wantRight = true;
        for (int i = 0; i < xs.Count; i++)
        {
            if (wantRight ? xs[i] >= swipe.rightTo.X - 1f : xs[i] <= swipe.leftTo.X + 1f)
            {
                arrivals.Add(i + 1);
                wantRight = !wantRight;
            }
        }

        Assert.True(arrivals.Count >= 4, "two full swipes in 240 frames");
        int stroke = Frames(swipe.Duration);
        Assert.InRange(arrivals[0], (stroke / 2) - SLACK, (stroke / 2) + SLACK);
        for (int i = 1; i < arrivals.Count; i++)
        {
            Assert.InRange(arrivals[i] - arrivals[i - 1], stroke - SLACK, stroke + SLACK);
        }

        // The hand is faded in with the first stroke and stays shown; the swipe never pauses.
        Assert.Equal(1f, swipe.handImage!.Color.W);
    }

    [Fact]
    public void A_hand_taken_again_from_its_pool_starts_from_its_defaults()
    {
        using var scene = Boot();
        var swipe = Show<SwipeHandTutorial>(scene, duration: 0.6f);
        var tap = Show<TapHandTutorial>(scene, duration: 0.3f);
        scene.Host.StepSeconds(0.8f);
        Assert.NotEqual(0f, swipe.handRectTransform!.AnchoredPosition.X);
        Assert.NotEqual(0f, tap.tapRectTransform!.Transform.LocalScale.X);

        Tutorials.Hide<SwipeHandTutorial>();
        Tutorials.Hide<TapHandTutorial>();
        scene.StepUntil(() => Pool<SwipeHandTutorial>().ActiveCount == 0 && Pool<TapHandTutorial>().ActiveCount == 0, "both went back");
        Assert.Same(swipe, Tutorials.ForceGet<SwipeHandTutorial>());
        Assert.Same(tap, Tutorials.ForceGet<TapHandTutorial>());

        Assert.Equal(0f, swipe.CanvasGroup.Alpha);
        Assert.Equal(0f, swipe.handRectTransform.AnchoredPosition.X);
        Assert.Equal(0f, tap.CanvasGroup.Alpha);
        Assert.Equal(0f, tap.tapRectTransform.Transform.LocalScale.X);

        // Nothing of the old loops is left running on them.
        scene.Host.Step(10);
        Assert.Equal(0f, swipe.handRectTransform.AnchoredPosition.X);
        Assert.Equal(0f, tap.tapRectTransform.Transform.LocalScale.X);
    }

    private static T Show<T>(HandScene scene, float duration)
        where T : BaseHandTutorial
    {
        var hand = Tutorials.ForceGet<T>()!;
        hand.duration = duration;
        hand.Show();
        scene.StepUntil(() => hand.IsVisible, typeof(T).Name + " appeared");
        return hand;
    }

    private static int Frames(float seconds) => (int)MathF.Round(seconds * FRAMES_PER_SECOND);

    private static List<TValue> Record<TValue>(HandScene scene, int frames, Func<TValue> sample)
    {
        var values = new List<TValue>(frames);
        for (int i = 0; i < frames; i++)
        {
            scene.Host.Step();
            values.Add(sample());
        }

        return values;
    }

    /// <summary>The stretches of frames in which <paramref name="on"/> holds; one cut off by the end is left out.</summary>
    private static List<(int Start, int Length)> Runs(List<bool> on)
    {
        var runs = new List<(int, int)>();
        for (int i = 0; i < on.Count; i++)
        {
            if (!on[i] || (i > 0 && on[i - 1]))
            {
                continue;
            }

            int end = i;
            while (end < on.Count && on[end])
            {
                end++;
            }

            if (end < on.Count)
            {
                runs.Add((i, end - i));
            }
        }

        return runs;
    }
}
