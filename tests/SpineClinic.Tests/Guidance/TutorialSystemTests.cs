/*
 * Exercises how the tutorial system hands out hand tutorials in a headless boot of the main scene.
 * A request reuses a visible hand, otherwise draws a copy from the pool of that class's template,
 * and without a template logs an error and falls back to a hand it already has. The tests step
 * frames between calls, because appearing, fading, returning to the pool and joining the hand list
 * all take frames. Scene, pool and system lookups come from the statically imported HandScene,
 * which needs a booted game.
 */
using KelvoGames;
using KelvoGames.Content.UI;
using KelvoGames.GameStates;
using KelvoGames.Platform;
using KelvoGames.Tutorials;
using KelvoGames.Windows;
using static SpineClinic.Tests.Guidance.HandScene;

namespace SpineClinic.Tests.Guidance;

public class TutorialSystemTests
{
    [Fact]
    public void ForceGet_returns_the_visible_hand_and_draws_from_the_pool_once_it_is_no_longer_visible()
    {
        // Boot comes first because the pool lookup goes through the booted tutorial system's
        // templates.
        using var scene = Boot();
        var pool = Pool<EightSlideHandTutorial>();
        var visible = Tutorials.ForceGet<EightSlideHandTutorial>()!;
        visible.Show();
        scene.StepUntil(() => visible.IsVisible, "the hand appeared");

        Assert.Same(visible, Tutorials.ForceGet<EightSlideHandTutorial>());
        Assert.Same(visible, Tutorials.ForceGet<EightSlideHandTutorial>());
        Assert.Equal(1, pool.ActiveCount);

        // Hide goes through ForceGet too; once the disappear sequence is over the hand is hidden but still
        // fading out, so the next call takes a second copy.
        Tutorials.Hide<EightSlideHandTutorial>();
        scene.StepUntil(() => !visible.IsVisible, "the hand disappeared", 30);
        // Being invisible and being back in the pool are separate moments; in between, the copy is
        // still out and can't be drawn again.
        Assert.True(pool.IsOut(visible.GameObject));
        var second = Tutorials.ForceGet<EightSlideHandTutorial>()!;
        Assert.NotSame(visible, second);
        Assert.Equal(2, pool.ActiveCount);

        // Back in the pool, a resting copy is handed out again, reset to invisible.
        second.Hide();
        scene.StepUntil(() => pool.ActiveCount == 0, "both hands went back", 60);
        var third = Tutorials.ForceGet<EightSlideHandTutorial>()!;
        // Either copy may come back. One active plus one idle below makes two in total, so no
        // third copy was created.
        Assert.Contains(third, new[] { visible, second });
        Assert.Equal(1, pool.ActiveCount);
        Assert.Equal(1, pool.IdleCount);
        Assert.Equal(0f, third.CanvasGroup.Alpha);
    }

    [Fact]
    public void Without_a_template_the_error_is_logged_and_no_hand_shows_so_the_gate_stays_shut()
    {
        using var scene = Boot();
        // Cleared after boot, when the templates exist, and before the level loads, since entering
        // the ready state is what requests the hand.
        Tutorials.handTutorialTemplates.Clear();

        LevelLoaded();
        scene.Host.Step(30);

        // A count of one after 30 frames shows that the request is not retried each frame.
        Assert.Equal(1, scene.Game.Log.Count(TutorialSystem.MISSING_TEMPLATE_MESSAGE));
        Assert.Null(Engine.Current.FindObjectOfType<BaseHandTutorial>(includeInactive: true));
        // The gate opens on the event sent when a hand has finished appearing; with no hand, that
        // event never comes and play can't be started by touch.
        Assert.False(IsGateOpen);
        Assert.True(States.CurrentGameState is GameReadyState);
    }

    [Fact]
    public void A_missing_class_returns_the_hidden_hand_of_that_class_it_already_has()
    {
        using var scene = Boot();
        var hand = scene.ReadyLevel();
        hand.Hide();
        // This wait must finish before the template is removed: the pool is found through the
        // template, and that lookup throws once none is left.
        scene.StepUntil(() => !Pool<EightSlideHandTutorial>().IsOut(hand.GameObject), "the hand went back");
        Tutorials.handTutorialTemplates.RemoveAll(t => t is EightSlideHandTutorial);

        Assert.Same(hand, Tutorials.ForceGet<EightSlideHandTutorial>());
        Assert.Equal(1, scene.Game.Log.Count(TutorialSystem.MISSING_TEMPLATE_MESSAGE));
        // The fallback returns the resting hand as it is, without activating it.
        Assert.False(hand.GameObject.ActiveSelf);
    }

    [Fact]
    public void Before_any_window_has_had_its_first_frame_the_hand_still_goes_into_the_scene_safe_area()
    {
        using var scene = Boot(firstFrame: false);
        Assert.Null(Kelvo.GetSystem<WindowSystem>()!.Get<StaticMainCanvas>());

        var hand = Tutorials.ForceGet<EightSlideHandTutorial>();

        // Found by object name, since the window system doesn't know the canvas before its first
        // frame.
        var canvas = GameObject.Find(MainCanvasBuilder.CANVAS_NAME)!.GetComponent<StaticMainCanvas>()!;
        Assert.Same(canvas.SafeAreaRectTransform!.Transform, hand!.Transform.Parent);
        Assert.Single(Engine.Current.FindObjectsOfType<StaticMainCanvas>());
        Assert.DoesNotContain(WindowSystem.MISSING_TEMPLATE_MESSAGE, scene.Game.Log.Messages);
        Assert.DoesNotContain(TutorialSystem.NO_SAFE_AREA_MESSAGE, scene.Game.Log.Messages);
    }

    [Fact]
    public void The_hand_list_holds_only_the_window_systems_live_hand_tutorials_in_its_order()
    {
        using var scene = Boot();
        var eight = Tutorials.ForceGet<EightSlideHandTutorial>()!;
        var tap = Tutorials.ForceGet<TapHandTutorial>()!;
        var swipe = Tutorials.ForceGet<SwipeHandTutorial>()!;
        // A new copy joins the window system on its first frame, so the list is read only after a
        // step.
        scene.Host.Step();

        Assert.Equal<IHandTutorial>([eight, tap, swipe], Tutorials.handTutorials);
        // Each read builds a new list, so one kept from earlier doesn't follow later changes.
        Assert.NotSame(Tutorials.handTutorials, Tutorials.handTutorials);

        // Drawn on top of each other in the order they were taken.
        var safeArea = eight.Transform.Parent!;
        Assert.Equal(safeArea.ChildCount - 1, swipe.Transform.GetSiblingIndex());

        GameObject.Destroy(tap.GameObject);
        // The list is read after another step, by which time the destroyed hand must have left it.
        scene.Host.Step();
        Assert.Equal<IHandTutorial>([eight, swipe], Tutorials.handTutorials);
    }
}
