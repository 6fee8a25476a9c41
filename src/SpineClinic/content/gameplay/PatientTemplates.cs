using System.Numerics;
using KelvoGames.GamePlay;
using KelvoGames.Platform;
using KelvoGames.Platform.Animation;
using KelvoGames.Platform.Rendering;

namespace KelvoGames.Content.Gameplay;

/// <summary>
/// The patients, built by code: each one smooth body mesh skinned to the pivots the animations turn (hips, head,
/// arms, legs), a face whose blend shapes put the smile, the open mouth and the sad face at the indices the face
/// controller reads by default, and an animation state machine with the flags the patient controller sets.
/// <para>A patient stands on its root (the floor) and faces its local +z. Its spine runs up its middle from
/// <see cref="SPINE_BASE_HEIGHT"/>, where the X-ray skeleton's bottom vertebra belongs, and its head is built round
/// the skeleton's skull. Patients differ in height by their legs alone: a taller one's hips, and so its spine, stand
/// <see cref="Patient.spineLift"/> higher, and the X-ray stand rises with it. They differ too in build, age, skin,
/// hair and clothes.</para>
/// </summary>
public static partial class PatientTemplates
{
    /// <summary>Height above the floor of the skeleton's bottom vertebra, when the skeleton stands in the patient.</summary>
    public const float SPINE_BASE_HEIGHT = 0.66f;

    /// <summary>Height of the middle of the straight spine: what the camera frames.</summary>
    public const float SPINE_MIDDLE_HEIGHT = SPINE_BASE_HEIGHT + (SkeletonBuilder.VERTEBRA_SPACING * (SkeletonBuilder.VERTEBRA_COUNT - 1) * 0.5f);

    /// <summary>The skeleton stands this far behind the patient's middle (its back is towards +z when it faces the camera).</summary>
    public const float SPINE_DEPTH = 0.02f;

    /// <summary>Height of the hips, where the body's pivot turns: whatever is above it is the upper body.</summary>
    public const float HIP_HEIGHT = 0.62f;

    // Bones of the skeleton: the skull's centre sits a head-height plus a little above the neck vertebra.
    private const float HEAD_CENTRE = SPINE_BASE_HEIGHT + (SkeletonBuilder.VERTEBRA_SPACING * (SkeletonBuilder.VERTEBRA_COUNT - 1)) + SkeletonBuilder.HEAD_HEIGHT + 0.02f;
    private const float HEAD_RADIUS = 0.085f;
    private const float SHOULDER_HEIGHT = 1.04f;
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
        BALDING,
        CURLS,
        SPIKES,
        PONYTAIL,
    }

    private enum Feature
    {
        EYE_LEFT,
        EYE_RIGHT,
        PUPIL_LEFT,
        PUPIL_RIGHT,
        BROW_LEFT,
        BROW_RIGHT,
        MOUTH,
    }

    private static readonly Vector4 PATIENT_RIM = new(0.85f, 0.92f, 1f, 0.35f);

    // Build: width of the shoulders and hips against the average (1). Belly: how far the waist comes out, 0 for none.
    // Short sleeves stop above the elbow, shorts above the knee; a beard is in the hair's colour. Legs: metres longer
    // than the average legs (negative for shorter), which is all that makes a patient taller or shorter.
    private sealed record Look(
        PatientModelType Type,
        Vector4 Skin,
        Vector4 HairColour,
        Hair Hair,
        Vector4 Top,
        Vector4 Bottom,
        Vector4 Shoes,
        bool Skirt,
        float Build,
        float Belly,
        bool LongSleeves,
        bool Shorts = false,
        Beard Beard = Beard.NONE,
        float Legs = 0f);

    private enum Beard
    {
        NONE,
        MOUSTACHE,
        FULL,
    }

    private static readonly Look[] Looks =
    [
        // Long chestnut hair, coral top, navy trousers, slim.
        new(PatientModelType.FEMALE1, Rgb(0.96f, 0.80f, 0.69f), Rgb(0.45f, 0.25f, 0.13f), Hair.LONG,
            Rgb(0.95f, 0.45f, 0.40f), Rgb(0.16f, 0.22f, 0.42f), Rgb(0.95f, 0.95f, 0.95f), Skirt: false, Build: 0.95f, Belly: 0f, LongSleeves: false),

        // Fair hair in a bun, teal dress, darker skin, slight and short.
        new(PatientModelType.FEMALE2, Rgb(0.62f, 0.43f, 0.32f), Rgb(0.93f, 0.80f, 0.45f), Hair.BUN,
            Rgb(0.16f, 0.62f, 0.60f), Rgb(0.16f, 0.62f, 0.60f), Rgb(0.55f, 0.18f, 0.22f), Skirt: true, Build: 0.88f, Belly: 0f, LongSleeves: false, Legs: -0.04f),

        // Short black hair, green shirt, brown trousers, broad and tall.
        new(PatientModelType.MALE1, Rgb(0.87f, 0.68f, 0.55f), Rgb(0.10f, 0.09f, 0.09f), Hair.SHORT,
            Rgb(0.33f, 0.58f, 0.33f), Rgb(0.40f, 0.29f, 0.20f), Rgb(0.15f, 0.15f, 0.17f), Skirt: false, Build: 1.12f, Belly: 0f, LongSleeves: false, Legs: 0.05f),

        // An older man: grey fringe round a bald crown, grey moustache, mustard cardigan, grey trousers, portly.
        new(PatientModelType.MALE2, Rgb(0.93f, 0.76f, 0.66f), Rgb(0.78f, 0.78f, 0.76f), Hair.BALDING,
            Rgb(0.80f, 0.62f, 0.22f), Rgb(0.36f, 0.37f, 0.40f), Rgb(0.30f, 0.20f, 0.14f), Skirt: false, Build: 1.08f, Belly: 0.035f, LongSleeves: true, Beard: Beard.MOUSTACHE),

        // A young woman: dark skin, big black curls, sunflower top, pale denim.
        new(PatientModelType.FEMALE3, Rgb(0.42f, 0.27f, 0.19f), Rgb(0.08f, 0.06f, 0.06f), Hair.CURLS,
            Rgb(0.98f, 0.80f, 0.20f), Rgb(0.45f, 0.58f, 0.78f), Rgb(0.98f, 0.98f, 0.98f), Skirt: false, Build: 0.92f, Belly: 0f, LongSleeves: false, Legs: 0.03f),

        // A teenager: spiky ginger hair, red hoodie, shorts, freckled fair skin, gangly and the tallest.
        new(PatientModelType.MALE3, Rgb(0.98f, 0.84f, 0.76f), Rgb(0.85f, 0.42f, 0.16f), Hair.SPIKES,
            Rgb(0.85f, 0.20f, 0.22f), Rgb(0.20f, 0.24f, 0.30f), Rgb(0.20f, 0.55f, 0.90f), Skirt: false, Build: 0.85f, Belly: 0f, LongSleeves: true, Shorts: true, Legs: 0.08f),

        // An elderly woman: white hair in a bun, lilac dress, pale skin, the smallest.
        new(PatientModelType.FEMALE4, Rgb(0.95f, 0.83f, 0.78f), Rgb(0.95f, 0.95f, 0.97f), Hair.PONYTAIL,
            Rgb(0.66f, 0.52f, 0.82f), Rgb(0.66f, 0.52f, 0.82f), Rgb(0.35f, 0.22f, 0.30f), Skirt: true, Build: 0.9f, Belly: 0.015f, LongSleeves: true, Legs: -0.08f),

        // A bearded man: deep brown skin, black beard, blue overall shirt, khaki trousers, stocky.
        new(PatientModelType.MALE4, Rgb(0.50f, 0.33f, 0.22f), Rgb(0.12f, 0.10f, 0.09f), Hair.SHORT,
            Rgb(0.22f, 0.42f, 0.70f), Rgb(0.62f, 0.56f, 0.40f), Rgb(0.12f, 0.12f, 0.12f), Skirt: false, Build: 1.1f, Belly: 0.02f, LongSleeves: false, Beard: Beard.FULL),
    ];

    /// <summary>The patient templates, in <see cref="PatientModelType"/> order; those with legs of one length share an
    /// animation state machine, whose clips hold their hip height.</summary>
    public static List<Patient> Build()
    {
        var animators = new Dictionary<float, AnimatorController>();
        var material = new Material("Patient", Vector4.One);

        // A faint cool rim along the silhouette lifts the patients off the wall.
        material.SetColor(Material.RIM_COLOR, PATIENT_RIM);
        var patients = new List<Patient>(Looks.Length);
        foreach (var look in Looks)
        {
            if (!animators.TryGetValue(look.Legs, out var animations))
            {
                animations = animators[look.Legs] = BuildAnimator(HIP_HEIGHT + look.Legs);
            }

            patients.Add(BuildPatient(look, animations, material));
        }

        return patients;
    }

    private static Patient BuildPatient(Look look, AnimatorController animations, Material material)
    {
        var root = GameObject.CreateTemplate("Patient " + look.Type);
        root.Tag = PatientXRayDimmer.PATIENT_TAG;

        // The body turns about the hips, so a slump bends at the waist and leaves the legs standing.
        float hips = HIP_HEIGHT + look.Legs;
        var body = Pivot(root.Transform, "Body", new Vector3(0f, hips, 0f));
        var head = Pivot(body.Transform, "Head", new Vector3(0f, HEAD_CENTRE - HIP_HEIGHT, 0f));
        float shoulderX = ShoulderHalfWidth(look) + LimbRadius(look);
        var armL = Pivot(body.Transform, "ArmL", new Vector3(-shoulderX, SHOULDER_HEIGHT - HIP_HEIGHT, 0f));
        var armR = Pivot(body.Transform, "ArmR", new Vector3(shoulderX, SHOULDER_HEIGHT - HIP_HEIGHT, 0f));
        float hipX = ShoulderHalfWidth(look) * 0.5f;
        var legL = Pivot(root.Transform, "LegL", new Vector3(-hipX, hips, 0f));
        var legR = Pivot(root.Transform, "LegR", new Vector3(hipX, hips, 0f));

        // One skinned mesh for the whole body: one draw, and the joints bend smoothly instead of showing seams.
        var bones = new[] { body.Transform, head.Transform, armL.Transform, armR.Transform, legL.Transform, legR.Transform };
        var skin = GameObject.Create("Skin", root.Transform).AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = BodyMesh(look, bones, root.Transform);
        skin.SharedMaterial = material;
        skin.Bones = bones;
        var outfit = root.AddComponent<PatientOutfit>();
        outfit.body = skin;
        outfit.own = skin.SharedMesh;
        outfit.cloth = Cloth(skin.SharedMesh, look);

        var faceObject = GameObject.Create("Face", head.Transform);
        var face = faceObject.AddComponent<SkinnedMeshRenderer>();
        face.SharedMesh = FaceMesh(look);
        face.SharedMaterial = material;

        TreatmentRoomBuilder.BlobShadow(root.Transform, new Vector2(0.3f + (0.12f * look.Build), 0.3f), new Vector3(0f, 0.006f, 0f));
        root.AddComponent<Animator>().Controller = animations;
        root.AddComponent<PatientFaceController>().FaceRenderer = face;
        root.AddComponent<PatientFaceLife>().FaceRenderer = face;
        var patient = root.AddComponent<Patient>();
        patient.spineLift = look.Legs;
        return patient;
    }

    /// <summary>Which garment each vertex of the body is on, by the colour it was built in: the top (its sleeves apart,
    /// told by the arm's bone they follow; a dress is all top), the trousers or shorts, or neither.</summary>
    private static byte[] Cloth(Mesh body, Look look)
    {
        var colours = body.Colors!;
        var weights = body.BoneWeights;
        var cloth = new byte[colours.Length];
        for (int i = 0; i < colours.Length; i++)
        {
            bool arm = weights is not null && weights[i].Bone0 is BONE_ARM_LEFT or BONE_ARM_RIGHT;
            cloth[i] = colours[i] == look.Top ? (arm ? PatientOutfit.SLEEVE : PatientOutfit.TOP)
                : colours[i] == look.Bottom && !look.Skirt ? PatientOutfit.BOTTOM
                : PatientOutfit.SKIN;
        }

        return cloth;
    }

    private static float ShoulderHalfWidth(Look look) => 0.135f * look.Build;

    private static float LimbRadius(Look look) => 0.036f * MathF.Sqrt(look.Build);

    private static GameObject Pivot(Transform parent, string name, Vector3 localPosition)
    {
        var go = GameObject.Create(name, parent);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    private static Vector4 Rgb(float r, float g, float b) => new(r, g, b, 1f);
}
