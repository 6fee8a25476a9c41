using System.Numerics;
using KelvoGames.GamePlay;
using KelvoGames.Platform;
using KelvoGames.Platform.Animation;
using KelvoGames.Platform.Rendering;

namespace KelvoGames.Content.Gameplay;

/// <summary>
/// The three patients, built by code: each a few merged, vertex-coloured meshes (body, head, face, two arms, two
/// legs — seven draw calls) on pivots the animations turn, an animation state machine with the flags the patient
/// controller sets, and a face whose blend shapes put the smile, the open mouth and the sad face at the indices
/// the face controller reads by default.
/// <para>A patient stands on its root (the floor) and faces its local +z. Its spine runs up its middle from
/// <see cref="SPINE_BASE_HEIGHT"/>, where the X-ray skeleton's bottom vertebra belongs, and its head is built round
/// the skeleton's skull.</para>
/// </summary>
public static partial class PatientTemplates
{
    /// <summary>Height above the floor of the skeleton's bottom vertebra, when the skeleton stands in the patient.</summary>
    public const float SPINE_BASE_HEIGHT = 0.66f;

    /// <summary>Height of the middle of the straight spine: what the camera frames.</summary>
    public const float SPINE_MIDDLE_HEIGHT = SPINE_BASE_HEIGHT + (SkeletonBuilder.VERTEBRA_SPACING * (SkeletonBuilder.VERTEBRA_COUNT - 1) * 0.5f);

    /// <summary>The skeleton stands this far behind the patient's middle (its back is towards +z when it faces the camera).</summary>
    public const float SPINE_DEPTH = 0.02f;

    // Bones of the skeleton: the skull's centre sits a head-height plus a little above the neck vertebra.
    private const float HEAD_CENTRE = SPINE_BASE_HEIGHT + (SkeletonBuilder.VERTEBRA_SPACING * (SkeletonBuilder.VERTEBRA_COUNT - 1)) + SkeletonBuilder.HEAD_HEIGHT + 0.02f;
    private const float HEAD_RADIUS = 0.085f;
    private const float HIP_HEIGHT = 0.62f;
    private const float SHOULDER_HEIGHT = 1.04f;
    private const float TORSO_TOP = 1.07f;
    private const float TORSO_DEPTH = 0.15f;
    private const float LEG_LENGTH = HIP_HEIGHT - 0.03f;
    private const float ARM_LENGTH = 0.38f;

    public const string BODY = "Body";
    public const string HEAD = "Body/Head";
    public const string FACE = "Body/Head/Face";
    public const string LEFT_ARM = "Body/ArmL";
    public const string RIGHT_ARM = "Body/ArmR";
    public const string LEFT_LEG = "LegL";
    public const string RIGHT_LEG = "LegR";

    private enum Hair
    {
        LONG,
        BUN,
        SHORT,
    }

    private enum Feature
    {
        EYE_LEFT,
        EYE_RIGHT,
        BROW_LEFT,
        BROW_RIGHT,
        MOUTH,
    }

    private static readonly Vector4 PATIENT_RIM = new(0.85f, 0.92f, 1f, 0.35f);

    private sealed record Look(
        PatientModelType Type,
        Vector4 Skin,
        Vector4 HairColour,
        Hair Hair,
        Vector4 Top,
        Vector4 Bottom,
        Vector4 Shoes,
        bool Skirt,
        float ShoulderHalfWidth,
        float LimbRadius);

    private static readonly Look[] Looks =
    [
        // Long chestnut hair, coral top, navy trousers, slim.
        new(PatientModelType.FEMALE1, Rgb(0.96f, 0.80f, 0.69f), Rgb(0.45f, 0.25f, 0.13f), Hair.LONG,
            Rgb(0.95f, 0.45f, 0.40f), Rgb(0.16f, 0.22f, 0.42f), Rgb(0.95f, 0.95f, 0.95f), Skirt: false, 0.125f, 0.036f),

        // Fair hair in a bun, teal dress, darker skin, slight.
        new(PatientModelType.FEMALE2, Rgb(0.62f, 0.43f, 0.32f), Rgb(0.93f, 0.80f, 0.45f), Hair.BUN,
            Rgb(0.16f, 0.62f, 0.60f), Rgb(0.16f, 0.62f, 0.60f), Rgb(0.55f, 0.18f, 0.22f), Skirt: true, 0.115f, 0.033f),

        // Short black hair, green shirt, brown trousers, broad.
        new(PatientModelType.MALE1, Rgb(0.87f, 0.68f, 0.55f), Rgb(0.10f, 0.09f, 0.09f), Hair.SHORT,
            Rgb(0.33f, 0.58f, 0.33f), Rgb(0.40f, 0.29f, 0.20f), Rgb(0.15f, 0.15f, 0.17f), Skirt: false, 0.16f, 0.043f),
    ];

    /// <summary>The three patient templates, in <see cref="PatientModelType"/> order, sharing one animation state machine.</summary>
    public static List<Patient> Build()
    {
        var animations = BuildAnimator();
        var material = new Material("Patient", Vector4.One);

        // A faint cool rim along the silhouette lifts the patients off the pale wall.
        material.SetColor(Material.RIM_COLOR, PATIENT_RIM);
        var patients = new List<Patient>(Looks.Length);
        foreach (var look in Looks)
        {
            patients.Add(BuildPatient(look, animations, material));
        }

        return patients;
    }

    private static Patient BuildPatient(Look look, AnimatorController animations, Material material)
    {
        var root = GameObject.CreateTemplate("Patient " + look.Type);
        root.Tag = PatientXRayDimmer.PATIENT_TAG;

        // The body turns about the hips, so a slump bends at the waist and leaves the legs standing.
        var body = Pivot(root.Transform, "Body", new Vector3(0f, HIP_HEIGHT, 0f));
        Draw(body, TorsoMesh(look), material);

        var head = Pivot(body.Transform, "Head", new Vector3(0f, HEAD_CENTRE - HIP_HEIGHT, 0f));
        Draw(head, HeadMesh(look), material);
        var faceObject = GameObject.Create("Face", head.Transform);
        var face = faceObject.AddComponent<SkinnedMeshRenderer>();
        face.SharedMesh = FaceMesh(look);
        face.SharedMaterial = material;

        float shoulderX = look.ShoulderHalfWidth + look.LimbRadius;
        Draw(Pivot(body.Transform, "ArmL", new Vector3(-shoulderX, SHOULDER_HEIGHT - HIP_HEIGHT, 0f)), ArmMesh(look), material);
        Draw(Pivot(body.Transform, "ArmR", new Vector3(shoulderX, SHOULDER_HEIGHT - HIP_HEIGHT, 0f)), ArmMesh(look), material);
        float hipX = look.ShoulderHalfWidth * 0.5f;
        Draw(Pivot(root.Transform, "LegL", new Vector3(-hipX, HIP_HEIGHT, 0f)), LegMesh(look), material);
        Draw(Pivot(root.Transform, "LegR", new Vector3(hipX, HIP_HEIGHT, 0f)), LegMesh(look), material);

        TreatmentRoomBuilder.BlobShadow(root.Transform, new Vector2(0.36f, 0.3f), new Vector3(0f, 0.006f, 0f));
        root.AddComponent<Animator>().Controller = animations;
        root.AddComponent<PatientFaceController>().FaceRenderer = face;
        return root.AddComponent<Patient>();
    }

    private static GameObject Pivot(Transform parent, string name, Vector3 localPosition)
    {
        var go = GameObject.Create(name, parent);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    private static void Draw(GameObject go, Mesh mesh, Material material)
    {
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
    }

    private static Vector4 Rgb(float r, float g, float b) => new(r, g, b, 1f);
}
