/*
 * Checks obstacles from three sides: the table that describes each kind, the spawner that places
 * copies under four corners, and the touch that breaks a bone. The first class drives a hand-built
 * spawner through events: a loaded level fills its list, the spine becoming visible shows the
 * copies and a verdict hides them. The second class loads the game scene with an obstacle in every
 * corner, once left at rest and once with a held bone dragged until something breaks. The spawner
 * must be active, and handlers registered, before the events they have to receive are sent.
 */
using System.Numerics;
using KelvoGames;
using KelvoGames.Content.Gameplay;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Audio;
using KelvoGames.Platform.Physics;
using SpineClinic.Tests.Audio;

namespace SpineClinic.Tests.Gameplay;

public class ObstacleTests
{
    /// <summary>
    /// Types and positions pair up by index, and the two arrays may differ in length, which the
    /// placement test uses to leave an obstacle without a corner.
    /// </summary>
    private static LevelData WithObstacles(ObstacleType[] types, ObstaclePosition[] positions) => new()
    {
        Obstacles = [.. types],
        ObstaclePositions = [.. positions],
    };

    /// <summary>
    /// Builds a spawner on an inactive object and activates it only once its corners and templates
    /// are assigned, so it never runs half set up. The step afterwards gives it a frame before a
    /// test sends the level it must react to.
    /// </summary>
    private static ObstacleSpawner Spawner(GameHost game)
    {
        var go = new GameObject("Spawner");
        go.SetActive(false);
        var spawner = go.AddComponent<ObstacleSpawner>();
        spawner.TopLeftTransform = GameObject.Create("TL", go.Transform).Transform;
        spawner.TopRightTransform = GameObject.Create("TR", go.Transform).Transform;
        spawner.BottomLeftTransform = GameObject.Create("BL", go.Transform).Transform;
        spawner.BottomRightTransform = GameObject.Create("BR", go.Transform).Transform;

        // No frog: a kind without a template.
        spawner.ObstacleTemplates = [ObstacleTemplates.Create(ObstacleType.APPLE), ObstacleTemplates.Create(ObstacleType.PHONE), ObstacleTemplates.Create(ObstacleType.APPLE)];
        go.SetActive(true);
        game.Step();
        return spawner;
    }

    /// <summary>
    /// Taken from the enum itself, so a newly added kind is tested without touching this list and
    /// fails until it has a row.
    /// </summary>
    public static TheoryData<ObstacleType> Kinds => new(Enum.GetValues<ObstacleType>());

    /// <summary>A kind content can name must have its own picture and a rule: a forgotten row would leave levels
    /// without the obstacle they were designed around, a copied one would show two kinds alike.</summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_has_one_row_with_its_own_picture_and_a_rule_and_its_template_carries_the_kind(ObstacleType kind)
    {
        using var game = GameHost.Boot();
        var rows = ObstacleTemplates.Kinds();

        var row = Assert.Single(rows, r => r.Kind == kind);
        Assert.NotEmpty(row.Parts);
        Assert.True(typeof(Obstacle).IsAssignableFrom(row.Rule), row.Rule.Name + " is no obstacle rule");
        // Reduces a row to text so that two looks can be compared as strings. A mesh counts only
        // by its number of vertices, and the order of the parts matters, so a row differs from
        // another as soon as one part's scale, place, rotation or colour does.
        static string Picture(ObstacleTemplates.KindLook r) =>
            string.Join(";", r.Parts.Select(p => p.Mesh.VertexCount + " " + p.Scale + " " + p.Position + " " + p.Euler + " " + p.Colour));
        Assert.DoesNotContain(rows, r => r.Kind != kind && Picture(r) == Picture(row));

        var template = ObstacleTemplates.Create(kind);
        Assert.Equal(kind, template.Type);
        // IsType wants the exact class: a template carrying a class derived from the row's rule
        // would fail here, although the check on the row above accepts any descendant of Obstacle.
        Assert.IsType(row.Rule, template);
        // Its parts, the halo and the track a moving one shows.
        Assert.Equal(row.Parts.Length + 2, template.GameObject.GetComponentsInChildren<KelvoGames.Platform.Rendering.MeshRenderer>(includeInactive: true).Count);
        Assert.False(template.track!.GameObject.ActiveSelf, "a standing obstacle shows a track");
    }

    [Fact]
    public void A_level_places_its_obstacles_hidden_under_their_corners()
    {
        using var game = GameHost.Boot();
        var spawner = Spawner(game);
        // Six kinds against five positions. The frog is skipped for want of a template, yet the
        // phone after it still takes its own entry, the unknown corner 9, so a skipped kind must
        // not shift the pairing of those behind it.
        var level = WithObstacles(
            [ObstacleType.APPLE, ObstacleType.PHONE, ObstacleType.APPLE, ObstacleType.FROG, ObstacleType.PHONE, ObstacleType.APPLE],
            [ObstaclePosition.BOTTOM_RIGHT, ObstaclePosition.BOTTOM_RIGHT, ObstaclePosition.TOP_RIGHT, ObstaclePosition.BOTTOM_LEFT, (ObstaclePosition)9]);

        EventManager.Send(LevelLoadedEvent.Create(level, null));

        // The frog has no template and the sixth entry no corner: four placed, the unknown corner at the top left.
        var placed = spawner.spawnedObstacles;
        Assert.Equal([ObstacleType.APPLE, ObstacleType.PHONE, ObstacleType.APPLE, ObstacleType.PHONE], placed.Select(o => o.Type));
        Assert.Equal(
            [spawner.BottomRightTransform, spawner.BottomRightTransform, spawner.TopRightTransform, spawner.TopLeftTransform],
            placed.Select(o => o.Transform.Parent));
        Assert.All(placed, o => Assert.False(o.GameObject.ActiveSelf));
        // The apple has two templates, at index 0 and 2, and the lookup must return the first. A
        // kind without a template gives null instead of throwing.
        Assert.Same(spawner.ObstacleTemplates[0], spawner.GetObstacleTemplate(ObstacleType.APPLE));
        Assert.Null(spawner.GetObstacleTemplate(ObstacleType.CANDY));
    }

    [Fact]
    public void Obstacles_show_only_once_the_x_ray_is_up_and_go_with_the_verdict()
    {
        using var game = GameHost.Boot();
        var spawner = Spawner(game);
        EventManager.Send(LevelLoadedEvent.Create(WithObstacles([ObstacleType.APPLE], [ObstaclePosition.TOP_LEFT]), null));
        var obstacle = spawner.spawnedObstacles[0].GameObject;

        // Walking in and reaching the X-ray point: the room shows no obstacle yet.
        EventManager.Send(PatientStateChangedEvent.Create(PatientState.ARRIVING));
        // Neither state may show the obstacle by itself; only the visibility event further down
        // does.
        EventManager.Send(PatientStateChangedEvent.Create(PatientState.ADJUSTING));
        Assert.False(obstacle.ActiveSelf);

        // A visibility event that carries false must not show it either, so the spawner has to
        // read the flag and not just react to the event.
        EventManager.Send(SpineVisibilityChangedEvent.Create(false));
        Assert.False(obstacle.ActiveSelf);
        EventManager.Send(SpineVisibilityChangedEvent.Create(true));
        Assert.True(obstacle.ActiveSelf);

        EventManager.Send(PatientStateChangedEvent.Create(PatientState.POORLY_ADJUSTED));
        Assert.False(obstacle.ActiveSelf);
    }

    [Fact]
    public void A_level_without_obstacles_removes_the_previous_ones()
    {
        using var game = GameHost.Boot();
        var spawner = Spawner(game);
        EventManager.Send(LevelLoadedEvent.Create(WithObstacles([ObstacleType.APPLE, ObstacleType.PHONE], [ObstaclePosition.TOP_LEFT, ObstaclePosition.TOP_LEFT]), null));
        // Copied, because the spawner's own list is expected to be empty after the next level and
        // the old obstacles could no longer be reached through it.
        var old = spawner.spawnedObstacles.ToList();

        EventManager.Send(LevelLoadedEvent.Create(new LevelData(), null));
        // Destruction is checked a frame later, so it holds whether objects go at once or at the
        // end of the frame.
        game.Step();

        Assert.Empty(spawner.spawnedObstacles);
        Assert.All(old, o => Assert.True(o.GameObject.IsDestroyed));
    }

    /// <summary>
    /// Calls OnTriggerEnter directly with chosen colliders, so the outcome depends on what was
    /// touched and not on the physics step finding an overlap.
    /// </summary>
    [Fact]
    public void Only_a_bone_breaks_on_touching_an_obstacle_and_every_contact_is_logged()
    {
        using var game = GameHost.Boot();
        var s = SkeletonFixture.Created(game, 3);
        var obstacle = GameObject.Instantiate(ObstacleTemplates.Create(ObstacleType.CANDY), null);
        var stranger = new GameObject("Stranger").AddComponent<SphereCollider>();
        int breaks = 0;
        var causes = new List<BreakCause>();
        EventManager.RegisterHandler<BreakBoneEvent>(e =>
        {
            breaks++;
            causes.Add(e.cause);
        });

        obstacle.OnTriggerEnter(stranger);
        Assert.Equal(0, breaks);
        Assert.True(game.Log.Has("Hit Obstacle with: Stranger"));

        // The collider sits on the vertebra's own object, and that is how the obstacle gets from
        // the collider it is handed to the bone it must break.
        var vertebra = s.Vertebra(1).AddComponent<BoxCollider>();
        obstacle.OnTriggerEnter(vertebra);
        Assert.Equal(1, breaks);
        Assert.True(s.Bone(1).IsBroken);
        Assert.Equal([BreakCause.Obstacle], causes);
        Assert.Equal(BreakCause.Obstacle, s.Bone(1).BrokenBy);
        Assert.True(game.Log.Has("Hit Obstacle with: Vertebra 1"));

        // Mended, the bone forgets why it broke; a break by strain says so.
        s.Bone(1).ResetBone();
        // Strain is also what an unbroken bone reports, so BrokenBy tells something only together
        // with IsBroken.
        Assert.Equal(BreakCause.Strain, s.Bone(1).BrokenBy);
        // One unit above the bone's strength is enough to break it by pulling, with no obstacle
        // involved.
        s.Bone(1).PullTowards(Vector3.UnitX, s.Bone(1).Strength + 1f);
        Assert.Equal([BreakCause.Obstacle, BreakCause.Strain], causes);
    }
}

/// <summary>Obstacles in the game scene: where its corners stand against the shipped spine, and what a touch does.</summary>
public class SceneObstacleTests
{
    /// <summary>
    /// Six bones bent alternately right and left, all with the same strength, and one obstacle in
    /// each corner, so both sides of the spine have something to run into.
    /// </summary>
    private static LevelData EveryCorner(float strength) => new()
    {
        BonesToMove = [5, 7, 9, 10, 12, 14],
        BonePullStrengths = [strength, strength, strength, strength, strength, strength],
        BonePullDirections = [PullDirection.RIGHT, PullDirection.LEFT, PullDirection.RIGHT, PullDirection.LEFT, PullDirection.RIGHT, PullDirection.LEFT],
        Obstacles = [ObstacleType.APPLE, ObstacleType.CANDY, ObstacleType.FROG, ObstacleType.PHONE],
        ObstaclePositions = [ObstaclePosition.TOP_LEFT, ObstaclePosition.TOP_RIGHT, ObstaclePosition.BOTTOM_LEFT, ObstaclePosition.BOTTOM_RIGHT],
    };

    /// <summary>
    /// Nobody pulls here: the level's own bend settles for five frames at a weak and a strong
    /// setting. The obstacles are first shown to be active, since hidden ones would let the bone
    /// check pass without proving anything.
    /// </summary>
    [Theory]
    [InlineData(40f)]
    [InlineData(120f)]
    public void A_levels_own_bend_never_reaches_an_obstacle(float strength)
    {
        using var game = GameHost.Boot();
        var scene = GameScene.Load(game, EveryCorner(strength));
        scene.OpenXRay();
        game.Step(5);

        Assert.All(scene.Obstacles.spawnedObstacles, o => Assert.True(o.GameObject.ActiveInHierarchy));
        Assert.All(scene.Spine.bones, b => Assert.False(b.IsBroken));
    }

    [Theory]
    [InlineData(7, 1)]
    [InlineData(12, 1)]
    [InlineData(7, -1)]
    [InlineData(12, -1)]
    public void A_careless_pull_carries_a_bone_into_an_obstacle_which_cracks_it_with_one_sound_and_one_burst(int bone, int side)
    {
        // The recording backend is installed while the game boots, so that the clips started later
        // can be counted by name.
        var backend = new RecordingAudioBackend();
        using var game = GameHost.Boot(null, engine => AudioSystem.Install(engine, backend));
        var scene = GameScene.Load(game, EveryCorner(40f));
        scene.OpenXRay();
        var particles = Engine.Current.FindObjectOfType<ParticlePoolController>()!;
        var breaks = new List<BaseBone?>();
        EventManager.RegisterHandler<BreakBoneEvent>(e => breaks.Add(e.bone));
        // A point made for this test, not one of the level's, so any bone can be held, including 7
        // and 12 on either side.
        var point = new GameObject("Point").AddComponent<SpineControlPoint>();
        point.MainAttachedBone = scene.Spine.bones[bone];
        scene.Controller.HoldSpineFromControlPoint(point);

        // Side +1 is world +x, the screen's left: a drag to the left.
        for (int drag = 0; drag < 40 && breaks.Count == 0; drag++)
        {
            EventManager.Send(DragControlPointEvent.Create(point, new Vector3(-side * 45f, 0f, 0f)));
            game.Step();
        }

        var broken = Assert.Single(breaks);
        Assert.NotNull(broken);
        Assert.Equal(BreakCause.Obstacle, broken.BrokenBy);
        // A pull moves the neighbours too, so one of them may touch first. For bone 7 the broken
        // one may be 5 to 9, for bone 12 it may be 10 to 14.
        Assert.InRange(scene.Spine.bones.IndexOf(broken), bone - 2, bone + 2);
        Assert.Equal(side, Math.Sign(broken.Transform.Position.X - scene.Skeleton.Transform.Position.X));

        // Two more breaks while the crack sound still plays stay silent.
        scene.Spine.bones[1].Break();
        scene.Spine.bones[2].Break();
        game.Step(12);
        Assert.Single(backend.StartedClips, c => c == "BoneBreak");
        var mesh = scene.Skeleton.spineMeshes[scene.Spine.bones.IndexOf(broken)];
        Assert.Equal(90f, mesh.GetBlendShapeWeight(0), 3);
        // One burst for each of the three breaks, against a single sound. The dragged bone broke
        // first, so the burst at index 0 is the one that must stand at its position.
        Assert.Equal(3, particles.spawnedObjects.Count);
        Assert.Equal(broken.Transform.Position, particles.spawnedObjects[0].Transform.Position);
        Assert.Same(particles.Transform, particles.spawnedObjects[0].Transform.Parent);
    }
}
