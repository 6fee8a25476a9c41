using System.Collections;
using System.Numerics;
using KelvoGames.Platform;
using KelvoGames.Platform.Pooling;
using KelvoGames.Platform.Tweening;
using KelvoGames.Platform.UI;
using KelvoGames.Windows;

namespace KelvoGames.Feedbacks;

/// <summary>
/// A feedback bubble. Taken from its pool invisible (content at scale 0, alpha 1); shown, it is placed at
/// <see cref="appearPosition"/>, pops in, wiggles <see cref="rotationRepeat"/> strokes, and leaves either floating
/// by <see cref="disappearAncOffset"/> while fading out or turning back and shrinking. The end of that one appear
/// animation is its exit: it then goes straight back to its pool, never through the disappear sequence. Every
/// tween it starts carries <see cref="content"/> as its id.
/// </summary>
public abstract class BaseFeedback : BaseWindow, IFeedback, IPoolable
{
    public const float POP_IN_DURATION = 0.25f;
    public const float FIRST_STROKE_DELAY = 0.1f;
    public const float EXIT_DURATION = 0.5f;
    public const float SHRINK_DURATION = 0.25f;

    /// <summary>The animated part: scaled, turned and moved.</summary>
    public RectTransform? content;

    public float duration = 0.25f;
    public float scale = 1f;
    public float rotationAngle = 30f;
    public int rotationRepeat = 5;
    public Vector3 appearPosition;

    /// <summary>The window's anchored position, recorded when it is placed.</summary>
    public Vector2 appearAncPosition;

    public Vector2 disappearAncOffset = new(0f, 50f);
    public bool hasFadeOffDisappear = true;

    public Vector2 DisappearAncPosition => appearAncPosition + disappearAncOffset;

    public virtual float Duration { get => duration; set => duration = value; }

    public virtual float Scale { get => scale; set => scale = value; }

    public virtual float RotationAngle { get => rotationAngle; set => rotationAngle = value; }

    public virtual int RotationRepeat { get => rotationRepeat; set => rotationRepeat = value; }

    public virtual Vector3 AppearPosition { get => appearPosition; set => appearPosition = value; }

    public virtual Vector2 DisappearAncOffset { get => disappearAncOffset; set => disappearAncOffset = value; }

    public virtual bool HasFadeOffDisappear { get => hasFadeOffDisappear; set => hasFadeOffDisappear = value; }

    /// <summary>The animated rectangle: <see cref="content"/>, or the window's own when a template lacks one.</summary>
    protected RectTransform Content => content.Alive() ? content! : RectTransform;

    public virtual void OnSpawn()
    {
        KillTweens();
        SetDefaults();
    }

    public virtual void OnDespawn()
    {
        KillTweens();
        SetDefaults();

        // Resting in the pool it is not on screen, whatever its last appear sequence said.
        IsVisible = false;
    }

    /// <summary>Fully opaque, content shrunk to nothing.</summary>
    public virtual void SetDefaults()
    {
        CanvasGroup.Alpha = 1f;
        Content.Transform.LocalScale = Vector3.Zero;
    }

    protected override void Initialize()
    {
        base.Initialize();
        SetDefaults();

        // Looked up and made now, while the copy is made, rather than at its first showing in a level.
        _ = Windows;
        popAndExit = new PopAndExit(this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        KillTweens();
    }

    /// <summary>Draws the wiggle's side and places the window at <see cref="appearPosition"/> on its canvas plane.</summary>
    protected override void OnPreAppear()
    {
        base.OnPreAppear();
        KillTweens();
        if (Application.Random.Next(2) == 1)
        {
            rotationAngle = -rotationAngle;
        }

        var rect = RectTransform;
        rect.Transform.Position = appearPosition;
        var anchored = rect.AnchoredPosition3D;
        rect.AnchoredPosition3D = anchored with { Z = 0f };
        appearAncPosition = rect.AnchoredPosition;
    }

    // The bubble's one appear animation, kept: a bubble shows many times from its pool.
    private PopAndExit? popAndExit;

    // A copy of a bubble made after it had shown would inherit the original's: it makes its own.
    protected override IEnumerator AppearProgress() =>
        (popAndExit is { } kept && ReferenceEquals(kept.Bubble, this) ? kept : popAndExit = new PopAndExit(this)).Begin();

    /// <summary>Plays the appear animation, then waits a frame at a time until it has ended. Only the bubble's own
    /// appear sequence runs it, and never twice at once.</summary>
    private sealed class PopAndExit(BaseFeedback bubble) : IEnumerator
    {
        private Sequence sequence;

        public BaseFeedback Bubble => bubble;
        private bool started;

        public object? Current => null;

        public PopAndExit Begin()
        {
            started = false;
            return this;
        }

        public bool MoveNext()
        {
            if (!started)
            {
                started = true;
                sequence = bubble.PlayAppearAnimation();
            }

            return sequence.IsActive;
        }

        public void Reset() => started = false;
    }

    private Sequence PlayAppearAnimation()
    {
        var target = Content;
        var t = target.Transform;
        var sequence = Tweens.Engine.CreateSequence().SetId(target);
        sequence.Append(target.DOScale(scale, POP_IN_DURATION).SetEase(Ease.OutBack));
        sequence.Insert(FIRST_STROKE_DELAY, t.DOLocalRotate(new Vector3(0f, 0f, rotationAngle), 0.5f * duration).SetEase(Ease.InOutSine));
        sequence.Append(t.DOLocalRotate(new Vector3(0f, 0f, -rotationAngle), duration).SetEase(Ease.InOutSine).SetLoops(rotationRepeat, LoopType.Yoyo));
        if (hasFadeOffDisappear)
        {
            // Floats from wherever the content stands, so a content rectangle below the window moves by the offset too.
            sequence.Join(target.DOAnchorPos(target.AnchoredPosition + disappearAncOffset, EXIT_DURATION).SetEase(Ease.OutSine));
            sequence.Join(CanvasGroup.DOFade(0f, EXIT_DURATION));
        }
        else
        {
            sequence.Append(t.DOLocalRotate(Vector3.Zero, 0.5f * duration).SetEase(Ease.InOutSine));
            sequence.Append(target.DOScale(0f, SHRINK_DURATION).SetEase(Ease.InBack));
        }

        return sequence;
    }

    /// <summary>The exit was the end of the appear animation: straight back to the pool.</summary>
    protected override void OnAppearingComplete() => PoolRegistry.Current.Return(GameObject);

    protected void KillTweens() => Tweens.Engine.KillById(Content);

    void IPoolable.OnTakenFromPool() => OnSpawn();

    void IPoolable.OnReturnedToPool() => OnDespawn();
}
