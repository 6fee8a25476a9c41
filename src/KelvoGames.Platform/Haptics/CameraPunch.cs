using System.Numerics;
using KelvoGames.Platform.Rendering;

namespace KelvoGames.Platform.Haptics;

/// <summary>
/// A brief, decaying wobble of the picture its camera draws, used to show a haptic preset on a screen that can't
/// vibrate. It moves only the camera's <see cref="Camera.DrawOffset"/>, never a transform, so the camera's
/// world↔screen conversions (and everything placed through them, such as points under the finger) stay still while
/// the picture shakes. It runs in unscaled time, ends with no offset left, and idle it disables itself and costs
/// nothing per frame.
/// </summary>
[DisallowMultiple]
public sealed class CameraPunch : Component
{
    private Camera? camera;
    private Vector3 viewAxis;
    private float amount;
    private float cycles;
    private float duration;
    private float elapsed;

    public bool IsPunching { get; private set; }

    /// <summary>Starts a wobble of <paramref name="amount"/> (world units) along <paramref name="viewAxis"/> (in the
    /// camera's view: +x right, +y up, +z forward) with <paramref name="cycles"/> swings, gone after
    /// <paramref name="seconds"/>. A punch during another replaces it.</summary>
    public void Punch(Vector3 viewAxis, float amount, float cycles, float seconds)
    {
        camera ??= GetComponent<Camera>();
        float length = viewAxis.Length();
        this.viewAxis = length > 1e-6f ? viewAxis / length : Vector3.UnitY;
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
        if (!IsPunching || camera is null)
        {
            Finish();
            return;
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
        var (right, up, forward) = camera.ViewBasis;
        var axis = (right * viewAxis.X) + (up * viewAxis.Y) + (forward * viewAxis.Z);
        camera.DrawOffset = axis * (amount * swing * fade);
    }

    // Deactivated mid-wobble: the picture is left at rest, not off to one side.
    protected override void OnDisable() => Finish();

    private void Finish()
    {
        if (camera is not null)
        {
            camera.DrawOffset = Vector3.Zero;
        }

        IsPunching = false;
        Enabled = false;
    }
}
