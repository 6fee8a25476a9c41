/*
 * Checks the Create methods of the game's events: each call gives a fresh object, and arguments of
 * the same type land in the right properties. The events are built and read directly, without
 * being sent over the bus.
 */
using KelvoGames;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.Scores;

namespace SpineClinic.Tests.Core;

public sealed class EventCatalogueTests
{
    [Fact]
    public void Create_makes_a_new_event_on_every_call_so_a_handler_may_keep_the_one_it_got()
    {
        Assert.NotSame(FirstInputEvent.Create(), FirstInputEvent.Create());
        Assert.NotSame(LevelFinishedEvent.Create(), LevelFinishedEvent.Create());

        // Both events exist before either is read; a shared instance would show ADJUSTING in the
        // first one too.
        var first = PatientStateChangedEvent.Create(PatientState.ARRIVING);
        var second = PatientStateChangedEvent.Create(PatientState.ADJUSTING);
        Assert.Equal(PatientState.ARRIVING, first.PatientState);
        Assert.Equal(PatientState.ADJUSTING, second.PatientState);
    }

    [Fact]
    public void Create_keeps_arguments_of_the_same_type_in_their_own_places()
    {
        // Four different numbers, not in rising order, so any two swapped arguments change the
        // tuple.
        var scores = new Scores(30, 10, 20, 50);
        var carried = ScoreAddedEvent.Create(scores).Scores;
        Assert.Equal((30d, 10d, 20d, 50d), (carried.CurrentScore, carried.PreviousScore, carried.FinalScore, carried.BestScore));

        var answers = new List<string>();
        var question = IsCurrencyEnoughEvent.Create(12.5f, () => answers.Add("enough"), () => answers.Add("short"));
        // Called in the opposite order to the arguments, so the log reads "short", "enough" only
        // if each callback kept its place.
        question.NotHaveEnoughCallback!();
        question.HaveEnoughCallback!();
        Assert.Equal(12.5f, question.Price);
        Assert.Equal(["short", "enough"], answers);

        var video = ShowRewardedVideoEvent.Create(
            () => answers.Add("completed"), () => answers.Add("failed"), () => answers.Add("skip"), () => answers.Add("editor"));
        video.OnCompletedCallback!();
        video.OnFailedCallback!();
        video.OnSkipCallback!();
        video.OnEditorCallback!();
        Assert.Equal(["short", "enough", "completed", "failed", "skip", "editor"], answers);
    }
}
