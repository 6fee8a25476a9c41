using System.Numerics;

namespace KelvoGames.Platform.Haptics;

/// <summary>
/// A brief, decaying wobble of its object's local position, used on the main camera to show a haptic preset on a
/// screen that can't vibrate. It moves only the camera's own local transform (a camera rig above it is left to
/// whatever drives it) and runs in unscaled time. When the wobble ends the object is back exactly where it rested.
/// If something else places the object during a wobble, that place becomes the rest position. Idle, the component
/// disables itself and costs nothing per frame.
/// </summary>
[DisallowMultiple]
public sealed class CameraPunch : Component
{
    private Vector3 rest;
    private Vector3 lastWritten;
    private Vector3 direction;
    private float amount;
    private float cycles;
    private float duration;
    private float elapsed;

    public bool IsPunching { get; private set; }

    /// <summary>Where the object sits when no wobble is running.</summary>
    public Vector3 RestPosition => IsPunching ? rest : Transform.LocalPosition;

    /// <summary>Starts a wobble of <paramref name="amount"/> (local units) along <paramref name="localDirection"/>
    /// with <paramref name="cycles"/> swings, gone after <paramref name="seconds"/>. A punch during another replaces it
    /// around the same rest position.</summary>
    public void Punch(Vector3 localDirection, float amount, float cycles, float seconds)
    {
        var current = Transform.LocalPosition;
        if (!IsPunching || current != lastWritten)
        {
            rest = current;
        }

        lastWritten = current;
        float length = localDirection.Length();
        direction = length > 1e-6f ? localDirection / length : Vector3.UnitY;
        this.amount = float.IsNaN(amount) ? 0f : amount;
        this.cycles = MathF.Max(0.5f, cycles);
        duration = MathF.Max(1e-3f, seconds);
        elapsed = 0f;
        IsPunching = true;
        Enabled = true;
    }

    protected override void Awake()
    {
        // Nothing to do until the first punch.
        Enabled = IsPunching;
    }

    protected override void LateUpdate()
    {
        if (!IsPunching)
        {
            Enabled = false;
            return;
        }

        var current = Transform.LocalPosition;
        if (current != lastWritten)
        {
            rest = current;
        }

        elapsed += Time.UnscaledDeltaTime;
        if (elapsed >= duration)
        {
            Finish();
            return;
        }

        float u = elapsed / duration;
        float fade = (1f - u) * (1f - u);
        float swing = MathF.Sin(2f * MathF.PI * cycles * u);
        lastWritten = rest + (direction * (amount * swing * fade));
        Transform.LocalPosition = lastWritten;
    }

    protected override void OnDisable()
    {
        if (IsPunching)
        {
            // Deactivated mid-wobble: leave the camera at rest, not off to one side.
            if (Transform.LocalPosition == lastWritten)
            {
                Transform.LocalPosition = rest;
            }

            IsPunching = false;
        }
    }

    private void Finish()
    {
        Transform.LocalPosition = rest;
        IsPunching = false;
        Enabled = false;
    }
}
