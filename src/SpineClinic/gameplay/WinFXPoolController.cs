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

    /// <summary>Still confetti that only fades, briefly. The player's reduced-motion setting calms it too, whatever
    /// this says.</summary>
    public bool CalmConfetti { get; set; }

    private bool Calm => CalmConfetti || ComfortSystem.ReducesMotion;

    /// <summary>Takes the effect from the pool at the place given; it plays as it comes out, calm or not as set now.</summary>
    public ParticleEffect? SetWinFx(Vector3 position, Quaternion rotation)
    {
        var effect = winFXTemplate == null ? null : Spawn(winFXTemplate, position, rotation);
        if (effect != null && effect.Calm != Calm)
        {
            // Its burst came out with the copy's last setting: throw it again as asked.
            effect.Calm = Calm;
            effect.Play();
        }

        return effect;
    }

    /// <summary>Hangs the effect from <paramref name="camera"/>, <paramref name="distance"/> in front of it, its sheet
    /// as wide as the view there and as tall as its upper half, and plays it: the confetti rains over the upper half of the
    /// picture whatever the window's shape, and (its particles living in its space) stays in it while the camera moves.</summary>
    public ParticleEffect? SetWinFx(Camera camera, float distance)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var effect = winFXTemplate == null ? null : Spawn(winFXTemplate, camera.Transform, worldPositionStays: false);
        if (effect == null)
        {
            return null;
        }

        float halfHeight = distance * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        var t = effect.Transform;
        // The sheet spans the view's width and the upper half's height, from a little over the middle to the top.
        t.LocalPosition = new Vector3(0f, halfHeight * 0.58f, distance);
        t.LocalRotation = Quaternion.Identity;
        effect.EmitBox = effect.EmitBox with { X = 2.1f * halfHeight * camera.Aspect, Y = halfHeight * 0.8f };
        effect.Calm = Calm;
        effect.Play();
        return effect;
    }
}
