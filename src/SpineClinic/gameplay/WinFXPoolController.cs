using System.Numerics;
using KelvoGames.Platform.Rendering;

namespace KelvoGames.GamePlay;

/// <summary>The win effect, spawned where the level controller asks for it and returned when the level is unloaded.</summary>
public class WinFXPoolController : BaseInGamePoolController<ParticleEffect>
{
    public ParticleEffect? winFXTemplate;

    public ParticleEffect? SetWinFx(Vector3 position, Quaternion rotation) =>
        winFXTemplate == null ? null : Spawn(winFXTemplate, position, rotation);
}
