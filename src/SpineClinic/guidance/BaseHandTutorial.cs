using System.Collections;
using KelvoGames.GameStates;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Pooling;
using KelvoGames.Platform.Tweening;
using KelvoGames.Platform.UI;
using KelvoGames.Windows;

namespace KelvoGames.Tutorials;

/// <summary>
/// A hand that shows the gesture before a level starts. It is taken from a pool and starts invisible (alpha 0).
/// Per level: <see cref="LevelLoadedEvent"/> arms the first-touch handler, the appear sequence sends
/// <see cref="TutorialAppearingCompletedEvent"/> (which opens the input gate), fades the hand in and loops its
/// animation; the level's first touch (<see cref="FirstInputEvent"/>) makes a visible hand disappear and starts
/// the game; after the disappear sequence it fades out and goes back to its pool. Every tween it starts carries
/// <see cref="handRectTransform"/> as its id, so one kill stops them all.
/// </summary>
public abstract class BaseHandTutorial : BaseWindow, IHandTutorial, IPoolable, IPointerDownHandler
{
    /// <summary>Seconds of the alpha group's fade in after appearing and out after disappearing.</summary>
    public const float FADE_DURATION = 0.15f;

    public Image? handImage;

    /// <summary>The hand's rectangle, and the id of every tween the tutorial starts.</summary>
    public RectTransform? handRectTransform;

    /// <summary>Seconds of one gesture stroke.</summary>
    public float duration = 1f;

    /// <summary>Seconds of the pause between two loops of the animation.</summary>
    public float delayBetweenLoops = 0.5f;

    public Ease ease = Ease.InOutSine;

    public float Duration => duration;

    public float DelayBetweenLoops => delayBetweenLoops;

    public Ease Ease => ease;

    /// <summary>The id of the tutorial's tweens (the tutorial itself in a template that lacks a hand rectangle).</summary>
    protected object TweenId => (object?)handRectTransform ?? this;

    public virtual void OnSpawn()
    {
        KillTweens();
        SetDefaults();
    }

    public virtual void OnDespawn()
    {
        KillTweens();
        SetDefaults();
    }

    /// <summary>Takes pointer-down events on the hand so they go no further; nothing happens with them.</summary>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
    }

    /// <summary>Invisible: the alpha group at 0.</summary>
    public virtual void SetDefaults() => CanvasGroup.Alpha = 0f;

    /// <summary>Plays the animation after <see cref="delayBetweenLoops"/> seconds when <paramref name="delay"/> is
    /// set, otherwise at once; stops whatever this tutorial was waiting for first.</summary>
    public virtual void PlayAnimation(bool isFirst, bool delay)
    {
        StopAllRoutines();
        StartRoutine(PlayAnimationAfter(delay ? delayBetweenLoops : 0f, isFirst));
    }

    /// <summary>One loop of the gesture; <paramref name="isFirst"/> on the first loop after appearing.</summary>
    public abstract void PlayTutorialAnimation(bool isFirst);

    protected override void Initialize()
    {
        base.Initialize();
        SetDefaults();

        // On the bus for the tutorial's whole life, so a hand resting inactive in its pool still hears a level
        // come and go.
        EventManager.RegisterHandler<LevelLoadedEvent>(OnLevelLoaded);
        EventManager.RegisterHandler<LevelUnloadedEvent>(OnLevelUnloaded);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        EventManager.UnregisterHandler<LevelLoadedEvent>(OnLevelLoaded);
        EventManager.UnregisterHandler<LevelUnloadedEvent>(OnLevelUnloaded);

        // A destroyed hand must not answer a later first touch either.
        EventManager.UnregisterHandler<FirstInputEvent>(OnFirstInput);
        KillTweens();
    }

    protected override void OnPreAppear()
    {
        base.OnPreAppear();
        EventManager.RegisterHandler<FirstInputEvent>(OnFirstInput);
    }

    /// <summary>Opens the input gate, fades in and starts the animation. The blocker stays as it is: a hand never
    /// has one to switch off.</summary>
    protected override void OnAppearingComplete()
    {
        EventManager.Send(TutorialAppearingCompletedEvent.Create());
        CanvasGroup.DOFade(1f, FADE_DURATION)
            .SetId(TweenId)
            .OnComplete(static tutorial => tutorial.PlayAnimation(isFirst: true, delay: false), this);
    }

    protected override void OnDisappearingComplete()
    {
        base.OnDisappearingComplete();
        KillTweens();
        CanvasGroup.DOFade(0f, FADE_DURATION)
            .SetId(TweenId)
            .OnComplete(static tutorial => tutorial.ReturnToPool(), this);
    }

    protected void KillTweens() => Tweens.Engine.KillById(TweenId);

    private void OnLevelLoaded(LevelLoadedEvent e) => EventManager.RegisterHandler<FirstInputEvent>(OnFirstInput);

    private void OnLevelUnloaded(LevelUnloadedEvent e) => EventManager.UnregisterHandler<FirstInputEvent>(OnFirstInput);

    /// <summary>The level's first touch: a visible hand leaves and the game starts. A hand still appearing (the
    /// input gate is closed then, so only code can send this) ignores it.</summary>
    private void OnFirstInput(FirstInputEvent e)
    {
        if (!IsVisible)
        {
            return;
        }

        StopAllRoutines();
        KillTweens();
        Disappear(null, null, false);
        Kelvo.GetSystem<GameStateSystem>()?.StartGame();
        EventManager.UnregisterHandler<FirstInputEvent>(OnFirstInput);
    }

    private IEnumerator PlayAnimationAfter(float seconds, bool isFirst)
    {
        yield return new WaitForSeconds(seconds);
        PlayTutorialAnimation(isFirst);
    }

    private void ReturnToPool()
    {
        SetDefaults();
        PoolRegistry.Current.Return(GameObject);
    }

    void IPoolable.OnTakenFromPool() => OnSpawn();

    void IPoolable.OnReturnedToPool() => OnDespawn();
}
