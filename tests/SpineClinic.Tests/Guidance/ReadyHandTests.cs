using System.Numerics;
using KelvoGames;
using KelvoGames.Content.Guidance;
using KelvoGames.GameStates;
using KelvoGames.Platform;
using KelvoGames.Tutorials;
using KelvoGames.Windows;
using static SpineClinic.Tests.Guidance.HandScene;

namespace SpineClinic.Tests.Guidance;

/// <summary>The eight-slide hand through a level: the ready state brings it up a frame late, its appearance opens
/// the input gate, the first touch sends it away and starts play, and the next level brings it back.</summary>
public class ReadyHandTests
{
    [Fact]
    public void The_ready_state_shows_the_hand_one_frame_after_it_starts_not_in_the_same_frame()
    {
        using var scene = Boot();

        // The level arrives in the middle of a frame, as a level controller's routine sends it.
        var sender = new GameObject("LevelSender").AddComponent<LevelSender>();
        scene.Host.Step();
        Assert.True(States.CurrentGameState is GameReadyState);
        Assert.Empty(Tutorials.handTutorials);
        Assert.Equal(0, Pool<EightSlideHandTutorial>().ActiveCount);

        scene.Host.Step();
        var hand = Hand;
        Assert.NotNull(hand);
        Assert.True(IsOut(hand));
        Assert.True(hand!.IsAppearing);
        Assert.Equal(0f, hand.CanvasGroup.Alpha);

        // On top of the static main canvas's safe area.
        var safeArea = Kelvo.GetSystem<WindowSystem>()!.Get<StaticMainCanvas>()!.SafeAreaRectTransform!;
        Assert.Same(safeArea.Transform, hand.Transform.Parent);
        Assert.Same(hand.Transform, safeArea.Transform.GetChild(safeArea.Transform.ChildCount - 1));
    }

    [Theory]
    [InlineData(typeof(GamePlayingState))]
    [InlineData(typeof(GameInitialState))]
    public void Leaving_the_ready_state_in_its_first_frame_shows_no_hand(Type next)
    {
        using var scene = Boot();

        LevelLoaded();
        States.MoveToState(next, false);
        scene.Host.Step(30);

        Assert.Empty(Tutorials.handTutorials);
        Assert.Equal(0, Pool<EightSlideHandTutorial>().ActiveCount);
        Assert.DoesNotContain("appeared", scene.Events);
        Assert.False(IsGateOpen);
    }

    [Fact]
    public void The_appeared_hand_opens_the_input_gate_then_fades_in_and_slides_along_the_eight()
    {
        using var scene = Boot();
        bool? visibleWhenOpened = null;
        EventManager.RegisterHandler<TutorialAppearingCompletedEvent>(_ => visibleWhenOpened = Hand?.IsVisible);
        LevelLoaded();
        scene.Host.Step();

        // While it appears the gate is shut: a touch now is dropped and starts nothing.
        Assert.True(Hand!.IsAppearing);
        scene.Tap();
        Assert.DoesNotContain("first input", scene.Events);
        Assert.True(States.CurrentGameState is GameReadyState);

        scene.StepUntil(() => scene.Events.Contains("appeared"), "the appearance was announced");
        Assert.True(visibleWhenOpened);
        Assert.True(IsGateOpen);
        Assert.Equal(["appeared"], scene.Events);

        // The 0.15-second fade in (9 frames), then the authored animation at one stroke per duration.
        var hand = Hand!;
        Assert.True(hand.CanvasGroup.Alpha < 1f);
        int fadeFrames = 0;
        while (!hand.animator!.IsInState(HandTemplates.EIGHT_SLIDE_STATE) && fadeFrames < 60)
        {
            scene.Host.Step();
            fadeFrames++;
        }

        Assert.InRange(fadeFrames, 9, 13);
        Assert.Equal(1f, hand.CanvasGroup.Alpha);
        Assert.Equal(1f / hand.Duration, hand.animator.Speed, 5);
        Assert.Equal(1f, hand.handImage!.Color.W);

        // One loop of the eight: a lobe on each side, as wide and tall as the track, back where it started.
        var start = hand.handRectTransform!.AnchoredPosition;
        var seen = new List<Vector2>();
        int loopFrames = (int)MathF.Round(HandTemplates.EIGHT_SLIDE_CLIP_LENGTH * hand.Duration * 60f);
        for (int i = 0; i < loopFrames; i++)
        {
            scene.Host.Step();
            seen.Add(hand.handRectTransform.AnchoredPosition);
        }

        Assert.Equal(HandTemplates.EIGHT_SIZE.X, seen.Max(p => p.X), 0);
        Assert.Equal(-HandTemplates.EIGHT_SIZE.X, seen.Min(p => p.X), 0);
        Assert.Equal(HandTemplates.EIGHT_SIZE.Y, seen.Max(p => p.Y), 0);
        Assert.Equal(-HandTemplates.EIGHT_SIZE.Y, seen.Min(p => p.Y), 0);

        // A quarter of the way round it turns at the right end, halfway it crosses the middle, then the left end.
        AssertNear(new Vector2(HandTemplates.EIGHT_SIZE.X, 0f), seen[(loopFrames / 4) - 1]);
        AssertNear(Vector2.Zero, seen[(loopFrames / 2) - 1]);
        AssertNear(new Vector2(-HandTemplates.EIGHT_SIZE.X, 0f), seen[(3 * loopFrames / 4) - 1]);
        AssertNear(start, seen[^1]);
    }

    [Fact]
    public void The_first_touch_sends_first_input_dismisses_the_hand_and_starts_play()
    {
        using var scene = Boot();
        var hand = scene.ReadyLevel();
        int started = States.GamesStarted;
        scene.Host.StepSeconds(0.5f);

        scene.Tap();

        Assert.Equal(["appeared", "first input"], scene.Events);
        Assert.True(States.IsGamePlaying);
        Assert.Equal(started + 1, States.GamesStarted);
        Assert.True(hand.IsDisappearing || !hand.IsVisible);

        // Its disappear sequence, a 0.15-second fade out, then back to the pool, reset.
        scene.StepUntil(() => !IsOut(hand), "the hand went back to its pool", 60);
        Assert.False(hand.GameObject.ActiveSelf);
        Assert.Equal(1, Pool<EightSlideHandTutorial>().IdleCount);
        Assert.Equal(0f, hand.CanvasGroup.Alpha);
        Assert.Equal(Vector2.Zero, hand.handRectTransform!.AnchoredPosition);

        // Later touches of the level start nothing more.
        scene.Tap();
        Assert.Equal(["appeared", "first input"], scene.Events);
        Assert.Equal(started + 1, States.GamesStarted);
    }

    [Fact]
    public void A_second_level_shows_the_same_pooled_hand_again_and_its_first_touch_starts_play_again()
    {
        using var scene = Boot();
        var first = scene.ReadyLevel();
        scene.Tap();
        scene.StepUntil(() => !IsOut(first), "the first hand went back to its pool");
        States.WinGame();

        LevelUnloaded();
        Assert.False(IsGateOpen);
        var second = scene.ReadyLevel();

        Assert.Same(first, second);
        Assert.Single(Tutorials.handTutorials);
        Assert.True(IsGateOpen);
        Assert.Equal(["appeared", "first input", "appeared"], scene.Events);

        scene.Host.StepSeconds(0.3f);
        scene.Tap();
        Assert.Equal(["appeared", "first input", "appeared", "first input"], scene.Events);
        Assert.True(States.IsGamePlaying);
    }

    [Fact]
    public void A_first_input_while_the_hand_is_still_appearing_is_ignored_and_starts_nothing()
    {
        using var scene = Boot();
        LevelLoaded();
        scene.Host.Step();
        var hand = Hand!;
        Assert.True(hand.IsAppearing);

        EventManager.Send(FirstInputEvent.Create());

        Assert.True(States.CurrentGameState is GameReadyState);
        scene.StepUntil(() => hand.IsVisible, "the hand appeared", 30);
        Assert.True(IsOut(hand));
        Assert.False(hand.IsDisappearing);

        // The touch that counts is the next one.
        EventManager.Send(FirstInputEvent.Create());
        Assert.True(States.IsGamePlaying);
        Assert.True(hand.IsDisappearing);
    }

    [Fact]
    public void A_level_unloaded_under_a_visible_hand_leaves_it_deaf_to_a_first_input()
    {
        using var scene = Boot();
        var hand = scene.ReadyLevel();

        LevelUnloaded();
        EventManager.Send(FirstInputEvent.Create());

        Assert.True(States.CurrentGameState is GameReadyState);
        Assert.True(hand.IsVisible);
        Assert.False(hand.IsDisappearing);
    }

    // A frame's step along the eight is at most about 15 units.
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 30f, "expected about " + expected + ", was " + actual);

    /// <summary>Sends the level's arrival from its first per-frame callback, then never again.</summary>
    private sealed class LevelSender : Component
    {
        private bool sent;

        protected override void Update()
        {
            if (!sent)
            {
                sent = true;
                LevelLoaded();
            }
        }
    }
}
