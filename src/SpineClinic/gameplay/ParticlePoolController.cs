using System.Numerics;
using KelvoGames.GamePlay.Events;
using KelvoGames.Platform;
using KelvoGames.Platform.Pooling;
using KelvoGames.Platform.Rendering;

namespace KelvoGames.GamePlay;

/// <summary>A burst of bone-break particles where a bone breaks. It keeps out of <see cref="GamePlayPoolSystem"/>:
/// its own enable and disable only listen for breaks, so a level's unloading leaves its copies where they are.
/// Instead, every burst that has finished playing goes back to the pool before the next one is taken, so a
/// session of breaks reuses a handful of copies rather than leaving one behind per break.</summary>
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

        ReturnFinished();
        var copy = Spawn(BoneBreakParticles, Transform, false);
        copy.Transform.Position = point;
        copy.Play();
    }

    /// <summary>Returns every burst that has finished playing to the pool (and forgets any destroyed with its scene).</summary>
    public void ReturnFinished()
    {
        for (int i = spawnedObjects.Count - 1; i >= 0; i--)
        {
            var copy = spawnedObjects[i];
            if (!copy.Alive())
            {
                spawnedObjects.RemoveAt(i);
            }
            else if (!copy.IsPlaying)
            {
                spawnedObjects.RemoveAt(i);
                PoolRegistry.Current.Return(copy.GameObject);
            }
        }
    }
}
