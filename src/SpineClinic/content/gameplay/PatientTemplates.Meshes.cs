/*
 * Builds the low-poly meshes a patient is assembled from: torso, head, arm, leg and face.
 * BuildPatient calls each builder with a Look, which sets colours, widths, hair and skirt, and
 * hangs the result on the matching pivot, so each mesh's origin must be the point that part turns
 * about. Each builder adds primitives to a MeshCombiner and keeps the first mesh it builds. The
 * face goes further: it notes which feature each vertex belongs to, then works out one array of
 * vertex offsets per expression from that list.
 */
using System.Numerics;
using KelvoGames.Platform.Rendering;

namespace KelvoGames.Content.Gameplay;

// The patients' meshes, each in its pivot's space, and the face's blend shapes.
public static partial class PatientTemplates
{
    // Face features in head space, on the front of the head.
    private const float EYE_Y = 0.012f;
    /// <summary>
    /// Distance of each eye from the middle of the face; the brows use it too, and FaceShape needs
    /// it to tell a brow's inner end from its outer.
    /// </summary>
    private const float EYE_X = 0.031f;
    private const float BROW_Y = 0.04f;
    private const float MOUTH_Y = -0.037f;
    private const float MOUTH_HALF_WIDTH = 0.026f;
    /// <summary>
    /// More segments give a smoother curve, since each one is a stiff box whose vertices alone can
    /// move.
    /// </summary>
    private const int MOUTH_SEGMENTS = 6;

    private static readonly Vector4 EyeColour = Rgb(0.12f, 0.10f, 0.10f);
    private static readonly Vector4 MouthColour = Rgb(0.62f, 0.20f, 0.22f);

    /// <summary>The face mesh's blend shapes in index order; smile, mouth-open and sad sit at 0, 4 and 18.</summary>
    public static readonly IReadOnlyList<string> FaceShapes =
    [
        "Smile", "BlinkLeft", "BlinkRight", "BrowsUp", "MouthOpen", "BrowsDown", "MouthWide", "MouthNarrow", "EyesWide",
        "MouthLeft", "MouthRight", "BrowLeftUp", "BrowRightUp", "SquintLeft", "SquintRight", "MouthUp", "MouthDown",
        "Frown", "Sad",
    ];

    /// <summary>
    /// Heights here are measured from the floor, with 0.8 as the line between chest and hips, and
    /// only the last loop moves them into the pivot's space.
    /// </summary>
    private static Mesh TorsoMesh(Look look)
    {
        var c = new MeshCombiner();
        float w = look.ShoulderHalfWidth * 2f;
        float chestHeight = TORSO_TOP - 0.8f;
        c.Add(Primitives.Box(new Vector3(w, chestHeight, TORSO_DEPTH)), At(0f, 0.8f + (chestHeight * 0.5f), 0f), look.Top);
        // Reaches 0.04 below the hip pivot, from 0.58 to 0.80, so the tops of the legs stay
        // covered. With a skirt it takes the top's colour, and the skirt itself is added below.
        c.Add(Primitives.Box(new Vector3(w * 0.85f, 0.8f - HIP_HEIGHT + 0.04f, TORSO_DEPTH * 0.95f)), At(0f, (0.8f + HIP_HEIGHT - 0.04f) * 0.5f, 0f), look.Skirt ? look.Top : look.Bottom);

        // A rounded waistband over the step where the chest meets the hips, so no edge shows between them.
        var band = Primitives.Cylinder(0.5f, 0.05f, 20);
        // The scale comes first in the product, so it acts about the cylinder's own centre and the
        // offset stays unscaled. A radius of 0.5 makes the scale factors the band's full width and
        // depth.
        c.Add(band, Matrix4x4.CreateScale(w * 0.98f, 1f, TORSO_DEPTH * 1.08f) * At(0f, 0.8f, 0f), look.Skirt ? look.Top : look.Bottom);

        // Rounded shoulders and a neck up into the head.
        c.Add(Primitives.Sphere(look.LimbRadius * 1.25f, 12, 8), At(-look.ShoulderHalfWidth, SHOULDER_HEIGHT, 0f), look.Top);
        c.Add(Primitives.Sphere(look.LimbRadius * 1.25f, 12, 8), At(look.ShoulderHalfWidth, SHOULDER_HEIGHT, 0f), look.Top);
        // Spans 1.055 to 1.145, so it starts inside the chest (top 1.07) and ends inside the head,
        // whose lowest point is about 1.083.
        c.Add(Primitives.Cylinder(0.032f, 0.09f, 12), At(0f, TORSO_TOP + 0.03f, 0f), look.Skin);
        if (look.Skirt)
        {
            // Flared writes into the mesh it is given, so it gets a cylinder made just for this
            // call.
            c.Add(Flared(Primitives.Cylinder(look.ShoulderHalfWidth * 1.3f, 0.24f, 12), 0.65f), At(0f, HIP_HEIGHT - 0.06f, 0f), look.Bottom);
        }

        var mesh = c.Build("Patient body")[0];

        // Built standing on the floor; the body's pivot is at the hips.
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            // A shoulder at 1.04 ends up at 0.42, the same height BuildPatient gives the arm
            // pivots under the body.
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
            // Works only for a mesh centred on y = 0: vertices above the middle are drawn in
            // towards the y axis, the rest keep their place.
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
        c.Add(Primitives.Sphere(HEAD_RADIUS, 20, 14), Matrix4x4.Identity, look.Skin);
        c.Add(Primitives.Sphere(0.014f, 6, 4), At(0f, -0.008f, HEAD_RADIUS), look.Skin);
        c.Add(Primitives.Sphere(0.016f, 6, 4), At(-HEAD_RADIUS, 0f, 0f), look.Skin);
        c.Add(Primitives.Sphere(0.016f, 6, 4), At(HEAD_RADIUS, 0f, 0f), look.Skin);

        // A cap of hair over the crown and the back of the head, then the style.
        float r = HEAD_RADIUS * 1.07f;
        // Set back by 0.01, the cap's front reaches z of about 0.081, just inside the head's
        // 0.085, so the face stays bare while the crown and back are covered.
        c.Add(Primitives.Sphere(r, 20, 12), Matrix4x4.CreateScale(1f, 0.8f, 1f) * At(0f, 0.022f, -0.01f), look.HairColour);
        switch (look.Hair)
        {
            case Hair.LONG:
                // Rounded falls of hair that grow out of the cap: boxes left hard edges against the round head.
                c.Add(Primitives.Sphere(r, 16, 10), Matrix4x4.CreateScale(1.02f, 1.35f, 0.62f) * At(0f, -0.045f, -0.045f), look.HairColour);
                c.Add(Primitives.Capsule(0.02f, 0.17f, 10, 3), Matrix4x4.CreateScale(1f, 1f, 1.8f) * At(-r * 0.9f, -0.05f, -0.012f), look.HairColour);
                c.Add(Primitives.Capsule(0.02f, 0.17f, 10, 3), Matrix4x4.CreateScale(1f, 1f, 1.8f) * At(r * 0.9f, -0.05f, -0.012f), look.HairColour);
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

    /// <summary>
    /// The origin is the shoulder and the arm hangs down −y. The shape is the same on both sides,
    /// so one builder serves left and right.
    /// </summary>
    private static Mesh ArmMesh(Look look)
    {
        var c = new MeshCombiner();
        float sleeve = ARM_LENGTH * 0.45f;
        c.Add(Primitives.Capsule(look.LimbRadius * 1.1f, sleeve, 12, 3), At(0f, -sleeve * 0.5f, 0f), look.Top);
        // Raised by 0.02 so the forearm's top stays inside the wider sleeve and no gap shows.
        c.Add(Primitives.Capsule(look.LimbRadius * 0.85f, ARM_LENGTH - sleeve, 12, 3), At(0f, -sleeve - ((ARM_LENGTH - sleeve) * 0.5f) + 0.02f, 0f), look.Skin);
        c.Add(Primitives.Sphere(look.LimbRadius * 1.0f, 12, 8), At(0f, -ARM_LENGTH, 0f), look.Skin);
        return c.Build("Patient arm")[0];
    }

    private static Mesh LegMesh(Look look)
    {
        var c = new MeshCombiner();
        float radius = look.LimbRadius * 1.3f;
        if (look.Skirt)
        {
            c.Add(Primitives.Capsule(radius * 0.8f, LEG_LENGTH, 12, 3), At(0f, -LEG_LENGTH * 0.5f, 0f), look.Skin);
        }
        else
        {
            c.Add(Primitives.Capsule(radius, LEG_LENGTH, 12, 3), At(0f, -LEG_LENGTH * 0.5f, 0f), look.Bottom);
        }

        // The leg's pivot is HIP_HEIGHT above the floor, so the sole lands exactly on it; the
        // forward offset makes the toes point along +z.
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
            // The part's centre sits 0.002 off the head. Being 0.006 deep, its back sinks 0.001
            // into the surface and its front stands 0.005 proud.
            c.Add(part, At(x, y, OnHead(x, y) + 0.002f), colour);
            for (int i = 0; i < part.VertexCount; i++)
            {
                // One entry per vertex, in the order the parts are added: FaceShape reads this
                // list by vertex index, so every face part must go through this helper.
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
        // Slightly wider than its share of the mouth, so neighbours overlap and the line stays
        // unbroken.
        var lip = Primitives.Box(new Vector3(segment * 1.05f, 0.007f, 0.006f));
        for (int i = 0; i < MOUTH_SEGMENTS; i++)
        {
            Add(lip, -MOUTH_HALF_WIDTH + (segment * (i + 0.5f)), MOUTH_Y, MouthColour, Feature.MOUTH);
        }

        var mesh = c.Build("Patient face")[0];
        foreach (var name in FaceShapes)
        {
            // Added in list order, so a shape's index is its place in FaceShapes. A name with no
            // case in FaceShape would get a shape that moves nothing.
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
            // 0 in the middle of the mouth and about 1 at the corners; squaring makes the curve a
            // parabola, equal on both sides.
            float mouthSpread = (v.X / MOUTH_HALF_WIDTH) * (v.X / MOUTH_HALF_WIDTH);
            float below = v.Y < MOUTH_Y ? 1f : 0f;
            // Signed distance back to the eye's middle line. A blink takes 85% of it, so a top
            // edge 0.009 up ends 0.00135 up; a negative factor opens the eye wider.
            float eyeSquash = EYE_Y - v.Y;

            // Brows: how near the nose a point is, 1 at the inner end, 0 at the outer.
            float inner = Math.Clamp((EYE_X + 0.013f - MathF.Abs(v.X)) / 0.026f, 0f, 1f);
            // Offsets are from the rest pose. For "MouthOpen" the lower edge drops 0.02 in the
            // middle but only 0.008 at the corners, while the upper edge rises 0.002; "Sad" lowers
            // the corners by 0.008 and lifts the middle by 0.003.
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
}
