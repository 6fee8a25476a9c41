/*
 * Covers the request for a store review and the JSON reading of remote configuration. The review
 * tests boot a game with a chosen highest level and a ScriptedReviewManager, send a rating request
 * or call the handler, then step frames and count managers made, launches and logged errors.
 * Frames matter because a review has two steps, request and launch, and either may take several
 * frames to finish. The TryGetJson tests need no game: they call the static method directly.
 */
using KelvoGames;
using KelvoGames.Platform;
using KelvoGames.Platform.Review;
using KelvoGames.Publishing.RemoteConfig;
using KelvoGames.Save;
using SpineClinic.Tests.Save;

namespace SpineClinic.Tests.Publishing;

public class RateUsTests
{
    /// <summary>
    /// Searches the current engine's scene, so a game has to be booted first.
    /// </summary>
    private static RateUsHandler Handler => Engine.Current.FindObjectOfType<RateUsHandler>()!;

    /// <summary>Boots the main scene with the player's highest level number at <paramref name="highestLevel"/> and
    /// reviews going through <paramref name="manager"/>.</summary>
    private static GameHost Boot(TempStorage storage, int highestLevel, ScriptedReviewManager manager)
    {
        // The save must be on disk before the boot, which loads it. The factory is installed by
        // the callback given to Boot; it hands out the same scripted manager each time and counts
        // in Made how often one was asked for.
        SaveFiles.WriteSaveFile(storage, new SaveData { ["Kelvo.Level.HighestLevelNumber"] = highestLevel });
        return GameHost.Boot(storage.Root, engine => InAppReview.Install(engine, () =>
        {
            manager.Made++;
            return manager;
        }));
    }

    /// <summary>
    /// The highest level must be exactly one above the rating level. With the default, 3 matches
    /// while 2 and 4, one to either side, do not.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(4, 0)]
    public void A_rating_request_starts_a_review_only_on_the_level_after_the_rating_level(int highestLevel, int reviews)
    {
        using var storage = new TempStorage();
        var manager = new ScriptedReviewManager();
        using var game = Boot(storage, highestLevel, manager);
        game.Step();
        Assert.Equal(RemoteConfigurationSystem.DEFAULT_RATE_US_LEVEL, Kelvo.GetSystem<RemoteConfigurationSystem>()!.RateUsLevel);

        EventManager.Send(RequestRateUsEvent.Create());
        game.Step(3);

        Assert.Equal(reviews, manager.Made);
        // The scripted steps finish at once here, so each manager made also leads to one launch.
        Assert.Equal(reviews, manager.Launches);
    }

    [Fact]
    public void Two_requests_on_the_rating_level_start_two_reviews_and_a_changed_rating_level_is_followed()
    {
        using var storage = new TempStorage();
        var manager = new ScriptedReviewManager();
        using var game = Boot(storage, 6, manager);
        game.Step();

        EventManager.Send(RequestRateUsEvent.Create());
        // Level 6 doesn't fit the default rating level. The total of 2 at the end confirms that
        // this request never started a review later either.
        Assert.Equal(0, manager.Made);

        // 5 makes the saved level 6 the one right after the rating level, and the new value counts
        // from the next request on, without a reboot.
        Kelvo.GetSystem<RemoteConfigurationSystem>()!.RateUsLevel = 5;
        EventManager.Send(RequestRateUsEvent.Create());
        EventManager.Send(RequestRateUsEvent.Create());
        game.Step(3);

        Assert.Equal(2, manager.Made);
        Assert.Equal(2, manager.Launches);
        Assert.Empty(game.Host.Capture.Messages(KelvoGames.Platform.Diagnostics.LogType.Error));
    }

    [Fact]
    public void A_failed_review_flow_request_is_logged_by_its_code_and_never_launched()
    {
        using var storage = new TempStorage();
        var manager = new ScriptedReviewManager { RequestError = ReviewErrorCode.StoreNotFound, FramesToFinish = 2 };
        using var game = Boot(storage, 1, manager);
        game.Step();

        // Calling the handler directly bypasses the level check: the highest level is 1, which a
        // rating request would turn down.
        Handler.TryToShow();
        game.Step(5);

        // The message is the constant followed by the code's name. Five frames are more than the
        // two the request needs, so a wrong launch would have had time to happen.
        Assert.Equal(1, game.Log.Count(RateUsHandler.REVIEW_FLOW_ERROR + "StoreNotFound"));
        Assert.Equal(0, manager.Launches);
    }

    [Fact]
    public void A_failed_launch_is_logged_by_its_code_after_waiting_for_both_steps()
    {
        using var storage = new TempStorage();
        var manager = new ScriptedReviewManager { LaunchError = ReviewErrorCode.InvalidRequest, FramesToFinish = 3 };
        using var game = Boot(storage, 1, manager);
        game.Step();

        Handler.TryToShow();
        game.Step(2);
        Assert.Equal(0, manager.Launches); // the request has not finished yet
        // Enough for the rest of the three-frame request and the three frames of the launch that
        // follows it.
        game.Step(10);

        Assert.Equal(1, manager.Launches);
        Assert.Equal(1, game.Log.Count(RateUsHandler.LAUNCH_FLOW_ERROR + "InvalidRequest"));
        // The same code under the other prefix would mean that the failure was blamed on the
        // request.
        Assert.Equal(0, game.Log.Count(RateUsHandler.REVIEW_FLOW_ERROR + "InvalidRequest"));
    }

    [Fact]
    public void A_disabled_handler_does_not_answer_requests()
    {
        using var storage = new TempStorage();
        var manager = new ScriptedReviewManager();
        // Level 3 would start a review by default, so the zero below can only come from the
        // disabled handler.
        using var game = Boot(storage, 3, manager);
        game.Step();

        Handler.Enabled = false;
        EventManager.Send(RequestRateUsEvent.Create());
        game.Step(3);

        Assert.Equal(0, manager.Made);
    }

    /// <summary>
    /// The last two texts are valid JSON, but of a shape that fits neither an object nor a number,
    /// and they count as unreadable too.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{not json")]
    [InlineData("\"text\"")]
    [InlineData("[1, 2]")]
    public void TryGetJson_falls_back_to_the_default_on_empty_or_unreadable_text(string? json)
    {
        var fallback = new RemoteValues { level = -1 };
        // Same rather than Equal: the caller gets back the very object it passed. The next line
        // covers a value type.
        Assert.Same(fallback, RemoteConfigurationSystem.TryGetJson(json, fallback));
        Assert.Equal(7, RemoteConfigurationSystem.TryGetJson(json, 7));
    }

    [Fact]
    public void TryGetJson_reads_valid_text()
    {
        Assert.Equal(4, RemoteConfigurationSystem.TryGetJson("{\"level\": 4}", new RemoteValues()).level);
        Assert.Equal(12, RemoteConfigurationSystem.TryGetJson("12", 7));
    }

    [Fact]
    public void TryGetJson_gives_what_the_reader_gives_for_a_json_null()
    {
        // Null is a valid value for a class or a nullable number, so it is returned as read and
        // the default is not used.
        Assert.Null(RemoteConfigurationSystem.TryGetJson<RemoteValues?>("null", new RemoteValues { level = -1 }));
        Assert.Null(RemoteConfigurationSystem.TryGetJson<int?>("null", 7));

        // A number can't be null: the reader refuses, so the default stands.
        Assert.Equal(7, RemoteConfigurationSystem.TryGetJson("null", 7));
    }

    /// <summary>
    /// The exceptions come from the target type's own constructor rather than from the JSON syntax,
    /// and must still end in the default.
    /// </summary>
    [Theory]
    [InlineData("format")]
    [InlineData("overflow")]
    [InlineData("key")]
    public void TryGetJson_falls_back_to_the_default_whatever_the_target_type_throws(string failure)
    {
        var fallback = new Picky("fallback");

        Assert.Same(fallback, RemoteConfigurationSystem.TryGetJson("{\"Code\": \"" + failure + "\"}", fallback));
        // Proves that the constructor really receives the code from the text; otherwise the
        // fallback results above would show nothing.
        Assert.Equal("fine", RemoteConfigurationSystem.TryGetJson("{\"Code\": \"fine\"}", fallback).Code);
    }

    /// <summary>A type whose constructor refuses codes with the exception they name.</summary>
    public sealed class Picky
    {
        /// <summary>
        /// Any code but the three named ones is accepted, which lets the tests build "fallback" and
        /// "fine" with the same constructor.
        /// </summary>
        public Picky(string code) => Code = code switch
        {
            "format" => throw new FormatException("not a code"),
            "overflow" => throw new OverflowException("too long a code"),
            "key" => throw new KeyNotFoundException("no such code"),
            _ => code,
        };

        public string Code { get; }
    }

    public sealed class RemoteValues
    {
        public int level { get; set; }
    }

    /// <summary>A store whose two steps each finish after <see cref="FramesToFinish"/> frames with the given codes.</summary>
    private sealed class ScriptedReviewManager : IReviewManager
    {
        /// <summary>
        /// Left unset, both codes hold the enum's zero value, which the tests that expect a launch
        /// rely on as success.
        /// </summary>
        public ReviewErrorCode RequestError { get; init; }

        public ReviewErrorCode LaunchError { get; init; }

        public int FramesToFinish { get; init; }

        /// <summary>
        /// Raised by the factory in Boot, not by this class, so it counts managers asked for rather
        /// than requests made.
        /// </summary>
        public int Made { get; set; }

        public int Launches { get; private set; }

        /// <summary>
        /// With zero frames the operation is already complete when it is returned, so the handler
        /// is also tested against a result that is there before it starts waiting.
        /// </summary>
        public ReviewOperation<ReviewInfo> RequestReviewFlow()
        {
            var request = new ReviewOperation<ReviewInfo>();
            Finish(() => request.Complete(RequestError, new ReviewInfo()));
            return request;
        }

        public ReviewOperation LaunchReviewFlow(ReviewInfo reviewInfo)
        {
            // The launch must be handed the info that the request produced.
            Assert.NotNull(reviewInfo);
            Launches++;
            var launch = new ReviewOperation();
            Finish(() => launch.Complete(LaunchError));
            return launch;
        }

        private void Finish(Action complete)
        {
            if (FramesToFinish == 0)
            {
                complete();
                return;
            }

            // Runs on the engine's routines, so the operation moves on only while the test steps
            // the game.
            Engine.Current.SharedRoutines.Start(After(FramesToFinish, complete));
        }

        /// <summary>
        /// Yields once per frame and completes on the resume after the last yield: with 2 it pauses
        /// twice, then calls complete.
        /// </summary>
        private static System.Collections.IEnumerator After(int frames, Action complete)
        {
            for (int i = 0; i < frames; i++)
            {
                yield return null;
            }

            complete();
        }
    }
}
