using System.Numerics;
using KelvoGames.GamePlay.Events;
using KelvoGames.Platform;
using KelvoGames.Platform.Rendering;

namespace KelvoGames.GamePlay;

/// <summary>
/// The X-ray look on the patient: while the skeleton is in view, every renderer under an object tagged
/// <see cref="PATIENT_TAG"/> is drawn darker and see-through, so the bright bones inside read over it; when the
/// skeleton leaves, each gets its own material back. Patients are found by that tag when the view changes;
/// with no patient there is nothing to dim. The patient's root object must carry the tag.
/// </summary>
public class PatientXRayDimmer : Component
{
    public const string PATIENT_TAG = "Patient";

    /// <summary>Share of its colour a dimmed patient keeps.</summary>
    public float dimShade = 0.45f;

    /// <summary>Opacity of a dimmed patient.</summary>
    public float dimAlpha = 0.3f;

    private readonly List<(Renderer Renderer, Material Original)> dimmed = new();

    public bool IsDimming => dimmed.Count > 0;

    protected override void OnEnable() => EventManager.RegisterHandler<SpineVisibilityChangedEvent>(OnSpineVisibilityChanged);

    protected override void OnDisable()
    {
        EventManager.UnregisterHandler<SpineVisibilityChangedEvent>(OnSpineVisibilityChanged);
        Restore();
    }

    public void OnSpineVisibilityChanged(SpineVisibilityChangedEvent e)
    {
        if (e.isSpineVisible)
        {
            Dim();
        }
        else
        {
            Restore();
        }
    }

    public void Dim()
    {
        foreach (var patient in GameObject.FindGameObjectsWithTag(PATIENT_TAG))
        {
            foreach (var renderer in patient.GetComponentsInChildren<Renderer>())
            {
                var original = renderer.SharedMaterial;
                if (original is null || IsDimmed(renderer))
                {
                    continue;
                }

                var c = original.Color;
                renderer.SharedMaterial = new Material(original)
                {
                    Name = original.Name + " (X-ray)",
                    Color = new Vector4(c.X * dimShade, c.Y * dimShade, c.Z * dimShade, c.W * dimAlpha),
                    Transparent = true,
                };
                dimmed.Add((renderer, original));
            }
        }
    }

    public void Restore()
    {
        for (int i = 0; i < dimmed.Count; i++)
        {
            var (renderer, original) = dimmed[i];
            if (renderer != null)
            {
                renderer.SharedMaterial = original;
            }
        }

        dimmed.Clear();
    }

    private bool IsDimmed(Renderer renderer)
    {
        for (int i = 0; i < dimmed.Count; i++)
        {
            if (ReferenceEquals(dimmed[i].Renderer, renderer))
            {
                return true;
            }
        }

        return false;
    }
}
