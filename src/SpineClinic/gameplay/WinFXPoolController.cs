using System.Numerics;
using KelvoGames.Platform.Pooling;
using KelvoGames.Platform.Rendering;

namespace KelvoGames.GamePlay;

/// <summary>The win effect, spawned where the level controller asks for it and returned when the level is unloaded.</summary>
public class WinFXPoolController : BaseInGamePoolController<ParticleEffect>
{
    public ParticleEffect? winFXTemplate;

    // One copy made and played at set-up, at the scene's root where wins spawn it: the first win then builds neither
    // the confetti's buffers nor room among the scene's roots.
    public override void Initialize()
    {
        base.Initialize();
        if (winFXTemplate != null)
        {
            PoolRegistry.Current.GetPool(winFXTemplate.GameObject).Prewarm(1, null);
        }
    }

    public ParticleEffect? SetWinFx(Vector3 position, Quaternion rotation) =>
        winFXTemplate == null ? null : Spawn(winFXTemplate, position, rotation);
}
