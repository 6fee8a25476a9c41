using System.Numerics;
using KelvoGames.Platform.Diagnostics;

namespace KelvoGames.Platform.Rendering;

/// <summary>
/// Sits on the main camera's object and, every frame after the late callbacks, places the camera's parent —
/// its rig — on the live virtual camera's shot. When the live camera changes it blends from where the rig was
/// over <see cref="BlendTime"/> seconds with an ease in and out. The camera's own local transform is never
/// written, so shakes and punches on it ride on top of the follow. Content gives the camera a rig; without one
/// the brain warns once and moves the camera itself.
/// </summary>
public sealed class CameraBrain : Component
{
    private bool placed;
    private bool warnedNoRig;
    private float blendElapsed;
    private float blendDuration;
    private Vector3 blendFromPosition;
    private Quaternion blendFromRotation = Quaternion.Identity;

    public float BlendTime { get; set; } = 0.5f;

    /// <summary>Blend in real time, also while the game is paused by a time scale of 0.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>The virtual camera followed now (null until there is one).</summary>
    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    public bool IsBlending => blendElapsed < blendDuration;

    /// <summary>What the brain moves: the camera's parent, or the camera itself when it has none.</summary>
    public Transform MovedTransform => Transform.Parent ?? Transform;

    /// <summary>One step of following; the render system calls it at the camera-brain point of the frame.</summary>
    internal void Step(VirtualCamera? live, float deltaTime)
    {
        if (live == null)
        {
            return;
        }

        var target = Transform.Parent;
        if (target is null)
        {
            if (!warnedNoRig)
            {
                warnedNoRig = true;
                Log.Warning("The camera brain on '" + Name + "' has no rig parent; it moves the camera itself, so shakes on the camera will be overwritten.");
            }

            target = Transform;
        }

        if (!ReferenceEquals(live, ActiveVirtualCamera))
        {
            // The first shot is a cut; later changes blend from wherever the rig is, even mid-blend.
            if (placed && BlendTime > 0f)
            {
                blendFromPosition = target.Position;
                blendFromRotation = target.Rotation;
                blendElapsed = 0f;
                blendDuration = BlendTime;
            }
            else
            {
                blendElapsed = blendDuration = 0f;
            }

            ActiveVirtualCamera = live;
        }

        var position = live.ShotPosition;
        var rotation = live.ShotRotation(position);
        if (IsBlending)
        {
            blendElapsed = MathF.Min(blendDuration, blendElapsed + MathF.Max(0f, deltaTime));
            float t = EaseInOut(blendElapsed / blendDuration);
            position = Vector3.Lerp(blendFromPosition, position, t);
            rotation = Quaternion.Slerp(blendFromRotation, rotation, t);
        }

        target.SetPositionAndRotation(position, rotation);
        placed = true;
    }

    /// <summary>Smoothstep: slow out of the old shot, slow into the new one.</summary>
    internal static float EaseInOut(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    protected override void OnEnable() => Engine.Current.GetService<RenderSystem>()?.Register(this);

    protected override void OnDisable() => Engine.Current.GetService<RenderSystem>()?.Unregister(this);
}
