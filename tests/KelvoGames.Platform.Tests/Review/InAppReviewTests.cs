/*
 * Checks the in-app review flow: InAppReview picks a manager for an engine, and the manager
 * returns ReviewOperation objects. A review takes two steps in order, as the result of the request
 * is what the launch needs. Operations report failure through an error code.
 */
using KelvoGames.Platform.Hosting;
using KelvoGames.Platform.Review;

namespace KelvoGames.Platform.Tests.Review;

[Collection("UI")]
public class InAppReviewTests
{
    [Fact]
    public void Without_a_module_a_review_runs_through_the_desktop_manager_which_finishes_both_steps_at_once()
    {
        using var host = new HeadlessHost();
        var manager = InAppReview.CreateManager(host.Engine);
        Assert.IsType<DesktopReviewManager>(manager);

        var request = manager.RequestReviewFlow();
        // No frame is stepped in between: the desktop manager's operations are already complete
        // when returned.
        Assert.True(request.IsDone);
        Assert.Equal(ReviewErrorCode.NoError, request.Error);
        var launch = manager.LaunchReviewFlow(request.GetResult()!);
        Assert.True(launch.IsDone);
        Assert.Equal(ReviewErrorCode.NoError, launch.Error);
        // A missing info gives a finished operation with an error code, not an exception.
        Assert.Equal(ReviewErrorCode.InvalidReviewInfo, manager.LaunchReviewFlow(null!).Error);
    }

    [Fact]
    public void An_installed_module_makes_a_new_manager_per_review()
    {
        using var host = new HeadlessHost();
        int made = 0;
        InAppReview.Install(host.Engine, () =>
        {
            made++;
            return new DesktopReviewManager();
        });

        Assert.NotSame(InAppReview.CreateManager(host.Engine), InAppReview.CreateManager(host.Engine));
        // Exactly two also shows that Install does not call the factory itself.
        Assert.Equal(2, made);
    }

    [Fact]
    public void An_operation_finishes_once_and_hands_out_its_result_only_without_error()
    {
        var ok = new ReviewOperation<ReviewInfo>();
        Assert.True(ok.KeepWaiting);
        Assert.Null(ok.GetResult());
        var info = new ReviewInfo();
        ok.Complete(ReviewErrorCode.NoError, info);
        // The first completion wins, so this later error and its new info are both ignored.
        ok.Complete(ReviewErrorCode.Unknown, new ReviewInfo());
        Assert.False(ok.KeepWaiting);
        Assert.Equal(ReviewErrorCode.NoError, ok.Error);
        Assert.Same(info, ok.GetResult());

        var failed = new ReviewOperation<ReviewInfo>();
        // A result is supplied here on purpose, to show that an error withholds it.
        failed.Complete(ReviewErrorCode.StoreNotFound, new ReviewInfo());
        Assert.Null(failed.GetResult());
    }
}
