using System.Collections;
using KelvoGames.GamePlay.Events;
using KelvoGames.Platform;
using KelvoGames.Platform.Rendering;

namespace KelvoGames.GamePlay;

/// <summary>Cracks its vertebra when its bone breaks: blend shape 0 of the vertebra's mesh grows over ten
/// frames and stays until the spine is reset. A fragile vertebra shows the same crack just open, a hairline.</summary>
public class BoneBreakAnimationController : Component
{
    private const float STEP = 0.1f;
    private const float FULL_WEIGHT = 100f;

    /// <summary>The crack's weight on a fragile vertebra that is still whole.</summary>
    public const float HAIRLINE_WEIGHT = 22f;

    public SkinnedMeshRenderer? skinnedMeshRenderer;
    public BaseBone? Bone;

    private Routine? animation;

    protected override void OnEnable()
    {
        EventManager.RegisterHandler<BreakBoneEvent>(OnBreakBone);
        EventManager.RegisterHandler<SpineResetEvent>(OnSpineReset);
    }

    protected override void OnDisable()
    {
        EventManager.UnregisterHandler<BreakBoneEvent>(OnBreakBone);
        EventManager.UnregisterHandler<SpineResetEvent>(OnSpineReset);
    }

    public void OnBreakBone(BreakBoneEvent e)
    {
        if (Bone != null && e.bone == Bone && skinnedMeshRenderer != null && skinnedMeshRenderer.BlendShapeCount > 0)
        {
            animation = StartRoutine(BoneBreakAnimation());
        }
    }

    /// <summary>Weights 0, 10, … 90, one a frame (v summed in single precision stops short of 1).</summary>
    public IEnumerator BoneBreakAnimation()
    {
        for (float v = 0f; v <= 1f; v += STEP)
        {
            if (skinnedMeshRenderer != null)
            {
                skinnedMeshRenderer.SetBlendShapeWeight(0, FULL_WEIGHT * v);
            }

            yield return null;
        }
    }

    /// <summary>Opens the crack to a hairline: the vertebra is fragile. The next reset closes it.</summary>
    public void ShowHairline()
    {
        if (skinnedMeshRenderer != null && skinnedMeshRenderer.BlendShapeCount > 0)
        {
            skinnedMeshRenderer.SetBlendShapeWeight(0, HAIRLINE_WEIGHT);
        }
    }

    /// <summary>Stops a crack still growing and closes it.</summary>
    public void ResetAnimation()
    {
        StopRoutine(animation);
        animation = null;
        if (skinnedMeshRenderer != null && skinnedMeshRenderer.BlendShapeCount > 0)
        {
            skinnedMeshRenderer.SetBlendShapeWeight(0, 0f);
        }
    }

    // The skeleton has closed every crack already; a crack still growing must not open it again.
    private void OnSpineReset(SpineResetEvent e) => ResetAnimation();
}
