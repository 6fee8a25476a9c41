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
public static class PatientTemplates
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

    // Face features in head space, on the front of the head.
    private const float EYE_Y = 0.012f;
    private const float EYE_X = 0.031f;
    private const float BROW_Y = 0.04f;
    private const float MOUTH_Y = -0.037f;
    private const float MOUTH_HALF_WIDTH = 0.026f;
    private const int MOUTH_SEGMENTS = 6;

    public const string BODY = "Body";
    public const string HEAD = "Body/Head";
    public const string FACE = "Body/Head/Face";
    public const string LEFT_ARM = "Body/ArmL";
    public const string RIGHT_ARM = "Body/ArmR";
    public const string LEFT_LEG = "LegL";
    public const string RIGHT_LEG = "LegR";

    /// <summary>The face mesh's blend shapes in index order; smile, mouth-open and sad sit at 0, 4 and 18.</summary>
    public static readonly IReadOnlyList<string> FaceShapes =
    [
        "Smile", "BlinkLeft", "BlinkRight", "BrowsUp", "MouthOpen", "BrowsDown", "MouthWide", "MouthNarrow", "EyesWide",
        "MouthLeft", "MouthRight", "BrowLeftUp", "BrowRightUp", "SquintLeft", "SquintRight", "MouthUp", "MouthDown",
        "Frown", "Sad",
    ];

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

    private static readonly Vector4 EyeColour = Rgb(0.12f, 0.10f, 0.10f);
    private static readonly Vector4 MouthColour = Rgb(0.62f, 0.20f, 0.22f);

    /// <summary>The three patient templates, in <see cref="PatientModelType"/> order, sharing one animation state machine.</summary>
    public static List<Patient> Build()
    {
        var animations = BuildAnimator();
        var material = new Material("Patient", Vector4.One);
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

    // --- Meshes, each in its pivot's space ---

    private static Mesh TorsoMesh(Look look)
    {
        var c = new MeshCombiner();
        float w = look.ShoulderHalfWidth * 2f;
        float chestHeight = TORSO_TOP - 0.8f;
        c.Add(Primitives.Box(new Vector3(w, chestHeight, TORSO_DEPTH)), At(0f, 0.8f + (chestHeight * 0.5f), 0f), look.Top);
        c.Add(Primitives.Box(new Vector3(w * 0.85f, 0.8f - HIP_HEIGHT + 0.04f, TORSO_DEPTH * 0.95f)), At(0f, (0.8f + HIP_HEIGHT - 0.04f) * 0.5f, 0f), look.Skirt ? look.Top : look.Bottom);

        // Rounded shoulders and a neck up into the head.
        c.Add(Primitives.Sphere(look.LimbRadius * 1.25f, 8, 6), At(-look.ShoulderHalfWidth, SHOULDER_HEIGHT, 0f), look.Top);
        c.Add(Primitives.Sphere(look.LimbRadius * 1.25f, 8, 6), At(look.ShoulderHalfWidth, SHOULDER_HEIGHT, 0f), look.Top);
        c.Add(Primitives.Cylinder(0.032f, 0.09f, 8), At(0f, TORSO_TOP + 0.03f, 0f), look.Skin);
        if (look.Skirt)
        {
            c.Add(Flared(Primitives.Cylinder(look.ShoulderHalfWidth * 1.3f, 0.24f, 12), 0.65f), At(0f, HIP_HEIGHT - 0.06f, 0f), look.Bottom);
        }

        var mesh = c.Build("Patient body")[0];

        // Built standing on the floor; the body's pivot is at the hips.
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            mesh.Vertices[i].Y -= HIP_HEIGHT;
        }

        mesh.MarkModified();
        return mesh;
    }

    /// <summary>Narrows the top half of <paramref name="mesh"/> (a cylinder becomes a skirt).</summary>
    private static Mesh Flared(Mesh mesh, float topScale)
    {
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++)
        {
            if (v[i].Y > 0f)
            {
                v[i] = new Vector3(v[i].X * topScale, v[i].Y, v[i].Z * topScale);
            }
        }

        mesh.MarkModified();
        return mesh;
    }

    private static Mesh HeadMesh(Look look)
    {
        var c = new MeshCombiner();
        c.Add(Primitives.Sphere(HEAD_RADIUS, 14, 10), Matrix4x4.Identity, look.Skin);
        c.Add(Primitives.Sphere(0.014f, 6, 4), At(0f, -0.008f, HEAD_RADIUS), look.Skin);
        c.Add(Primitives.Sphere(0.016f, 6, 4), At(-HEAD_RADIUS, 0f, 0f), look.Skin);
        c.Add(Primitives.Sphere(0.016f, 6, 4), At(HEAD_RADIUS, 0f, 0f), look.Skin);

        // A cap of hair over the crown and the back of the head, then the style.
        float r = HEAD_RADIUS * 1.07f;
        c.Add(Primitives.Sphere(r, 14, 8), Matrix4x4.CreateScale(1f, 0.8f, 1f) * At(0f, 0.022f, -0.01f), look.HairColour);
        switch (look.Hair)
        {
            case Hair.LONG:
                c.Add(Primitives.Box(new Vector3(r * 2f, 0.2f, 0.05f)), At(0f, -0.06f, -0.055f), look.HairColour);
                c.Add(Primitives.Box(new Vector3(0.03f, 0.16f, 0.09f)), At(-r * 0.92f, -0.045f, -0.01f), look.HairColour);
                c.Add(Primitives.Box(new Vector3(0.03f, 0.16f, 0.09f)), At(r * 0.92f, -0.045f, -0.01f), look.HairColour);
                break;
            case Hair.BUN:
                c.Add(Primitives.Sphere(0.045f, 10, 6), At(0f, 0.07f, -0.07f), look.HairColour);
                break;
            case Hair.SHORT:
                // A low quiff over the forehead.
                c.Add(Primitives.Sphere(r * 0.6f, 10, 6), Matrix4x4.CreateScale(1.5f, 0.4f, 0.9f) * At(0f, 0.062f, 0.035f), look.HairColour);
                break;
        }

        return c.Build("Patient head")[0];
    }

    private static Mesh ArmMesh(Look look)
    {
        var c = new MeshCombiner();
        float sleeve = ARM_LENGTH * 0.45f;
        c.Add(Primitives.Capsule(look.LimbRadius * 1.1f, sleeve, 8, 2), At(0f, -sleeve * 0.5f, 0f), look.Top);
        c.Add(Primitives.Capsule(look.LimbRadius * 0.85f, ARM_LENGTH - sleeve, 8, 2), At(0f, -sleeve - ((ARM_LENGTH - sleeve) * 0.5f) + 0.02f, 0f), look.Skin);
        c.Add(Primitives.Sphere(look.LimbRadius * 1.0f, 8, 6), At(0f, -ARM_LENGTH, 0f), look.Skin);
        return c.Build("Patient arm")[0];
    }

    private static Mesh LegMesh(Look look)
    {
        var c = new MeshCombiner();
        float radius = look.LimbRadius * 1.3f;
        if (look.Skirt)
        {
            c.Add(Primitives.Capsule(radius * 0.8f, LEG_LENGTH, 8, 2), At(0f, -LEG_LENGTH * 0.5f, 0f), look.Skin);
        }
        else
        {
            c.Add(Primitives.Capsule(radius, LEG_LENGTH, 8, 2), At(0f, -LEG_LENGTH * 0.5f, 0f), look.Bottom);
        }

        c.Add(Primitives.Box(new Vector3(radius * 2.1f, 0.05f, 0.15f)), At(0f, -HIP_HEIGHT + 0.025f, 0.03f), look.Shoes);
        return c.Build("Patient leg")[0];
    }

    /// <summary>Eyes, brows and a mouth of a few segments (so it can curve), standing just off the head's surface,
    /// with the expressions as blend shapes.</summary>
    private static Mesh FaceMesh(Look look)
    {
        var c = new MeshCombiner();
        var features = new List<Feature>();

        void Add(Mesh part, float x, float y, Vector4 colour, Feature feature)
        {
            c.Add(part, At(x, y, OnHead(x, y) + 0.002f), colour);
            for (int i = 0; i < part.VertexCount; i++)
            {
                features.Add(feature);
            }
        }

        var eye = Primitives.Box(new Vector3(0.013f, 0.018f, 0.006f));
        Add(eye, -EYE_X, EYE_Y, EyeColour, Feature.EYE_LEFT);
        Add(eye, EYE_X, EYE_Y, EyeColour, Feature.EYE_RIGHT);
        var brow = Primitives.Box(new Vector3(0.026f, 0.006f, 0.006f));
        Add(brow, -EYE_X, BROW_Y, look.HairColour, Feature.BROW_LEFT);
        Add(brow, EYE_X, BROW_Y, look.HairColour, Feature.BROW_RIGHT);
        float segment = 2f * MOUTH_HALF_WIDTH / MOUTH_SEGMENTS;
        var lip = Primitives.Box(new Vector3(segment * 1.05f, 0.007f, 0.006f));
        for (int i = 0; i < MOUTH_SEGMENTS; i++)
        {
            Add(lip, -MOUTH_HALF_WIDTH + (segment * (i + 0.5f)), MOUTH_Y, MouthColour, Feature.MOUTH);
        }

        var mesh = c.Build("Patient face")[0];
        foreach (var name in FaceShapes)
        {
            mesh.AddBlendShape(name, FaceShape(name, mesh.Vertices, features));
        }

        return mesh;
    }

    /// <summary>The offset of every face vertex for one expression.</summary>
    private static Vector3[] FaceShape(string name, Vector3[] vertices, List<Feature> features)
    {
        var deltas = new Vector3[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            var f = features[i];
            float mouthSpread = (v.X / MOUTH_HALF_WIDTH) * (v.X / MOUTH_HALF_WIDTH);
            float below = v.Y < MOUTH_Y ? 1f : 0f;
            float eyeSquash = EYE_Y - v.Y;

            // Brows: how near the nose a point is, 1 at the inner end, 0 at the outer.
            float inner = Math.Clamp((EYE_X + 0.013f - MathF.Abs(v.X)) / 0.026f, 0f, 1f);
            deltas[i] = (name, f) switch
            {
                ("Smile", Feature.MOUTH) => new Vector3(v.X * 0.12f, 0.011f * mouthSpread, 0f),
                ("Sad", Feature.MOUTH) => new Vector3(0f, (-0.011f * mouthSpread) + 0.003f, 0f),
                ("Sad", Feature.BROW_LEFT or Feature.BROW_RIGHT) => new Vector3(0f, 0.009f * inner, 0f),
                ("MouthOpen", Feature.MOUTH) => new Vector3(0f, (-0.02f * (1f - (0.6f * mouthSpread)) * below) + (0.002f * (1f - below)), 0f),
                ("BlinkLeft", Feature.EYE_LEFT) or ("BlinkRight", Feature.EYE_RIGHT) => new Vector3(0f, eyeSquash * 0.85f, 0f),
                ("SquintLeft", Feature.EYE_LEFT) or ("SquintRight", Feature.EYE_RIGHT) => new Vector3(0f, eyeSquash * 0.5f, 0f),
                ("EyesWide", Feature.EYE_LEFT or Feature.EYE_RIGHT) => new Vector3(0f, -eyeSquash * 0.4f, 0f),
                ("BrowsUp", Feature.BROW_LEFT or Feature.BROW_RIGHT) => new Vector3(0f, 0.008f, 0f),
                ("BrowsDown", Feature.BROW_LEFT or Feature.BROW_RIGHT) => new Vector3(0f, -0.005f, 0f),
                ("Frown", Feature.BROW_LEFT or Feature.BROW_RIGHT) => new Vector3(0f, -0.008f * inner, 0f),
                ("BrowLeftUp", Feature.BROW_LEFT) or ("BrowRightUp", Feature.BROW_RIGHT) => new Vector3(0f, 0.008f, 0f),
                ("MouthWide", Feature.MOUTH) => new Vector3(v.X * 0.35f, 0f, 0f),
                ("MouthNarrow", Feature.MOUTH) => new Vector3(-v.X * 0.4f, 0f, 0f),
                ("MouthLeft", Feature.MOUTH) => new Vector3(-0.008f, 0f, 0f),
                ("MouthRight", Feature.MOUTH) => new Vector3(0.008f, 0f, 0f),
                ("MouthUp", Feature.MOUTH) => new Vector3(0f, 0.006f, 0f),
                ("MouthDown", Feature.MOUTH) => new Vector3(0f, -0.006f, 0f),
                _ => Vector3.Zero,
            };
        }

        return deltas;
    }

    /// <summary>The front of the head sphere at (x, y).</summary>
    private static float OnHead(float x, float y) => MathF.Sqrt(MathF.Max(0f, (HEAD_RADIUS * HEAD_RADIUS) - (x * x) - (y * y)));

    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    private static Vector4 Rgb(float r, float g, float b) => new(r, g, b, 1f);

    // --- Animations ---

    /// <summary>
    /// Idle and walking before the X-ray, standing with the arms a little out during it, then a happy or a sad
    /// pose that walks out when the controller sets the patient moving. The flags: "Walking",
    /// "ReadyForAdjustment", "SpineFixed".
    /// </summary>
    public static AnimatorController BuildAnimator()
    {
        var controller = new AnimatorController("Patient");
        controller.AddBool(PatientController.WALKING);
        controller.AddBool(PatientController.READY_FOR_ADJUSTMENT);
        controller.AddBool(PatientController.SPINE_FIXED);

        var idle = controller.AddState("Idle", IdleClip());
        var walk = controller.AddState("Walk", WalkClip("Walk", 0.8f, swing: 24f, armLift: 0f, bounce: 0.012f, headTilt: 0f));
        var xray = controller.AddState("XRay", XRayClip());
        var happy = controller.AddState("Happy", HappyClip());
        var happyWalk = controller.AddState("HappyWalk", WalkClip("HappyWalk", 0.6f, swing: 28f, armLift: -140f, bounce: 0.03f, headTilt: -10f));
        var sad = controller.AddState("Sad", SadClip());
        var sadWalk = controller.AddState("SadWalk", WalkClip("SadWalk", 1.1f, swing: 14f, armLift: 0f, bounce: 0.006f, headTilt: 22f));
        controller.DefaultState = idle;

        idle.AddTransition(walk).When(PatientController.WALKING);
        walk.AddTransition(idle).WhenNot(PatientController.WALKING);
        var toXRay = controller.AddAnyStateTransition(xray).When(PatientController.READY_FOR_ADJUSTMENT);
        toXRay.CanTransitionToSelf = false;
        xray.AddTransition(happy).WhenNot(PatientController.READY_FOR_ADJUSTMENT).When(PatientController.SPINE_FIXED);
        xray.AddTransition(sad).WhenNot(PatientController.READY_FOR_ADJUSTMENT).WhenNot(PatientController.SPINE_FIXED);
        happy.AddTransition(happyWalk).When(PatientController.WALKING);
        happyWalk.AddTransition(happy).WhenNot(PatientController.WALKING);
        sad.AddTransition(sadWalk).When(PatientController.WALKING);
        sadWalk.AddTransition(sad).WhenNot(PatientController.WALKING);
        return controller;
    }

    private static AnimationBinding Channel(string path, TransformChannel channel) => AnimationBinding.Transform(path, channel);

    private static Keyframe[] Loop(float duration, params float[] values)
    {
        // Evenly spaced keys that come back to the first value at the end, so the loop has no seam.
        var keys = new Keyframe[values.Length + 1];
        for (int i = 0; i < values.Length; i++)
        {
            keys[i] = new Keyframe(duration * i / values.Length, values[i]);
        }

        keys[^1] = new Keyframe(duration, values[0]);
        return keys;
    }

    private static AnimationClip IdleClip()
    {
        var clip = new AnimationClip("Idle", 3f, loop: true);
        clip.AddCurve(Channel(BODY, TransformChannel.LocalPositionY), CurveInterpolation.Smooth, Loop(3f, HIP_HEIGHT, HIP_HEIGHT + 0.004f));
        clip.AddCurve(Channel(LEFT_ARM, TransformChannel.LocalEulerAnglesZ), CurveInterpolation.Smooth, Loop(3f, -3f, -5f));
        clip.AddCurve(Channel(RIGHT_ARM, TransformChannel.LocalEulerAnglesZ), CurveInterpolation.Smooth, Loop(3f, 3f, 5f));
        return clip;
    }

    /// <summary>Legs and arms swing in opposition about the hips and shoulders; <paramref name="armLift"/> raises the
    /// arms forward and up (degrees, negative lifts), <paramref name="headTilt"/> bows the head (negative looks up).</summary>
    private static AnimationClip WalkClip(string name, float duration, float swing, float armLift, float bounce, float headTilt)
    {
        var clip = new AnimationClip(name, duration, loop: true);
        clip.AddCurve(Channel(LEFT_LEG, TransformChannel.LocalEulerAnglesX), CurveInterpolation.Smooth, Loop(duration, 0f, swing, 0f, -swing));
        clip.AddCurve(Channel(RIGHT_LEG, TransformChannel.LocalEulerAnglesX), CurveInterpolation.Smooth, Loop(duration, 0f, -swing, 0f, swing));

        // Lifted arms wave a little instead of swinging with the stride.
        float armSwing = armLift == 0f ? swing * 0.8f : 10f;
        clip.AddCurve(Channel(LEFT_ARM, TransformChannel.LocalEulerAnglesX), CurveInterpolation.Smooth, Loop(duration, armLift, armLift - armSwing, armLift, armLift + armSwing));
        clip.AddCurve(Channel(RIGHT_ARM, TransformChannel.LocalEulerAnglesX), CurveInterpolation.Smooth, Loop(duration, armLift, armLift + armSwing, armLift, armLift - armSwing));
        clip.AddCurve(Channel(LEFT_ARM, TransformChannel.LocalEulerAnglesZ), new Keyframe(0f, -6f), new Keyframe(duration, -6f));
        clip.AddCurve(Channel(RIGHT_ARM, TransformChannel.LocalEulerAnglesZ), new Keyframe(0f, 6f), new Keyframe(duration, 6f));
        clip.AddCurve(Channel(BODY, TransformChannel.LocalPositionY), CurveInterpolation.Smooth, Loop(duration, HIP_HEIGHT, HIP_HEIGHT + bounce, HIP_HEIGHT, HIP_HEIGHT + bounce));
        clip.AddCurve(Channel(HEAD, TransformChannel.LocalEulerAnglesX), new Keyframe(0f, headTilt), new Keyframe(duration, headTilt));
        return clip;
    }

    /// <summary>Standing square to the camera, arms hanging in against the body: the close X-ray shot keeps the whole
    /// ghosted torso and both arms inside a portrait frame.</summary>
    private static AnimationClip XRayClip()
    {
        var clip = new AnimationClip("XRay", 2.5f, loop: true);
        clip.AddCurve(Channel(LEFT_ARM, TransformChannel.LocalEulerAnglesZ), CurveInterpolation.Smooth, Loop(2.5f, 6f, 5f));
        clip.AddCurve(Channel(RIGHT_ARM, TransformChannel.LocalEulerAnglesZ), CurveInterpolation.Smooth, Loop(2.5f, -6f, -5f));
        clip.AddCurve(Channel(BODY, TransformChannel.LocalPositionY), CurveInterpolation.Smooth, Loop(2.5f, HIP_HEIGHT, HIP_HEIGHT + 0.003f));
        return clip;
    }

    /// <summary>Both arms up and a little forward in a cheer, waving, with a little hop.</summary>
    private static AnimationClip HappyClip()
    {
        var clip = new AnimationClip("Happy", 0.7f, loop: true);
        clip.AddCurve(Channel(LEFT_ARM, TransformChannel.LocalEulerAnglesX), CurveInterpolation.Smooth, Loop(0.7f, -135f, -150f));
        clip.AddCurve(Channel(RIGHT_ARM, TransformChannel.LocalEulerAnglesX), CurveInterpolation.Smooth, Loop(0.7f, -150f, -135f));
        clip.AddCurve(Channel(LEFT_ARM, TransformChannel.LocalEulerAnglesZ), new Keyframe(0f, -15f), new Keyframe(0.7f, -15f));
        clip.AddCurve(Channel(RIGHT_ARM, TransformChannel.LocalEulerAnglesZ), new Keyframe(0f, 15f), new Keyframe(0.7f, 15f));
        clip.AddCurve(Channel(BODY, TransformChannel.LocalPositionY), CurveInterpolation.Smooth, Loop(0.7f, HIP_HEIGHT, HIP_HEIGHT + 0.035f));
        clip.AddCurve(Channel(HEAD, TransformChannel.LocalEulerAnglesX), new Keyframe(0f, -10f), new Keyframe(0.7f, -10f));
        return clip;
    }

    /// <summary>Slumped: head bowed, shoulders forward, arms hanging.</summary>
    private static AnimationClip SadClip()
    {
        var clip = new AnimationClip("Sad", 3f, loop: true);
        clip.AddCurve(Channel(HEAD, TransformChannel.LocalEulerAnglesX), CurveInterpolation.Smooth, Loop(3f, 22f, 26f));
        clip.AddCurve(Channel(BODY, TransformChannel.LocalEulerAnglesX), new Keyframe(0f, 6f), new Keyframe(3f, 6f));
        clip.AddCurve(Channel(LEFT_ARM, TransformChannel.LocalEulerAnglesX), new Keyframe(0f, -6f), new Keyframe(3f, -6f));
        clip.AddCurve(Channel(RIGHT_ARM, TransformChannel.LocalEulerAnglesX), new Keyframe(0f, -6f), new Keyframe(3f, -6f));
        return clip;
    }
}
