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
        effect.BurstCount = 18;
        effect.MinLifetime = 0.3f;
        effect.MaxLifetime = 0.6f;
        effect.MinSpeed = 0.15f;
        effect.MaxSpeed = 0.4f;
        effect.MinSize = 0.004f;
        effect.MaxSize = 0.01f;
        effect.Gravity = new Vector3(0f, -0.8f, 0f);
        effect.StartColor = new Vector4(0.95f, 0.97f, 1f, 1f);
        effect.EndColor = new Vector4(1f, 0.3f, 0.2f, 0f);
        return effect;
    }

    public static ParticleEffect WinConfetti()
    {
        var effect = GameObject.CreateTemplate("WinFX").AddComponent<ParticleEffect>();
        effect.BurstCount = 60;
        effect.MinLifetime = 0.8f;
        effect.MaxLifetime = 1.4f;
        effect.MinSpeed = 1f;
        effect.MaxSpeed = 2.2f;
        effect.MinSize = 0.02f;
        effect.MaxSize = 0.045f;
        effect.Spread = 40f;
        effect.Gravity = new Vector3(0f, -3f, 0f);
        effect.StartColor = new Vector4(1f, 0.85f, 0.2f, 1f);
        effect.EndColor = new Vector4(0.3f, 0.8f, 1f, 0f);
        return effect;
    }
}
