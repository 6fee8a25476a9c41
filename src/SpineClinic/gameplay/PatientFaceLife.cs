using System.Numerics;
using KelvoGames.GamePlay.Events;
using KelvoGames.Platform;
using KelvoGames.Platform.Rendering;
using KelvoGames.Platform.UI;

namespace KelvoGames.GamePlay;

/// <summary>
/// Keeps the patient's face alive on top of the stress face (<see cref="PatientFaceController"/>), on blend shapes
/// that one never touches: the eyes blink now and then and their pupils follow the pointer, the brows knit while
/// the spine is under strain, the face flinches — eyes screwed shut, brows down — when a bone breaks, and shows
/// relief — brows up, eyes closed for a breath — when the spine is well adjusted. Shapes the face mesh lacks are
/// left out.
/// </summary>
public class PatientFaceLife : Component
{
    public SkinnedMeshRenderer? FaceRenderer;

    /// <summary>Seconds between blinks, at least and at most.</summary>
    public float minBlinkGap = 2.2f;
    public float maxBlinkGap = 5f;
    public float blinkTime = 0.16f;
    public float flinchTime = 0.6f;
    public float reliefTime = 1.4f;

    /// <summary>Pixels from the face, as a share of the screen's height, at which the pupils reach the side of the eye.</summary>
    public float lookReach = 0.22f;

    private int blinkLeft = -1, blinkRight = -1, squintLeft = -1, squintRight = -1, frown = -1, browsUp = -1, browsDown = -1;
    private int lookLeft = -1, lookRight = -1, lookUp = -1, lookDown = -1;
    private float untilBlink;
    private float blinkAge = float.MaxValue;
    private float flinchAge = float.MaxValue;
    private float reliefAge = float.MaxValue;
    private float strain;

    /// <summary>True while a flinch shows.</summary>
    public bool IsFlinching => flinchAge < flinchTime;

    /// <summary>True while relief shows.</summary>
    public bool IsRelieved => reliefAge < reliefTime;

    protected override void OnEnable()
    {
        FindShapes();
        untilBlink = NextBlinkGap();
        EventManager.RegisterHandler<BreakBoneEvent>(OnBreakBone);
        EventManager.RegisterHandler<StressLevelChangedEvent>(OnStressLevelChanged);
        EventManager.RegisterHandler<PatientStateChangedEvent>(OnPatientStateChanged);
    }

    protected override void OnDisable()
    {
        EventManager.UnregisterHandler<BreakBoneEvent>(OnBreakBone);
        EventManager.UnregisterHandler<StressLevelChangedEvent>(OnStressLevelChanged);
        EventManager.UnregisterHandler<PatientStateChangedEvent>(OnPatientStateChanged);
    }

    public void OnBreakBone(BreakBoneEvent e)
    {
        flinchAge = 0f;
        reliefAge = float.MaxValue;
    }

    public void OnStressLevelChanged(StressLevelChangedEvent e) => strain = e.StressLevel switch
    {
        StressLevel.MEDIUM => 35f,
        StressLevel.HIGH or StressLevel.BROKEN => 80f,
        _ => 0f,
    };

    public void OnPatientStateChanged(PatientStateChangedEvent e)
    {
        if (e.PatientState == PatientState.WELL_ADJUSTED)
        {
            reliefAge = 0f;
            strain = 0f;
        }
    }

    protected override void Update()
    {
        if (FaceRenderer == null)
        {
            return;
        }

        float dt = Time.DeltaTime;
        blinkAge += dt;
        flinchAge += dt;
        reliefAge += dt;
        untilBlink -= dt;
        if (untilBlink <= 0f)
        {
            blinkAge = 0f;
            untilBlink = NextBlinkGap();
        }

        // A blink shuts and opens in one quick triangle; a flinch squeezes hard then lets go; relief closes the
        // eyes gently, holds, and opens them again.
        float blink = blinkAge < blinkTime ? 100f * (1f - MathF.Abs((2f * blinkAge / blinkTime) - 1f)) : 0f;
        float flinch = IsFlinching ? 100f * Fade(flinchAge / flinchTime, 0.15f) : 0f;
        float relief = IsRelieved ? 100f * Fade(reliefAge / reliefTime, 0.2f) : 0f;
        float shut = MathF.Max(blink, MathF.Max(flinch, relief * 0.75f));
        Set(blinkLeft, shut);
        Set(blinkRight, shut);
        Set(squintLeft, flinch);
        Set(squintRight, flinch);
        Set(browsDown, flinch);
        Set(frown, flinch > 0f ? 0f : strain * (1f - (relief * 0.01f)));
        Set(browsUp, relief);
        Look();
    }

    /// <summary>1 for the first <paramref name="rise"/> of the time, then down to 0 by the end.</summary>
    private static float Fade(float t, float rise) => t < rise ? t / rise : 1f - ((t - rise) / (1f - rise));

    private void Look()
    {
        var pointer = Engine.Current.GetService<UiSystem>()?.Pointer;
        var camera = Kelvo.GetSystem<CameraSystem>()?.MainCamera;
        float x = 0f, y = 0f;
        if (pointer is { IsPresent: true } && camera != null)
        {
            // Where the pointer is against the face on screen, along the face's own right and the screen's up.
            var head = FaceRenderer!.Transform.Position;
            var face = camera.WorldToScreenPoint(head);
            var right = camera.WorldToScreenPoint(head + (FaceRenderer.Transform.Right * 0.1f)) - face;
            var across = new Vector2(right.X, right.Y);
            float reach = MathF.Max(1f, lookReach * camera.PixelHeight);
            var offset = pointer.Position - new Vector2(face.X, face.Y);
            if (face.Z > 0f && across.LengthSquared() > 1e-6f)
            {
                x = Math.Clamp(Vector2.Dot(offset, Vector2.Normalize(across)) / reach, -1f, 1f);
                y = Math.Clamp(offset.Y / reach, -1f, 1f);
            }
        }

        Set(lookRight, MathF.Max(0f, x) * 100f);
        Set(lookLeft, MathF.Max(0f, -x) * 100f);
        Set(lookUp, MathF.Max(0f, y) * 100f);
        Set(lookDown, MathF.Max(0f, -y) * 100f);
    }

    private void Set(int shape, float weight)
    {
        if (shape >= 0)
        {
            FaceRenderer!.SetBlendShapeWeight(shape, weight);
        }
    }

    private float NextBlinkGap() => minBlinkGap + (Application.Random.NextSingle() * MathF.Max(0f, maxBlinkGap - minBlinkGap));

    private void FindShapes()
    {
        var mesh = FaceRenderer == null ? null : FaceRenderer.SharedMesh;
        int Find(string name) => mesh?.GetBlendShapeIndex(name) ?? -1;
        blinkLeft = Find("BlinkLeft");
        blinkRight = Find("BlinkRight");
        squintLeft = Find("SquintLeft");
        squintRight = Find("SquintRight");
        frown = Find("Frown");
        browsUp = Find("BrowsUp");
        browsDown = Find("BrowsDown");
        lookLeft = Find("LookLeft");
        lookRight = Find("LookRight");
        lookUp = Find("LookUp");
        lookDown = Find("LookDown");
    }
}
