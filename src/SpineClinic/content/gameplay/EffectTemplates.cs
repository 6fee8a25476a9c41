using System.Numerics;
using KelvoGames.Platform;
using KelvoGames.Platform.Rendering;

namespace KelvoGames.Content.Gameplay;

/// <summary>The in-game particle effects: a small bony burst where a vertebra breaks, which waits for an explicit
/// play since it is placed after it is taken from the pool, and confetti for a win, which plays as the pool places it.</summary>
public static class EffectTemplates
{
    public static ParticleEffect BoneBreakBurst()
    {
        var effect = GameObject.CreateTemplate("BoneBreakParticles").AddComponent<ParticleEffect>();
        effect.PlayOnEnable = false;
        effect.BurstCount = 10;
        effect.MinLifetime = 0.45f;
        effect.MaxLifetime = 0.8f;
        effect.MinSpeed = 0.2f;
        effect.MaxSpeed = 0.55f;

        // Chips big enough to read at the X-ray's distance (about 10 to 25 px), bone-white, dimming to grey.
        effect.MinSize = 0.009f;
        effect.MaxSize = 0.02f;
        effect.EndSizeFactor = 0.6f;
        effect.ParticleMesh = Primitives.Box(Vector3.One);
        effect.Gravity = new Vector3(0f, -1.6f, 0f);
        effect.StartColor = new Vector4(0.98f, 0.95f, 0.86f, 1f);
        effect.EndColor = new Vector4(0.85f, 0.80f, 0.70f, 0f);
        return effect;
    }

    /// <summary>Paper confetti in party colours for a sheet hung before the camera (its width is set to the view's
    /// when it is placed): thrown up a little, it rains over the upper half of the picture, spinning, swaying and
    /// slowed by the air, fading as it comes down.</summary>
    public static ParticleEffect WinConfetti()
    {
        var effect = GameObject.CreateTemplate("WinFX").AddComponent<ParticleEffect>();
        effect.BurstCount = 90;

        // Long enough to rain through the held win and on behind the card as it pops in.
        effect.MinLifetime = 1.6f;
        effect.MaxLifetime = 2.6f;
        effect.MinSpeed = 0.1f;
        effect.MaxSpeed = 0.5f;
        effect.MinSize = 0.014f;
        effect.MaxSize = 0.026f;
        effect.EndSizeFactor = 0.8f;
        effect.EmitBox = new Vector3(1f, 0.12f, 0.3f);
        effect.Spread = 70f;
        effect.Gravity = new Vector3(0f, -0.6f, 0f);
        effect.Drag = 2.2f;
        effect.Flutter = 0.15f;
        effect.FlutterRate = 1.3f;
        effect.MaxSpin = 540f;
        effect.ParticleMesh = Primitives.Box(new Vector3(1f, 0.6f, 0.08f));

        // The flakes move with the sheet, so hung from a camera they stay in its picture.
        effect.LocalSpace = true;

        // Bright and varied, and none of it the room's soft blues and greys.
        effect.Palette =
        [
            new Vector4(1f, 0.32f, 0.62f, 1f),
            new Vector4(1f, 0.84f, 0.2f, 1f),
            new Vector4(0.25f, 0.85f, 0.95f, 1f),
            new Vector4(0.55f, 0.9f, 0.3f, 1f),
            new Vector4(1f, 0.55f, 0.2f, 1f),
            new Vector4(0.65f, 0.45f, 1f, 1f),
            new Vector4(1f, 1f, 1f, 1f),
        ];
        effect.StartColor = Vector4.One;
        effect.EndColor = new Vector4(1f, 1f, 1f, 0f);
        effect.CalmLifetime = 0.6f;
        return effect;
    }
}
