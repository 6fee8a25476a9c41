using System.Numerics;
using KelvoGames.Platform;
using KelvoGames.Platform.Rendering;

namespace KelvoGames.Content.Gameplay;

/// <summary>The in-game particle effects: a small bony burst where a vertebra breaks, confetti for a win.
/// Both wait for an explicit play, since they are placed after they are taken from the pool.</summary>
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

    public static ParticleEffect WinConfetti()
    {
        var effect = GameObject.CreateTemplate("WinFX").AddComponent<ParticleEffect>();
        effect.BurstCount = 70;

        // Long enough to rain through the held win and on behind the card as it pops in.
        effect.MinLifetime = 1.2f;
        effect.MaxLifetime = 2f;
        effect.MinSpeed = 0.5f;
        effect.MaxSpeed = 1.3f;
        effect.MinSize = 0.014f;
        effect.MaxSize = 0.03f;
        effect.EmitRadius = 0.08f;
        effect.Spread = 65f;
        effect.Gravity = new Vector3(0f, -1.6f, 0f);
        effect.ParticleMesh = Primitives.Box(new Vector3(1f, 0.6f, 0.08f));
        // Magenta to violet: nothing else in the room or on the HUD is that colour, so it reads as a party.
        effect.StartColor = new Vector4(1f, 0.3f, 0.65f, 1f);
        effect.EndColor = new Vector4(0.6f, 0.35f, 1f, 0f);
        return effect;
    }
}
