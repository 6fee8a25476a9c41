using System.Numerics;
using KelvoGames.Platform.Pooling;
using KelvoGames.Platform.Rendering;

namespace KelvoGames.GamePlay;

/// <summary>The win effect, spawned where the level controller asks for it and returned when the level is unloaded.</summary>
public class WinFXPoolController : BaseInGamePoolController<ParticleEffect>
{
    public ParticleEffect? winFXTemplate;

    // One copy made and played at set-up: the first win then spawns it without building the confetti's buffers.
    public override void Initialize()
    {
        base.Initialize();
        if (winFXTemplate != null)
        {
            PoolRegistry.Current.GetPool(winFXTemplate.GameObject).Prewarm(1);
        }
    }

    public ParticleEffect? SetWinFx(Vector3 position, Quaternion rotation) =>
        winFXTemplate == null ? null : Spawn(winFXTemplate, position, rotation);
}
