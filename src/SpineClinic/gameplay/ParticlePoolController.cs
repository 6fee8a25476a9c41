using System.Numerics;
using KelvoGames.GamePlay.Events;
using KelvoGames.Platform;
using KelvoGames.Platform.Rendering;

namespace KelvoGames.GamePlay;

/// <summary>A burst of bone-break particles where a bone breaks. It keeps out of <see cref="GamePlayPoolSystem"/>:
/// its own enable and disable only listen for breaks, so a level's unloading leaves its copies where they are.</summary>
public class ParticlePoolController : BaseInGamePoolController<ParticleEffect>
{
    public ParticleEffect? BoneBreakParticles;

    protected override void OnEnable() => EventManager.RegisterHandler<BreakBoneEvent>(OnBreakBone);

    protected override void OnDisable() => EventManager.UnregisterHandler<BreakBoneEvent>(OnBreakBone);

    public void OnBreakBone(BreakBoneEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.bone != null)
        {
            PlayBoneBreakParticleAtPoint(e.bone.Transform.Position);
        }
    }

    public void PlayBoneBreakParticleAtPoint(Vector3 point)
    {
        if (BoneBreakParticles == null)
        {
            return;
        }

        var copy = Spawn(BoneBreakParticles, Transform, false);
        copy.Transform.Position = point;
        copy.Play();
    }
}
