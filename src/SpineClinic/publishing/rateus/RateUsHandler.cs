using System.Collections;
using KelvoGames;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Review;
using KelvoGames.Publishing.RemoteConfig;

// Outside any namespace, like the event it answers.

/// <summary>Asks the store's in-app review to show its rating dialog: on a <see cref="RequestRateUsEvent"/> when
/// the player has reached the rating level, or at once through <see cref="TryToShow"/> (for a control in content).
/// Each request runs its own review routine on this component; whether a dialog shows is the store's decision,
/// and the game never learns whether the player rated.</summary>
public sealed class RateUsHandler : Component
{
    public const string REVIEW_FLOW_ERROR = "Error while getting review flow: ";
    public const string LAUNCH_FLOW_ERROR = "Error while getting launch flow: ";

    private RemoteConfigurationSystem? _remoteConfigurationSystem;
    private LevelSystem? _levelSystem;

    private RemoteConfigurationSystem? RemoteConfigurationSystem =>
        _remoteConfigurationSystem.Alive() ? _remoteConfigurationSystem : _remoteConfigurationSystem = Kelvo.GetSystem<RemoteConfigurationSystem>();

    private LevelSystem? LevelSystem => _levelSystem.Alive() ? _levelSystem : _levelSystem = Kelvo.GetSystem<LevelSystem>();

    /// <summary>Starts the review when the highest level number is the rating level plus one; otherwise nothing.</summary>
    public void RequestRateUsPanel()
    {
        var config = RemoteConfigurationSystem;
        var levels = LevelSystem;
        if (config is null || levels is null || levels.HighestLevelNumber != config.RateUsLevel + 1)
        {
            return;
        }

        StartRoutine(RequestAppReviewAndroid());
    }

    /// <summary>Starts the review without looking at the level.</summary>
    public void TryToShow() => StartRoutine(RequestAppReviewAndroid());

    protected override void OnEnable() => EventManager.RegisterHandler<RequestRateUsEvent>(OnRequestRateUs);

    protected override void OnDisable() => EventManager.UnregisterHandler<RequestRateUsEvent>(OnRequestRateUs);

    private void OnRequestRateUs(RequestRateUsEvent e) => RequestRateUsPanel();

    private IEnumerator RequestAppReviewAndroid()
    {
        var manager = InAppReview.CreateManager(Engine.Current);
        var request = manager.RequestReviewFlow();
        yield return request;
        if (request.Error != ReviewErrorCode.NoError)
        {
            Log.Error(REVIEW_FLOW_ERROR + request.Error);
            yield break;
        }

        // A store that reports success must still hand back what the launch needs; without it the launch is the
        // manager's to refuse, which it reports as its own error.
        var launch = manager.LaunchReviewFlow(request.GetResult()!);
        yield return launch;
        if (launch.Error != ReviewErrorCode.NoError)
        {
            Log.Error(LAUNCH_FLOW_ERROR + launch.Error);
        }
    }
}
