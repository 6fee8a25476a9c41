using System.Collections;
using System.Numerics;
using KelvoGames.GamePlay.Events;
using KelvoGames.Platform;

namespace KelvoGames.GamePlay;

/// <summary>The X-ray's reveal: when the skeleton comes into view a bright scan line runs down over the patient
/// from <see cref="top"/> to <see cref="bottom"/>, then goes. Its object (the line) is hidden the rest of the time.</summary>
public sealed class XRaySweep : Component
{
    public const float DURATION = 0.35f;

    /// <summary>The line's object; it is active only while sweeping.</summary>
    public GameObject? line;

    /// <summary>Heights (world y) the line starts and ends at.</summary>
    public float top = 1.4f;
    public float bottom = 0.5f;

    private Routine? sweep;

    public bool IsSweeping => sweep is not null;

    protected override void OnEnable()
    {
        EventManager.RegisterHandler<SpineVisibilityChangedEvent>(OnSpineVisibilityChanged);
        Show(false);
    }

    protected override void OnDisable()
    {
        EventManager.UnregisterHandler<SpineVisibilityChangedEvent>(OnSpineVisibilityChanged);
        StopRoutine(sweep);
        sweep = null;
        Show(false);
    }

    public void OnSpineVisibilityChanged(SpineVisibilityChangedEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        StopRoutine(sweep);
        sweep = e.isSpineVisible ? StartRoutine(Sweep()) : null;
        if (!e.isSpineVisible)
        {
            Show(false);
        }
    }

    private IEnumerator Sweep()
    {
        Show(true);
        for (float t = 0f; t < DURATION; t += Time.DeltaTime)
        {
            Place(t / DURATION);
            yield return null;
        }

        Show(false);
        sweep = null;
    }

    private void Place(float progress)
    {
        if (line != null)
        {
            // Quick off the top, slowing into the bottom.
            float eased = 1f - ((1f - progress) * (1f - progress));
            var p = line.Transform.Position;
            line.Transform.Position = new Vector3(p.X, top + ((bottom - top) * eased), p.Z);
        }
    }

    private void Show(bool on)
    {
        if (line != null)
        {
            line.SetActive(on);
            if (on)
            {
                Place(0f);
            }
        }
    }
}
