using System.Numerics;
using KelvoGames.Platform;
using KelvoGames.Platform.Rendering;

namespace KelvoGames.Content.Gameplay;

// The patient's body: round parts of one mesh, each skinned to the pivot it moves with.
public static partial class PatientTemplates
{
    // The bones of the body mesh, in the order of BuildPatient's bone list.
    private const int BONE_BODY = 0;
    private const int BONE_HEAD = 1;
    private const int BONE_ARM_LEFT = 2;
    private const int BONE_ARM_RIGHT = 3;
    private const int BONE_LEG_LEFT = 4;
    private const int BONE_LEG_RIGHT = 5;

    private const int ROUND = 14;
    private const float WAIST_HEIGHT = 0.8f;
    private const float TORSO_DEPTH = 0.16f;

    /// <summary>The whole body in the patient's space, standing, with each vertex's bones: a part follows its pivot,
    /// and the ends of the limbs and of the neck share it with the trunk so the joints stay closed. Everything but the
    /// legs is built for the average hips and bound <see cref="Look.Legs"/> higher, where the pivots stand.</summary>
    private static Mesh BodyMesh(Look look, Transform[] bones, Transform space)
    {
        var c = new MeshCombiner();
        var weights = new List<BoneWeight>();

        void Add(Mesh part, Matrix4x4 at, Vector4 tint, Func<Vector3, BoneWeight> weigh)
        {
            c.Add(part, at, tint);
            foreach (var v in part.Vertices)
            {
                weights.Add(weigh(Vector3.Transform(v, at)));
            }
        }

        BoneWeight Rigid(Vector3 _, int bone) => BoneWeight.Rigid(bone);

        // The trunk, from the seat to the neck, with the head's bone taking the top of the neck.
        Add(Torso(look), Matrix4x4.Identity, Vector4.One, p => new BoneWeight(BONE_BODY, BONE_HEAD, Share(p.Y, HEAD_CENTRE - 0.11f, HEAD_CENTRE - 0.06f)));
        if (look.Skirt)
        {
            Add(Skirt(look), Matrix4x4.Identity, Vector4.One, p => BoneWeight.Rigid(BONE_BODY));
        }

        var head = HeadParts(look);
        Add(head, At(0f, HEAD_CENTRE, 0f), Vector4.One, p => Rigid(p, BONE_HEAD));

        float shoulderX = ShoulderHalfWidth(look) + LimbRadius(look);
        float hipX = ShoulderHalfWidth(look) * 0.5f;
        foreach (var (side, bone) in new[] { (-1f, BONE_ARM_LEFT), (1f, BONE_ARM_RIGHT) })
        {
            // Arms hang from the shoulder; their tops share the trunk's bone so a raised arm keeps a round shoulder.
            var arm = Arm(look, side);
            Add(arm, At(side * shoulderX, SHOULDER_HEIGHT, 0f), Vector4.One, p => new BoneWeight(bone, BONE_BODY, 0.5f * Share(p.Y, SHOULDER_HEIGHT - 0.05f, SHOULDER_HEIGHT + 0.02f)));
        }

        foreach (var (side, bone) in new[] { (-1f, BONE_LEG_LEFT), (1f, BONE_LEG_RIGHT) })
        {
            var leg = Leg(look);
            Add(leg, At(side * hipX, HIP_HEIGHT, 0f), Vector4.One, p => new BoneWeight(bone, BONE_BODY, 0.6f * Share(p.Y, HIP_HEIGHT - 0.06f, HIP_HEIGHT + 0.02f)));
        }

        var mesh = c.Build("Patient " + look.Type + " body")[0];
        var toSpace = space.WorldToLocal * Matrix4x4.CreateTranslation(0f, -look.Legs, 0f);
        var poses = new Matrix4x4[bones.Length];
        for (int b = 0; b < bones.Length; b++)
        {
            Matrix4x4.Invert(bones[b].LocalToWorld * toSpace, out poses[b]);
        }

        mesh.SetSkin(weights.ToArray(), poses);
        return mesh;
    }

    /// <summary>0 at or below <paramref name="from"/>, 1 at or above <paramref name="to"/>, smooth between.</summary>
    private static float Share(float y, float from, float to)
    {
        float t = Math.Clamp((y - from) / (to - from), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    private static Mesh Torso(Look look)
    {
        float w = ShoulderHalfWidth(look);
        float d = TORSO_DEPTH * 0.5f * (0.9f + (0.1f * look.Build));
        var lower = look.Skirt ? look.Top : look.Bottom;
        float belly = look.Belly;
        float neck = 0.038f * (0.9f + (0.1f * look.Build));
        float neckTop = HEAD_CENTRE - 0.04f;

        // Rounded seat, hips, a waist, the chest and round shoulders that slope into the neck.
        return Primitives.Lathe(
            [
                new(neckTop, 0f, 0f, look.Skin),
                new(neckTop - 0.005f, neck * 0.9f, neck * 0.9f, look.Skin),
                new(1.115f, neck, neck, look.Skin),
                new(1.1f, neck * 1.15f, neck * 1.1f, look.Skin),
                new(1.1f, neck * 1.15f, neck * 1.1f, look.Top),
                new(1.085f, w * 0.62f, d * 0.72f, look.Top),
                new(1.06f, w * 0.9f, d * 0.9f, look.Top),
                new(1.0f, w * 0.98f, d * 1.0f, look.Top, 0.004f),
                new(0.92f, w * 0.92f, (d * 1.02f) + (belly * 0.4f), look.Top, 0.006f + (belly * 0.3f)),
                new(0.84f, (w * 0.8f) + (belly * 0.6f), (d * 0.95f) + belly, look.Top, belly * 0.6f),
                new(WAIST_HEIGHT, (w * 0.8f) + (belly * 0.6f), (d * 0.95f) + belly, look.Top, belly * 0.6f),
                new(WAIST_HEIGHT, (w * 0.8f) + (belly * 0.6f), (d * 0.95f) + belly, lower, belly * 0.6f),
                new(0.72f, (w * 0.86f) + (belly * 0.3f), (d * 0.95f) + (belly * 0.5f), lower, belly * 0.3f),
                new(0.64f, w * 0.88f, d * 0.92f, lower),
                new(0.58f, w * 0.78f, d * 0.8f, lower),
                new(0.55f, w * 0.45f, d * 0.5f, lower),
                new(0.54f, 0f, 0f, lower),
            ],
            ROUND);
    }

    /// <summary>A bell from the waist to the knees, open at the bottom edge folded in.</summary>
    private static Mesh Skirt(Look look)
    {
        float w = ShoulderHalfWidth(look);
        return Primitives.Lathe(
            [
                new(WAIST_HEIGHT + 0.01f, w * 0.82f, TORSO_DEPTH * 0.5f, look.Bottom),
                new(0.66f, w * 1.05f, TORSO_DEPTH * 0.62f, look.Bottom),
                new(0.48f, w * 1.3f, TORSO_DEPTH * 0.85f, look.Bottom),
                new(0.4f, w * 1.38f, TORSO_DEPTH * 0.92f, look.Bottom),
                new(0.39f, w * 1.2f, TORSO_DEPTH * 0.8f, look.Bottom),
                new(0.5f, 0f, 0f, look.Bottom),
            ],
            ROUND + 4);
    }

    /// <summary>An arm hanging from its pivot at the shoulder: sleeve, forearm and a mitten hand with a thumb
    /// turned towards the body (<paramref name="side"/> −1 for the left arm, which stands at −x).</summary>
    private static Mesh Arm(Look look, float side)
    {
        float r = LimbRadius(look);
        var c = new MeshCombiner();
        float sleeveEnd = look.LongSleeves ? -ARM_LENGTH + 0.05f : -ARM_LENGTH * 0.42f;
        var rings = new List<LatheRing>
        {
            new(r * 1.15f, 0f, 0f, look.Top),
            new(r * 0.8f, r * 0.8f, r * 0.8f, look.Top),
            new(0f, r * 1.15f, r * 1.1f, look.Top),
            new(-ARM_LENGTH * 0.3f, r * 1.05f, r, look.Top),
        };
        float elbow = -ARM_LENGTH * 0.5f;
        var below = new List<LatheRing>
        {
            new(elbow, r * 0.9f, r * 0.85f, look.Skin),
            new(-ARM_LENGTH + 0.07f, r * 0.78f, r * 0.72f, look.Skin),
            new(-ARM_LENGTH + 0.04f, r * 0.62f, r * 0.55f, look.Skin),
            new(-ARM_LENGTH + 0.035f, 0f, 0f, look.Skin),
        };
        foreach (var ring in below)
        {
            if (ring.Y >= sleeveEnd)
            {
                rings.Add(ring with { Color = look.Top });
            }
        }

        // The cuff: a doubled ring where the sleeve stops, a touch wider, then bare skin on.
        float cuffRadius = r * (look.LongSleeves ? 0.75f : 1.0f);
        rings.Add(new(sleeveEnd, cuffRadius * 1.08f, cuffRadius * 1.05f, look.Top));
        rings.Add(new(sleeveEnd, cuffRadius * 1.08f, cuffRadius * 1.05f, look.Skin));
        rings.Add(new(sleeveEnd - 0.004f, cuffRadius * 0.92f, cuffRadius * 0.9f, look.Skin));
        foreach (var ring in below)
        {
            if (ring.Y < sleeveEnd - 0.004f)
            {
                rings.Add(ring);
            }
        }

        c.Add(Primitives.Lathe(rings, ROUND - 2), Matrix4x4.Identity, Vector4.One);

        // A mitten hand, flat across the palm, and a thumb forward of it.
        float hand = -ARM_LENGTH - 0.012f;
        c.Add(Primitives.Sphere(1f, 10, 7), Matrix4x4.CreateScale(r * 0.62f, r * 1.25f, r * 0.95f) * At(0f, hand, 0.003f), look.Skin);
        c.Add(Primitives.Capsule(r * 0.24f, r * 1.1f, 6, 2), Matrix4x4.CreateRotationX(-0.5f) * At(side * -r * 0.25f, hand + (r * 0.35f), r * 0.7f), look.Skin);
        return c.Build("Arm")[0];
    }

    /// <summary>A leg standing from the hip pivot to the floor, in trousers, shorts or bare under a skirt, with a
    /// rounded shoe pointing forward.</summary>
    private static Mesh Leg(Look look)
    {
        float r = LimbRadius(look) * 1.35f;
        var cloth = look.Skirt ? look.Skin : look.Bottom;
        float thigh = look.Skirt ? r * 0.82f : r;
        float length = LEG_LENGTH + look.Legs;
        float hemY = look.Shorts ? -length * 0.42f : float.NegativeInfinity;
        var rings = new List<LatheRing>
        {
            new(0.03f, 0f, 0f, cloth),
            new(0.02f, thigh * 0.8f, thigh * 0.8f, cloth),
            new(0f, thigh, thigh, cloth),
            new(-length * 0.25f, thigh * 0.95f, thigh * 0.95f, cloth),
        };
        var shin = new (float Y, float R)[]
        {
            (-length * 0.5f, 0.78f),
            (-length * 0.62f, 0.8f),
            (-length + 0.1f, 0.6f),
            (-length + 0.04f, 0.55f),
        };
        foreach (var (y, k) in shin)
        {
            if (y < hemY && rings[^1].Color.Equals(look.Bottom))
            {
                // Shorts: a doubled ring at the hem, then bare leg.
                rings.Add(new(hemY, r * 0.92f, r * 0.92f, look.Bottom));
                rings.Add(new(hemY, r * 0.92f, r * 0.92f, look.Skin));
                rings.Add(new(hemY - 0.005f, r * 0.72f, r * 0.72f, look.Skin));
            }

            rings.Add(new(y, r * k * (look.Skirt ? 0.95f : 1f), r * k * (look.Skirt ? 0.95f : 1f), y < hemY || look.Skirt ? look.Skin : cloth));
        }

        rings.Add(new(-length + 0.02f, 0f, 0f, rings[^1].Color));
        var c = new MeshCombiner();
        c.Add(Primitives.Lathe(rings, ROUND - 2), Matrix4x4.Identity, Vector4.One);

        // The shoe: a rounded toe cap ahead of a heel, sitting on the floor.
        float floor = -HIP_HEIGHT - look.Legs;
        c.Add(Primitives.Sphere(1f, 12, 7), Matrix4x4.CreateScale(r * 1.05f, 0.035f, 0.095f) * At(0f, floor + 0.03f, 0.035f), look.Shoes);
        c.Add(Primitives.Cylinder(1f, 1f, 12), Matrix4x4.CreateScale(r * 1.05f, 0.012f, 0.085f) * At(0f, floor + 0.006f, 0.035f), look.Shoes * new Vector4(0.7f, 0.7f, 0.7f, 1f));
        return c.Build("Leg")[0];
    }

    /// <summary>The head round its centre: skull, nose and ears in the skin's colour, then the hair.</summary>
    private static Mesh HeadParts(Look look)
    {
        var c = new MeshCombiner();
        c.Add(Primitives.Sphere(HEAD_RADIUS, 18, 12), Matrix4x4.CreateScale(0.96f, 1.04f, 1f), look.Skin);
        c.Add(Primitives.Sphere(0.014f, 8, 5), Matrix4x4.CreateScale(0.9f, 1.1f, 1f) * At(0f, -0.01f, HEAD_RADIUS - 0.002f), look.Skin);
        c.Add(Primitives.Sphere(0.017f, 8, 5), Matrix4x4.CreateScale(0.6f, 1f, 0.9f) * At(-HEAD_RADIUS * 0.97f, -0.004f, 0f), look.Skin);
        c.Add(Primitives.Sphere(0.017f, 8, 5), Matrix4x4.CreateScale(0.6f, 1f, 0.9f) * At(HEAD_RADIUS * 0.97f, -0.004f, 0f), look.Skin);

        float r = HEAD_RADIUS * 1.07f;
        var hair = look.HairColour;
        if (look.Hair != Hair.BALDING)
        {
            // A cap of hair over the crown and the back of the head, which every style but the bald one starts from.
            c.Add(Primitives.Sphere(r, 18, 10), Matrix4x4.CreateScale(1f, 0.8f, 1f) * At(0f, 0.024f, -0.012f), hair);
        }

        switch (look.Hair)
        {
            case Hair.LONG:
                c.Add(Primitives.Sphere(r, 14, 9), Matrix4x4.CreateScale(1.02f, 1.35f, 0.62f) * At(0f, -0.045f, -0.045f), hair);
                c.Add(Primitives.Capsule(0.02f, 0.17f, 8, 3), Matrix4x4.CreateScale(1f, 1f, 1.8f) * At(-r * 0.9f, -0.05f, -0.012f), hair);
                c.Add(Primitives.Capsule(0.02f, 0.17f, 8, 3), Matrix4x4.CreateScale(1f, 1f, 1.8f) * At(r * 0.9f, -0.05f, -0.012f), hair);
                break;
            case Hair.BUN:
                c.Add(Primitives.Sphere(0.045f, 10, 6), At(0f, 0.07f, -0.07f), hair);
                break;
            case Hair.PONYTAIL:
                // A neat bun high on the crown.
                c.Add(Primitives.Sphere(0.04f, 10, 6), Matrix4x4.CreateScale(1.1f, 0.8f, 1.1f) * At(0f, 0.095f, -0.03f), hair);
                break;
            case Hair.SHORT:
                c.Add(Primitives.Sphere(r * 0.6f, 10, 6), Matrix4x4.CreateScale(1.5f, 0.4f, 0.9f) * At(0f, 0.062f, 0.035f), hair);
                break;
            case Hair.BALDING:
                // A fringe round the back and over the ears; the crown shows.
                c.Add(Primitives.Sphere(r, 16, 8), Matrix4x4.CreateScale(1.01f, 0.55f, 0.95f) * At(0f, -0.005f, -0.022f), hair);
                break;
            case Hair.CURLS:
                // Big round curls all over, wider than the head.
                for (int i = 0; i < 9; i++)
                {
                    float a = MathF.PI * (0.05f + (0.9f * i / 8f));
                    c.Add(Primitives.Sphere(0.042f, 8, 5), At(-MathF.Cos(a) * r * 1.05f, (MathF.Sin(a) * r * 0.9f) + 0.01f, -0.025f), hair);
                }

                c.Add(Primitives.Sphere(r * 1.1f, 12, 8), Matrix4x4.CreateScale(1.08f, 0.95f, 0.9f) * At(0f, 0.02f, -0.04f), hair);
                break;
            case Hair.SPIKES:
                for (int i = 0; i < 6; i++)
                {
                    float x = -0.05f + (0.02f * i);
                    var tilt = Matrix4x4.CreateRotationZ(-x * 6f) * Matrix4x4.CreateRotationX(0.35f);
                    c.Add(Primitives.Capsule(0.014f, 0.06f, 6, 2), tilt * At(x, 0.085f, 0.01f), hair);
                }

                break;
        }

        switch (look.Beard)
        {
            case Beard.MOUSTACHE:
                c.Add(Primitives.Capsule(0.008f, 0.04f, 6, 2), Matrix4x4.CreateRotationZ(MathF.PI * 0.5f) * At(0f, -0.026f, OnHead(0f, -0.026f) + 0.002f), hair);
                break;
            case Beard.FULL:
                c.Add(Primitives.Sphere(HEAD_RADIUS, 14, 8), Matrix4x4.CreateScale(0.95f, 0.55f, 0.9f) * At(0f, -0.05f, 0.002f), hair);
                break;
        }

        return c.Build("Head")[0];
    }

    /// <summary>The front of the head sphere at (x, y).</summary>
    private static float OnHead(float x, float y) => MathF.Sqrt(MathF.Max(0f, (HEAD_RADIUS * HEAD_RADIUS) - (x * x) - (y * y)));

    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);
}
