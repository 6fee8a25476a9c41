using System.Numerics;
using KelvoGames.GamePlay;
using KelvoGames.Platform;
using KelvoGames.Platform.Rendering;

namespace KelvoGames.Content.Gameplay;

/// <summary>
/// The treatment room of the game scene: a floor and a back wall with a door, a cabinet, a plant, the X-ray stand,
/// a spine chart and a bench, lit as a pool of light round the stand and merged into two meshes (the lit room and
/// the glowing panel), with soft shadows under the props; the start, X-ray and end
/// points along the patient's walk; the patient spawner with the three patients; the patient controller; and
/// the camera that follows the patient.
/// <para>The main camera looks along +z, so patients walk towards −x — in from the screen's left, out to its
/// right. The X-ray point is the room's origin; standing there the patient faces the camera. The patient's shot
/// follows it three-quarter on from ahead and in front, whole from the door to the X-ray point, where the game
/// scene's close X-ray shot takes over.</para>
/// </summary>
public static class TreatmentRoomBuilder
{
    /// <summary>The point of a walking patient the door-and-walk shot aims at, above its feet: a little over its
    /// middle, so its head stays below the HUD's pills and its feet above the screen's bottom edge.</summary>
    public static readonly Vector3 WALK_SHOT_AIM = new(0f, 0.78f, 0f);

    /// <summary>Where the door-and-walk shot stands from that aim: ahead of the patient on its way (towards −x) and
    /// in front of it, a little above, so the patient is seen three-quarter on, whole, from the door to the X-ray.</summary>
    public static readonly Vector3 WALK_SHOT_FROM_AIM = new(-1.15f, 0.2f, -1.2f);

    private const float WALL_Z = 0.9f;
    // Where the side walls stand: the three-quarter shot at the door looks almost along the back wall, so the room
    // is closed at its ends and overhead.
    private const float ROOM_HALF_WIDTH = 5f;
    private const float ROOM_FRONT_Z = -2.5f;
    private const float WALL_HEIGHT = 3.4f;

    // Cool, soft greys and blues for the big surfaces, so the green, amber and red of the stress marks are the
    // only strong colours near the X-ray; the warm wood and the plant stay at the sides.
    public static readonly Vector4 FloorColour = new(0.78f, 0.76f, 0.74f, 1f);
    public static readonly Vector4 WallColour = new(0.80f, 0.86f, 0.90f, 1f);
    private static readonly Vector4 WainscotColour = new(0.50f, 0.62f, 0.72f, 1f);
    private static readonly Vector4 TrimColour = new(0.96f, 0.96f, 0.97f, 1f);
    private static readonly Vector4 DoorColour = new(0.60f, 0.46f, 0.34f, 1f);
    private static readonly Vector4 MetalColour = new(0.58f, 0.61f, 0.66f, 1f);
    private static readonly Vector4 FrameColour = new(0.22f, 0.25f, 0.30f, 1f);
    private static readonly Vector4 BenchColour = new(0.30f, 0.42f, 0.60f, 1f);
    private static readonly Vector4 ChartColour = new(0.98f, 0.97f, 0.92f, 1f);
    private static readonly Vector4 ChartBoneColour = new(0.80f, 0.72f, 0.58f, 1f);
    private static readonly Vector4 PotColour = new(0.82f, 0.52f, 0.40f, 1f);
    private static readonly Vector4 LeafColour = new(0.30f, 0.55f, 0.38f, 1f);
    private static readonly Vector4 LeafLightColour = new(0.42f, 0.66f, 0.44f, 1f);
    // Dark like an X-ray film, so the bright bones read against it.
    private static readonly Vector4 PanelGlow = new(0.10f, 0.17f, 0.27f, 1f);

    /// <summary>Size of the X-ray panel's glowing screen: wide and tall enough that, seen from the close X-ray shot,
    /// the broadest patient's arms and the biggest hair stand inside it, and low enough that the shortest patient's
    /// hips do, the shot having sunk with the stand.</summary>
    public static readonly Vector2 XRAY_SCREEN_SIZE = new(1.04f, 1.80f);

    /// <summary>Height of the X-ray screen's middle above the floor.</summary>
    public const float XRAY_SCREEN_MIDDLE = 1.02f;

    /// <summary>Where the X-ray screen's face stands along z, in front of the wall.</summary>
    public const float XRAY_SCREEN_Z = WALL_Z - 0.065f;

    // The room's light: a pool round the X-ray stand, falling off towards the ends of the wall and the floor's edges.
    private static readonly Vector3 LightCentre = new(0f, 1.5f, 0.2f);
    private const float LIGHT_REACH = 2.2f;
    private const float LIGHT_DARKEST = 0.62f;

    /// <summary>Builds the room under <paramref name="parent"/> with the given tuning, or with tuning.json.</summary>
    public static TreatmentRoomParts Build(Transform parent, TuningFile? tuning = null)
    {
        tuning ??= TuningContent.Load();
        ArgumentNullException.ThrowIfNull(parent);
        var room = GameObject.Create("TreatmentRoom", parent);
        BuildScenery(room.Transform);

        var xray = Point(room.Transform, "XRayPosition", Vector3.Zero, new Vector3(0f, 180f, 0f));
        var start = Point(room.Transform, "StartPosition", new Vector3(tuning.walkDistance, 0f, 0f), Vector3.Zero);
        var laterStart = Point(room.Transform, "LaterStartPosition", new Vector3(tuning.laterWalkDistance, 0f, 0f), Vector3.Zero);
        var end = Point(room.Transform, "EndPosition", new Vector3(-tuning.walkDistance, 0f, 0f), Vector3.Zero);
        var skeletonPlace = Point(room.Transform, "SkeletonPlace", new Vector3(0f, PatientTemplates.SPINE_BASE_HEIGHT, PatientTemplates.SPINE_DEPTH), Vector3.Zero);

        var spawner = GameObject.Create("Patients", room.Transform).AddComponent<PatientSpawner>();
        spawner.PatientTemplates = PatientTemplates.Build();

        var controller = GameObject.Create("PatientController", room.Transform).AddComponent<PatientController>();
        controller.XRayPositionTransorm = xray;
        controller.StartPositionTransform = start;
        controller.EndPositionTransform = end;
        controller.MoveSpeed = tuning.patientMoveSpeed;
        controller.LaterStartPositionTransform = laterStart;
        controller.LaterMoveSpeed = tuning.laterPatientMoveSpeed;

        var cameraController = GameObject.Create("PatientCamera", room.Transform).AddComponent<CameraController>();
        cameraController.followPatient = true;
        var shot = GameObject.Create("PatientVirtualCamera", cameraController.Transform);
        var spineMiddle = new Vector3(0f, PatientTemplates.SPINE_MIDDLE_HEIGHT, 0f);

        // Until a patient arrives the shot waits where it will frame the X-ray point, looking along +z.
        shot.Transform.Position = xray.Position + spineMiddle - new Vector3(0f, 0f, tuning.patientShotDistance);
        var virtualCamera = shot.AddComponent<VirtualCamera>();
        virtualCamera.Priority = CameraController.PATIENT_CAMERA_PRIORITY;
        virtualCamera.FollowOffset = WALK_SHOT_AIM + WALK_SHOT_FROM_AIM;
        virtualCamera.LookAtOffset = WALK_SHOT_AIM;

        return new TreatmentRoomParts(room, start, xray, end, skeletonPlace, spawner, controller, cameraController, virtualCamera);
    }

    /// <summary>Shared by every blob shadow: unlit, see-through black; each vertex's alpha shapes the blob.</summary>
    public static Material BlobShadowMaterial { get; } = new("Blob shadow", new Vector4(0f, 0f, 0f, 0.38f)) { Lit = false, Transparent = true, DoubleSided = true };

    /// <summary>A soft dark ellipse on the floor under <paramref name="parent"/>: a fan from an opaque centre to a
    /// clear rim, so one draw gives a soft edge. <paramref name="size"/> is its width (x) and depth (z) in metres.</summary>
    public static MeshRenderer BlobShadow(Transform parent, Vector2 size, Vector3 localPosition)
    {
        const int RIM = 24;
        var vertices = new Vector3[(RIM * 2) + 1];
        var normals = new Vector3[vertices.Length];
        var colours = new Vector4[vertices.Length];
        var indices = new ushort[RIM * 9];
        colours[0] = Vector4.One;
        for (int i = 0; i < RIM; i++)
        {
            float a = 2f * MathF.PI * i / RIM;
            var dir = new Vector3(MathF.Cos(a) * size.X * 0.5f, 0f, MathF.Sin(a) * size.Y * 0.5f);

            // An inner ring at half strength part-way out keeps the fall-off soft rather than a cone.
            vertices[1 + i] = dir * 0.6f;
            colours[1 + i] = new Vector4(1f, 1f, 1f, 0.7f);
            vertices[1 + RIM + i] = dir;
            colours[1 + RIM + i] = new Vector4(1f, 1f, 1f, 0f);
        }

        for (int i = 0; i < vertices.Length; i++)
        {
            normals[i] = Vector3.UnitY;
        }

        for (int i = 0, k = 0; i < RIM; i++)
        {
            ushort inner = (ushort)(1 + i), innerNext = (ushort)(1 + ((i + 1) % RIM));
            ushort outer = (ushort)(1 + RIM + i), outerNext = (ushort)(1 + RIM + ((i + 1) % RIM));
            indices[k++] = 0;
            indices[k++] = innerNext;
            indices[k++] = inner;
            indices[k++] = inner;
            indices[k++] = innerNext;
            indices[k++] = outerNext;
            indices[k++] = inner;
            indices[k++] = outerNext;
            indices[k++] = outer;
        }

        var go = GameObject.Create("BlobShadow", parent);
        go.Transform.LocalPosition = localPosition;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = new Mesh("Blob shadow", vertices, normals, indices, colours);
        renderer.SharedMaterial = BlobShadowMaterial;
        return renderer;
    }

    private static Transform Point(Transform parent, string name, Vector3 localPosition, Vector3 localEuler)
    {
        var t = GameObject.Create(name, parent).Transform;
        t.LocalPosition = localPosition;
        t.LocalEulerAngles = localEuler;
        return t;
    }

    private static void BuildScenery(Transform room)
    {
        var c = new MeshCombiner();
        void Box(Vector3 centre, Vector3 size, Vector4 colour) => c.Add(Primitives.Box(size), Matrix4x4.CreateTranslation(centre), colour);
        void Shape(Mesh mesh, Matrix4x4 at, Vector4 colour) => c.Add(mesh, at, colour);

        // Floor, walls and ceiling as grids, so the light's fall-off has vertices to show on; on the back wall a tinted
        // lower band, a skirting board and a rail.
        float depth = WALL_Z - ROOM_FRONT_Z, middleZ = (WALL_Z + ROOM_FRONT_Z) * 0.5f;
        Shape(Primitives.Plane(ROOM_HALF_WIDTH * 2f, depth, 24), Matrix4x4.CreateTranslation(0f, 0f, middleZ), FloorColour);
        Shape(Primitives.Plane(ROOM_HALF_WIDTH * 2f, WALL_HEIGHT, 24), Matrix4x4.CreateRotationX(-MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(0f, WALL_HEIGHT * 0.5f, WALL_Z), WallColour);
        Shape(Primitives.Plane(WALL_HEIGHT, depth, 8), Matrix4x4.CreateRotationZ(MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(ROOM_HALF_WIDTH, WALL_HEIGHT * 0.5f, middleZ), WallColour);
        Shape(Primitives.Plane(WALL_HEIGHT, depth, 8), Matrix4x4.CreateRotationZ(-MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(-ROOM_HALF_WIDTH, WALL_HEIGHT * 0.5f, middleZ), WallColour);
        Shape(Primitives.Plane(ROOM_HALF_WIDTH * 2f, depth, 12), Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0f, WALL_HEIGHT, middleZ), TrimColour);
        Shape(Primitives.Plane(ROOM_HALF_WIDTH * 2f, 0.9f, 16), Matrix4x4.CreateRotationX(-MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(0f, 0.45f, WALL_Z - 0.005f), WainscotColour);
        Box(new Vector3(0f, 0.05f, WALL_Z - 0.015f), new Vector3(ROOM_HALF_WIDTH * 2f, 0.1f, 0.03f), TrimColour);
        Box(new Vector3(0f, 0.91f, WALL_Z - 0.015f), new Vector3(ROOM_HALF_WIDTH * 2f, 0.03f, 0.03f), TrimColour);

        // The door the patients come in by, on the start side.
        Box(new Vector3(1.85f, 1.05f, WALL_Z - 0.02f), new Vector3(0.98f, 2.1f, 0.04f), TrimColour);
        Box(new Vector3(1.85f, 1.02f, WALL_Z - 0.04f), new Vector3(0.86f, 2.02f, 0.03f), DoorColour);
        Box(new Vector3(1.52f, 1.0f, WALL_Z - 0.07f), new Vector3(0.05f, 0.05f, 0.04f), MetalColour);

        // A cabinet between the door and the X-ray stand, with a plant on the floor beside it.
        Box(new Vector3(0.98f, 0.45f, WALL_Z - 0.22f), new Vector3(0.42f, 0.9f, 0.4f), TrimColour);
        Box(new Vector3(0.98f, 0.45f, WALL_Z - 0.43f), new Vector3(0.02f, 0.8f, 0.02f), MetalColour);
        Box(new Vector3(0.98f, 0.905f, WALL_Z - 0.22f), new Vector3(0.44f, 0.02f, 0.42f), MetalColour);
        BuildPlant(c, new Vector3(1.32f, 0f, WALL_Z - 0.3f));

        // The X-ray stand behind the X-ray point: a frame on two feet; its glowing screen is drawn apart, unlit.
        var frame = XRAY_SCREEN_SIZE + new Vector2(0.08f, 0.1f);
        Box(new Vector3(0f, XRAY_SCREEN_MIDDLE, WALL_Z - 0.03f), new Vector3(frame.X, frame.Y, 0.06f), FrameColour);
        float foot = (frame.X * 0.5f) - 0.06f;
        float frameBottom = XRAY_SCREEN_MIDDLE - (frame.Y * 0.5f);
        foreach (float x in new[] { -foot, foot })
        {
            Box(new Vector3(x, frameBottom * 0.5f, WALL_Z - 0.04f), new Vector3(0.05f, frameBottom, 0.05f), MetalColour);
            Box(new Vector3(x, 0.015f, WALL_Z - 0.12f), new Vector3(0.09f, 0.03f, 0.26f), FrameColour);
        }

        // A spine chart on the wall past the stand: a column of small vertebrae on a paper sheet.
        Box(new Vector3(-1.02f, 1.45f, WALL_Z - 0.01f), new Vector3(0.4f, 0.6f, 0.01f), ChartColour);
        for (int i = 0; i < 9; i++)
        {
            float w = 0.07f - (i * 0.004f);
            Box(new Vector3(-1.02f, 1.23f + (i * 0.05f), WALL_Z - 0.02f), new Vector3(w, 0.032f, 0.01f), ChartBoneColour);
        }

        // The bench patients leave past, on the end side, with a cushion.
        Box(new Vector3(-1.8f, 0.45f, WALL_Z - 0.25f), new Vector3(1.0f, 0.07f, 0.42f), BenchColour);
        Shape(Primitives.Capsule(0.05f, 0.8f, 10, 3), Matrix4x4.CreateRotationZ(MathF.PI * 0.5f) * Matrix4x4.CreateScale(1f, 0.7f, 3.2f) * Matrix4x4.CreateTranslation(-1.8f, 0.51f, WALL_Z - 0.25f), BenchColour * new Vector4(1.15f, 1.15f, 1.15f, 1f));
        Box(new Vector3(-2.2f, 0.21f, WALL_Z - 0.25f), new Vector3(0.06f, 0.42f, 0.36f), MetalColour);
        Box(new Vector3(-1.4f, 0.21f, WALL_Z - 0.25f), new Vector3(0.06f, 0.42f, 0.36f), MetalColour);

        var lit = new Material("Treatment room", Vector4.One);
        var theme = room.GameObject.AddComponent<ClinicTheme>();
        foreach (var mesh in c.Build("Treatment room"))
        {
            // The big surfaces are told apart by their colour before the light darkens them, so a theme can
            // recolour them later.
            theme.meshes.Add(mesh);
            theme.surfaces.Add(Surfaces(mesh));
            theme.light.Add(FallOff(mesh));
            theme.own.Add((Vector4[])mesh.Colors!.Clone());
            var renderer = GameObject.Create(mesh.Name, room).AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterial = lit;
        }

        // Soft shadows where the props stand, a hair above the floor.
        BlobShadow(room, new Vector2(0.6f, 0.6f), new Vector3(0.98f, 0.004f, WALL_Z - 0.22f));
        BlobShadow(room, new Vector2(0.42f, 0.4f), new Vector3(1.32f, 0.005f, WALL_Z - 0.3f));
        BlobShadow(room, new Vector2(1.3f, 0.6f), new Vector3(-1.8f, 0.004f, WALL_Z - 0.25f));
        BlobShadow(room, new Vector2(frame.X + 0.25f, 0.4f), new Vector3(0f, 0.003f, WALL_Z - 0.12f));

        var panel = GameObject.Create("XRayPanelScreen", room).AddComponent<MeshRenderer>();
        panel.Transform.LocalPosition = new Vector3(0f, XRAY_SCREEN_MIDDLE, XRAY_SCREEN_Z);
        panel.Mesh = Primitives.Box(new Vector3(XRAY_SCREEN_SIZE.X, XRAY_SCREEN_SIZE.Y, 0.01f));
        panel.SharedMaterial = new Material("X-ray panel", PanelGlow) { Lit = false };
        BuildXRaySweep(room);
    }

    /// <summary>A potted plant standing at <paramref name="at"/>: a flared pot and a round crown of leaves.</summary>
    private static void BuildPlant(MeshCombiner c, Vector3 at)
    {
        c.Add(
            Primitives.Lathe(
                [
                    new(0.34f, 0f, 0f, PotColour * new Vector4(0.6f, 0.5f, 0.4f, 1f)),
                    new(0.34f, 0.13f, 0.13f, PotColour * new Vector4(0.6f, 0.5f, 0.4f, 1f)),
                    new(0.34f, 0.15f, 0.15f, PotColour),
                    new(0.3f, 0.15f, 0.15f, PotColour),
                    new(0.02f, 0.11f, 0.11f, PotColour),
                    new(0f, 0f, 0f, PotColour),
                ],
                14),
            Matrix4x4.CreateTranslation(at),
            Vector4.One);
        (Vector3 Offset, float Radius, Vector4 Colour)[] leaves =
        [
            (new(0f, 0.62f, 0f), 0.2f, LeafColour),
            (new(-0.12f, 0.5f, -0.03f), 0.15f, LeafLightColour),
            (new(0.12f, 0.52f, 0.02f), 0.15f, LeafColour),
            (new(0.02f, 0.78f, -0.02f), 0.13f, LeafLightColour),
            (new(0.03f, 0.45f, -0.1f), 0.14f, LeafLightColour),
        ];
        foreach (var (offset, radius, colour) in leaves)
        {
            c.Add(Primitives.Sphere(radius, 10, 7), Matrix4x4.CreateTranslation(at + offset), colour);
        }
    }

    /// <summary>Darkens the vertex colours away from the room's light, so the X-ray stand stands in a pool of light;
    /// returns each vertex's share of the light.</summary>
    private static float[] FallOff(Mesh mesh)
    {
        var colours = mesh.Colors!;
        var shares = new float[colours.Length];
        for (int i = 0; i < colours.Length; i++)
        {
            float d = Vector3.Distance(mesh.Vertices[i], LightCentre) / LIGHT_REACH;
            float light = LIGHT_DARKEST + ((1.06f - LIGHT_DARKEST) / (1f + (d * d * d)));
            shares[i] = light;
            colours[i] = new Vector4(colours[i].X * light, colours[i].Y * light, colours[i].Z * light, colours[i].W);
        }

        mesh.MarkModified(recalculateBounds: false);
        return shares;
    }

    /// <summary>Which of the surfaces a theme recolours each vertex is on, by its colour as built.</summary>
    private static byte[] Surfaces(Mesh mesh)
    {
        var colours = mesh.Colors!;
        var surfaces = new byte[colours.Length];
        for (int i = 0; i < colours.Length; i++)
        {
            var c = colours[i];
            surfaces[i] = c == FloorColour ? ClinicTheme.FLOOR : c == WallColour ? ClinicTheme.WALL : c == WainscotColour ? ClinicTheme.WAINSCOT : ClinicTheme.OTHER;
        }

        return surfaces;
    }

    /// <summary>The scan line of the X-ray's reveal: a thin bright core in a soft glow band, in front of the patient,
    /// as wide as the panel.</summary>
    private static void BuildXRaySweep(Transform room)
    {
        var sweep = GameObject.Create("XRaySweep", room).AddComponent<XRaySweep>();
        var line = GameObject.Create("ScanLine", sweep.Transform);
        line.Transform.Position = new Vector3(0f, 1.4f, -0.2f);
        var glow = line.AddComponent<MeshRenderer>();
        glow.Mesh = Primitives.Box(new Vector3(0.78f, 0.07f, 0.002f));
        glow.SharedMaterial = new Material("X-ray sweep glow", new Vector4(0.45f, 0.85f, 1f, 0.28f)) { Lit = false, Transparent = true };
        var core = GameObject.Create("Core", line.Transform).AddComponent<MeshRenderer>();
        core.Transform.LocalPosition = new Vector3(0f, 0f, -0.002f);
        core.Mesh = Primitives.Box(new Vector3(0.78f, 0.008f, 0.002f));
        core.SharedMaterial = new Material("X-ray sweep core", new Vector4(0.85f, 0.97f, 1f, 0.9f)) { Lit = false, Transparent = true };
        // The sweep was enabled before it had its line: the line starts hidden here.
        line.SetActive(false);
        sweep.line = line;
        sweep.top = 1.42f;
        sweep.bottom = 0.5f;
    }
}
