using System.Numerics;
using KelvoGames.Platform.Rendering;

namespace KelvoGames.Platform.Haptics;

/// <summary>Haptics for a desktop, where nothing vibrates: each preset becomes a short, subtle punch of the picture
/// the main camera draws (never the camera itself, so the points placed from it stay under the finger), scaled by
/// the preset's strength and gone within <see cref="DURATION"/> seconds. Impacts nudge the view down, successes up,
/// warnings and failures shake it sideways. Without a main camera nothing shows.</summary>
public sealed class DesktopHapticPlayer : IHapticPlayer
{
    public const float DURATION = 0.15f;

    public bool IsSupported => true;

    /// <summary>How far (world units, metres in the game's world) the strongest preset moves the picture.</summary>
    public float MaxOffset { get; set; } = 0.02f;

    /// <summary>The relative strength of a preset in (0, 1].</summary>
    public static float Strength(HapticPreset preset) => Shape(preset).Strength;

    public void Play(HapticPreset preset)
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            return;
        }

        var punch = camera.GetComponent<CameraPunch>() ?? camera.GameObject.AddComponent<CameraPunch>();
        var (strength, cycles, viewAxis) = Shape(preset);
        punch.Punch(viewAxis, strength * MaxOffset, cycles, DURATION);
    }

    // View axes of a camera: +y is screen-up and +x the view's right (forward × up).
    private static (float Strength, float Cycles, Vector3 ViewAxis) Shape(HapticPreset preset) => preset switch
    {
        HapticPreset.Selection => (0.15f, 1f, -Vector3.UnitY),
        HapticPreset.LightImpact => (0.3f, 1f, -Vector3.UnitY),
        HapticPreset.MediumImpact => (0.55f, 1.5f, -Vector3.UnitY),
        HapticPreset.HeavyImpact => (1f, 2f, -Vector3.UnitY),
        HapticPreset.Success => (0.4f, 1f, Vector3.UnitY),
        HapticPreset.Warning => (0.6f, 2f, -Vector3.UnitX),
        HapticPreset.Failure => (0.9f, 3f, -Vector3.UnitX),
        _ => (0.3f, 1f, -Vector3.UnitY),
    };
}
