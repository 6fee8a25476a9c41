using KelvoGames.GamePlay.Events;
using KelvoGames.Platform;
using KelvoGames.Platform.Rendering;

namespace KelvoGames.GamePlay;

/// <summary>Shows the spine's stress on the patient's face: a smile when it is low, a blank face at medium, a sad
/// one when high, and sad with the mouth open once it is broken.</summary>
public class PatientFaceController : Component
{
    /// <summary>Full weight of a blend shape.</summary>
    public const float FULL = 100f;

    public SkinnedMeshRenderer? FaceRenderer;
    public int BlendShapeSmileIndex = 0;
    public int BlendShapeMouthOpenIndex = 4;
    public int BlendShapeSadIndex = 18;

    protected override void OnEnable() => EventManager.RegisterHandler<StressLevelChangedEvent>(OnStressLevelChanged);

    protected override void OnDisable() => EventManager.UnregisterHandler<StressLevelChangedEvent>(OnStressLevelChanged);

    public void OnStressLevelChanged(StressLevelChangedEvent e)
    {
        var (smile, sad, mouthOpen) = e.StressLevel switch
        {
            StressLevel.LOW => (FULL, 0f, 0f),
            StressLevel.HIGH => (0f, FULL, 0f),
            StressLevel.BROKEN => (0f, FULL, FULL),
            _ => (0f, 0f, 0f),
        };

        if (FaceRenderer == null)
        {
            return;
        }

        FaceRenderer.SetBlendShapeWeight(BlendShapeSmileIndex, smile);
        FaceRenderer.SetBlendShapeWeight(BlendShapeSadIndex, sad);
        FaceRenderer.SetBlendShapeWeight(BlendShapeMouthOpenIndex, mouthOpen);
    }
}
