using System.Numerics;
using KelvoGames.Platform.Rendering;

namespace KelvoGames.Content.Gameplay;

// The patient's face: eyes, brows and a mouth on the front of the head, and its expressions as blend shapes.
public static partial class PatientTemplates
{
    // Face features in head space, on the front of the head.
    private const float EYE_Y = 0.012f;
    private const float EYE_X = 0.031f;
    private const float BROW_Y = 0.042f;
    private const float MOUTH_Y = -0.037f;
    private const float MOUTH_HALF_WIDTH = 0.026f;
    private const int MOUTH_SEGMENTS = 6;

    /// <summary>How far a pupil moves at a look shape's full weight, in metres across the eye.</summary>
    public const float PUPIL_TRAVEL = 0.0045f;

    private static readonly Vector4 EyeWhite = Rgb(0.97f, 0.97f, 0.95f);
    private static readonly Vector4 PupilColour = Rgb(0.10f, 0.08f, 0.08f);
    private static readonly Vector4 MouthColour = Rgb(0.62f, 0.20f, 0.22f);

    /// <summary>The face mesh's blend shapes in index order; smile, mouth-open and sad sit at 0, 4 and 18, the
    /// pupils' looks after them.</summary>
    public static readonly IReadOnlyList<string> FaceShapes =
    [
        "Smile", "BlinkLeft", "BlinkRight", "BrowsUp", "MouthOpen", "BrowsDown", "MouthWide", "MouthNarrow", "EyesWide",
        "MouthLeft", "MouthRight", "BrowLeftUp", "BrowRightUp", "SquintLeft", "SquintRight", "MouthUp", "MouthDown",
        "Frown", "Sad", "LookLeft", "LookRight", "LookUp", "LookDown",
    ];

    /// <summary>Eyes (a white and a pupil before it), brows and a mouth of a few segments (so it can curve), standing
    /// just off the head's surface, with the expressions as blend shapes.</summary>
    private static Mesh FaceMesh(Look look)
    {
        var c = new MeshCombiner();
        var features = new List<Feature>();

        void Add(Mesh part, float x, float y, float lift, Vector4 colour, Feature feature)
        {
            c.Add(part, At(x, y, OnHead(x, y) + lift), colour);
            for (int i = 0; i < part.VertexCount; i++)
            {
                features.Add(feature);
            }
        }

        var white = Primitives.Sphere(1f, 10, 6);
        var whiteShape = Matrix4x4.CreateScale(0.0105f, 0.0125f, 0.004f);
        var pupil = Primitives.Sphere(1f, 8, 5);
        var pupilShape = Matrix4x4.CreateScale(0.0062f, 0.0072f, 0.0025f);
        Add(Placed(white, whiteShape), -EYE_X, EYE_Y, 0.0015f, EyeWhite, Feature.EYE_LEFT);
        Add(Placed(white, whiteShape), EYE_X, EYE_Y, 0.0015f, EyeWhite, Feature.EYE_RIGHT);
        Add(Placed(pupil, pupilShape), -EYE_X, EYE_Y, 0.0045f, PupilColour, Feature.PUPIL_LEFT);
        Add(Placed(pupil, pupilShape), EYE_X, EYE_Y, 0.0045f, PupilColour, Feature.PUPIL_RIGHT);

        // Brows a little darker than the hair, so fair and grey hair still shows a brow.
        var browColour = new Vector4(look.HairColour.X * 0.7f, look.HairColour.Y * 0.7f, look.HairColour.Z * 0.7f, 1f);
        var brow = Primitives.Capsule(0.0035f, 0.026f, 6, 2);
        var browShape = Matrix4x4.CreateRotationZ(MathF.PI * 0.5f);
        Add(Placed(brow, browShape), -EYE_X, BROW_Y, 0.003f, browColour, Feature.BROW_LEFT);
        Add(Placed(brow, browShape), EYE_X, BROW_Y, 0.003f, browColour, Feature.BROW_RIGHT);
        float segment = 2f * MOUTH_HALF_WIDTH / MOUTH_SEGMENTS;
        var lip = Primitives.Box(new Vector3(segment * 1.05f, 0.007f, 0.006f));
        for (int i = 0; i < MOUTH_SEGMENTS; i++)
        {
            Add(lip, -MOUTH_HALF_WIDTH + (segment * (i + 0.5f)), MOUTH_Y, 0.002f, MouthColour, Feature.MOUTH);
        }

        var mesh = c.Build("Patient face")[0];
        foreach (var name in FaceShapes)
        {
            mesh.AddBlendShape(name, FaceShape(name, mesh.Vertices, features));
        }

        return mesh;
    }

    private static Mesh Placed(Mesh mesh, Matrix4x4 shape)
    {
        var c = new MeshCombiner();
        c.Add(mesh, shape, Vector4.One);
        return c.Build(mesh.Name)[0];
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

            // Shut, an eye flattens onto its middle line, and the pupil stretches over the white's width, so a
            // closed eye reads as a dark lash line.
            float eyeSquash = EYE_Y - v.Y;
            bool left = f is Feature.EYE_LEFT or Feature.PUPIL_LEFT;
            bool eye = f is Feature.EYE_LEFT or Feature.EYE_RIGHT or Feature.PUPIL_LEFT or Feature.PUPIL_RIGHT;
            bool pupil = f is Feature.PUPIL_LEFT or Feature.PUPIL_RIGHT;
            float fromEyeMiddle = v.X - (left ? -EYE_X : EYE_X);
            var shut = new Vector3(pupil ? fromEyeMiddle * 0.85f : 0f, eyeSquash * (pupil ? 0.8f : 0.9f), 0f);

            // Brows: how near the nose a point is, 1 at the inner end, 0 at the outer.
            float inner = Math.Clamp((EYE_X + 0.013f - MathF.Abs(v.X)) / 0.026f, 0f, 1f);
            deltas[i] = (name, f) switch
            {
                ("Smile", Feature.MOUTH) => new Vector3(v.X * 0.12f, 0.011f * mouthSpread, 0f),
                ("Sad", Feature.MOUTH) => new Vector3(0f, (-0.011f * mouthSpread) + 0.003f, 0f),
                ("Sad", Feature.BROW_LEFT or Feature.BROW_RIGHT) => new Vector3(0f, 0.009f * inner, 0f),
                ("MouthOpen", Feature.MOUTH) => new Vector3(0f, (-0.02f * (1f - (0.6f * mouthSpread)) * below) + (0.002f * (1f - below)), 0f),
                ("BlinkLeft", _) when eye && left => shut,
                ("BlinkRight", _) when eye && !left => shut,
                ("SquintLeft", _) when eye && left => new Vector3(0f, eyeSquash * 0.5f, 0f),
                ("SquintRight", _) when eye && !left => new Vector3(0f, eyeSquash * 0.5f, 0f),
                ("EyesWide", _) when eye => new Vector3(0f, -eyeSquash * 0.35f, 0f),
                ("LookLeft", _) when pupil => new Vector3(-PUPIL_TRAVEL, 0f, 0f),
                ("LookRight", _) when pupil => new Vector3(PUPIL_TRAVEL, 0f, 0f),
                ("LookUp", _) when pupil => new Vector3(0f, PUPIL_TRAVEL * 0.8f, 0f),
                ("LookDown", _) when pupil => new Vector3(0f, -PUPIL_TRAVEL * 0.8f, 0f),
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
}
