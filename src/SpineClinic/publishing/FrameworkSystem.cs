using KelvoGames.GameStates;
using KelvoGames.Levels;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Texts;

namespace KelvoGames.Publishing;

/// <summary>The game's one bridge to the publisher's services: it raises the start-up loading bar while it
/// starts, reports every level start, completion and failure to analytics, and answers the advertising
/// requests. No ad network is ever asked: only a development build answers, so rewarded-video features can be
/// tried out; a release build stays silent.</summary>
public sealed class FrameworkSystem : BaseSystem<FrameworkSystem>
{
    public const string AD_NOT_READY_MESSAGE = "Ad is not ready!";

    /// <summary>Debug builds are development builds (what <c>dotnet run</c> and the tests build); a release
    /// build is what a player gets.</summary>
#if DEBUG
    public const bool DEVELOPMENT_BUILD = true;
#else
    public const bool DEVELOPMENT_BUILD = false;
#endif

    /// <summary>In development mode, whether a rewarded video counts as ready (set in content).</summary>
    public bool editorAdIsReady = true;

    /// <summary>Whether this run answers the advertising requests; the build decides.</summary>
    public bool developmentMode = DEVELOPMENT_BUILD;

    /// <summary>Shows the ad-not-ready message; without one the message goes to the log.</summary>
    public IToastPresenter? toastPresenter;

    private int currentLevelIndex;
    private int highestLevelNumber;
    private string? levelName;
    private IAnalytics? analytics;
    private LevelSystem? _levelSystem;

    /// <summary>Where the level calls go; appends to "analytics.jsonl" unless set before initialisation.</summary>
    public IAnalytics? Analytics
    {
        get => analytics;
        set => analytics = value;
    }

    /// <summary>The level system's current level number at the last level load.</summary>
    public int CurrentLevelIndex => currentLevelIndex;

    /// <summary>The level number reported to analytics: the level system's highest level number at the last load.</summary>
    public int HighestLevelNumber => highestLevelNumber;

    /// <summary>The name of the last loaded level.</summary>
    public string? LevelName => levelName;

    private LevelSystem? LevelSystem => _levelSystem ??= Kelvo.GetSystem<LevelSystem>();

    public override void Initialize()
    {
        EventManager.Send(SetGameOpenLoadingPercentageEvent.Create(25));
        base.Initialize();
        analytics ??= FileAnalytics.InLogFolder();
        EventManager.Send(SetGameOpenLoadingPercentageEvent.Create(40));
        EventManager.Send(SetGameOpenLoadingPercentageEvent.Create(60));
        EventManager.RegisterHandler<LevelLoadedEvent>(OnLevelLoaded);
        EventManager.RegisterHandler<GamePlayingEvent>(OnGamePlaying);
        EventManager.RegisterHandler<GameWonEvent>(OnGameWon);
        EventManager.RegisterHandler<GameFailedEvent>(OnGameFailed);
        EventManager.RegisterHandler<ShowInterstitialAdEvent>(OnShowInterstitialAd);
        EventManager.RegisterHandler<ShowRewardedVideoEvent>(OnShowRewardedVideo);
        EventManager.RegisterHandler<IsRewardedAdReadyEvent>(OnIsRewardedAdReady);
        EventManager.Send(SetGameOpenLoadingPercentageEvent.Create(80));
    }

    public override void DeInitialize()
    {
        base.DeInitialize();
        EventManager.UnregisterHandler<LevelLoadedEvent>(OnLevelLoaded);
        EventManager.UnregisterHandler<GamePlayingEvent>(OnGamePlaying);
        EventManager.UnregisterHandler<GameWonEvent>(OnGameWon);
        EventManager.UnregisterHandler<GameFailedEvent>(OnGameFailed);
        EventManager.UnregisterHandler<ShowInterstitialAdEvent>(OnShowInterstitialAd);
        EventManager.UnregisterHandler<ShowRewardedVideoEvent>(OnShowRewardedVideo);
        EventManager.UnregisterHandler<IsRewardedAdReadyEvent>(OnIsRewardedAdReady);
    }

    // The numbers are copied here, not read when reporting: on a win the level system moves on in the same
    // send, and the completion must carry the level that was just played.
    private void OnLevelLoaded(LevelLoadedEvent e)
    {
        var levels = LevelSystem;
        if (levels != null)
        {
            currentLevelIndex = levels.CurrentLevelNumber;
            highestLevelNumber = levels.HighestLevelNumber;
        }

        levelName = e.LevelData?.ID;
    }

    private void OnGamePlaying(GamePlayingEvent e) => analytics?.LevelStarted(highestLevelNumber);

    private void OnGameWon(GameWonEvent e) => analytics?.LevelCompleted(highestLevelNumber);

    private void OnGameFailed(GameFailedEvent e) => analytics?.LevelFailed(highestLevelNumber);

    // There is no ad network to ask: an interstitial is never shown, on any build.
    private void OnShowInterstitialAd(ShowInterstitialAdEvent e)
    {
    }

    // Only the development callback is ever called: nothing can complete, fail or skip a video here.
    private void OnShowRewardedVideo(ShowRewardedVideoEvent e)
    {
        if (developmentMode)
        {
            e.OnEditorCallback?.Invoke();
        }
    }

    // On a release build the asker never hears back, as with a network that never answers.
    private void OnIsRewardedAdReady(IsRewardedAdReadyEvent e)
    {
        if (!developmentMode)
        {
            return;
        }

        if (!editorAdIsReady)
        {
            ShowAdNotReadyToast();
        }

        e.OnRewardedVideoReadyCallback?.Invoke(editorAdIsReady);
    }

    private void ShowAdNotReadyToast()
    {
        if (toastPresenter != null)
        {
            toastPresenter.ShowToast(GameText.Get(TextKeys.AD_NOT_READY));
        }
        else
        {
            Log.Warning(AD_NOT_READY_MESSAGE);
        }
    }
}
