/*
 * Checks which collider pairs PhysicsWorld reports as contacts, who is told, and when. Tests place
 * shapes in a HeadlessHost, attach handlers that write to one shared list, step the frames and
 * compare the list in exact order, so the order of calls is part of what is fixed. Contacts are
 * worked out during a step: moving, disabling or destroying something shows up only after the next
 * one. The sweep test drops the handlers and compares the world's contact count with a check of
 * all pairs.
 */
using System.Numerics;
using KelvoGames.Platform.Hosting;
using KelvoGames.Platform.Physics;

namespace KelvoGames.Platform.Tests.Physics;

[Collection(PhysicsCollection.NAME)]
public class TriggerContactTests
{
    /// <summary>
    /// Far enough from the origin that the small shapes used here cannot touch.
    /// </summary>
    private static readonly Vector3 Far = new(100, 0, 0);

    [Fact]
    public void Enter_is_told_once_to_both_sides_then_exit_when_apart_and_enter_again_on_return()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var trigger = Shapes.Sphere("trigger", Vector3.Zero, trigger: true);
        var bone = Shapes.Sphere("bone", new Vector3(0.8f, 0, 0), body: true);
        trigger.Record(log);
        bone.Record(log);

        // Five steps with the shapes overlapping throughout must still give one enter for each
        // side, so a lasting contact is not told again.
        host.Step(5);
        Assert.Equal(["trigger:enter:bone", "bone:enter:trigger"], log);

        log.Clear();
        bone.Transform.Position = Far;
        host.Step(3);
        Assert.Equal(["trigger:exit:bone", "bone:exit:trigger"], log);

        log.Clear();
        // Comes back along another axis, 0.9 from the trigger, and must count as a new contact.
        bone.Transform.Position = new Vector3(0, 0.9f, 0);
        host.Step(3);
        Assert.Equal(["trigger:enter:bone", "bone:enter:trigger"], log);
        // Counts pairs, not callbacks: two log lines, one contact.
        Assert.Equal(1, host.Engine.GetRequiredService<PhysicsWorld>().ContactCount);
    }

    /// <summary>
    /// Says where a collider gets its rigidbody: nowhere, its own object, or the shared rig above
    /// it. Parent and SameAsOther build the same thing, and the second name only marks the row in
    /// which both colliders hang under the rig.
    /// </summary>
    public enum BodyAt
    {
        None,
        Self,
        Parent,
        SameAsOther,
    }

    /// <summary>
    /// Columns are trigger and body for a, the same for b, and whether a contact is expected. One
    /// trigger and one body are enough, and they may sit on the same collider or on opposite ones.
    /// </summary>
    [Theory]
    [InlineData(true, BodyAt.Self, false, BodyAt.None, true)]
    [InlineData(true, BodyAt.None, false, BodyAt.Self, true)]
    [InlineData(true, BodyAt.Self, true, BodyAt.Self, true)]
    [InlineData(true, BodyAt.Parent, false, BodyAt.None, true)]
    [InlineData(true, BodyAt.None, false, BodyAt.None, false)] // no body at all
    [InlineData(false, BodyAt.Self, false, BodyAt.Self, false)] // no trigger
    [InlineData(true, BodyAt.SameAsOther, false, BodyAt.Parent, false)] // two colliders of one body
    public void A_contact_needs_a_trigger_and_a_body_and_two_different_bodies(bool aTrigger, BodyAt aBody, bool bTrigger, BodyAt bBody, bool reported)
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        // Made for every row, though only colliders placed under it use its body. It has no
        // collider, so it cannot cause a contact itself.
        var rig = new GameObject("rig");
        rig.AddComponent<Rigidbody>();
        var a = Make("a", aTrigger, aBody, rig.Transform);
        var b = Make("b", bTrigger, bBody, rig.Transform);
        a.Record(log);
        b.Record(log);

        host.Step(2);

        Assert.Equal(reported ? ["a:enter:b", "b:enter:a"] : [], log);

        // Puts the shape at the origin, so a and b overlap in every row and only triggers and
        // bodies decide the result.
        static SphereCollider Make(string name, bool trigger, BodyAt body, Transform rig)
        {
            var parent = body switch
            {
                BodyAt.Parent or BodyAt.SameAsOther => rig,
                _ => null,
            };
            return Shapes.Sphere(name, Vector3.Zero, trigger: trigger, body: body == BodyAt.Self, parent: parent);
        }
    }

    [Fact]
    public void The_bodys_own_object_is_told_too_but_disabled_handlers_are_not()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var patient = new GameObject("patient");
        patient.AddComponent<Rigidbody>();
        patient.Transform.Position = Vector3.Zero;
        // Has no rigidbody of its own and belongs to the patient's, which is why the recorder on
        // the patient hears of the bone's contact.
        var bone = Shapes.Sphere("bone", Vector3.Zero, parent: patient.Transform);
        var obstacle = Shapes.Sphere("obstacle", new Vector3(0.5f, 0, 0), trigger: true);
        bone.Record(log);
        obstacle.Record(log);
        var bodyRecorder = patient.AddComponent<ContactRecorder>();
        bodyRecorder.Log = log;
        // Shares the log with the enabled recorder on the same object, so if it were called, a
        // second "obstacle:enter:bone" would appear.
        var quiet = obstacle.GameObject.AddComponent<ContactRecorder>();
        quiet.Log = log;
        quiet.Enabled = false;

        host.Step();

        // The collider's own object comes first, then the object holding its body, then the other
        // side.
        Assert.Equal(["bone:enter:obstacle", "patient:enter:obstacle", "obstacle:enter:bone"], log);
    }

    [Fact]
    public void Colliders_on_inactive_objects_take_no_part_and_leaving_ends_the_contact()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var obstacle = Shapes.Sphere("obstacle", Vector3.Zero, trigger: true);
        var bone = Shapes.Sphere("bone", Vector3.Zero, body: true);
        obstacle.Record(log);
        bone.Record(log);
        // Switched off before the first step, so the overlap must go unnoticed until the object is
        // active.
        obstacle.GameObject.SetActive(false);

        host.Step(3);
        Assert.Empty(log);

        obstacle.GameObject.SetActive(true);
        host.Step();
        Assert.Equal(["obstacle:enter:bone", "bone:enter:obstacle"], log);

        // Only the side still active hears the end; the deactivated one is asleep.
        log.Clear();
        obstacle.GameObject.SetActive(false);
        host.Step(2);
        Assert.Equal(["bone:exit:obstacle"], log);

        log.Clear();
        obstacle.GameObject.SetActive(true);
        // Disabling the component must count like deactivating the object. The earlier contact has
        // already ended, so with the bone out no enter or exit is due.
        bone.Enabled = false;
        host.Step(2);
        Assert.Empty(log);

        bone.Enabled = true;
        host.Step();
        Assert.Equal(["obstacle:enter:bone", "bone:enter:obstacle"], log);
    }

    [Fact]
    public void A_destroyed_collider_ends_its_contact_for_the_other_side()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var obstacle = Shapes.Sphere("obstacle", Vector3.Zero, trigger: true);
        var bone = Shapes.Sphere("bone", Vector3.Zero, body: true);
        obstacle.Record(log);
        host.Step();

        // Only the obstacle has a recorder, so the log shows that the survivor still gets its
        // exit, with the destroyed collider's name still readable.
        EngineObject.Destroy(bone.GameObject);
        host.Step(3);

        Assert.Equal(["obstacle:enter:bone", "obstacle:exit:bone"], log);
        Assert.Equal(1, host.Engine.GetRequiredService<PhysicsWorld>().ColliderCount);
    }

    [Fact]
    public void No_contacts_are_found_while_the_time_scale_is_0()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var obstacle = Shapes.Sphere("obstacle", Far, trigger: true);
        Shapes.Sphere("bone", Vector3.Zero, body: true);
        obstacle.Record(log);
        host.Step();

        // Time.TimeScale is static, and at 0 the steps still run but look for no contacts. The
        // move made meanwhile is picked up by the first step after the scale returns to 1.
        Time.TimeScale = 0;
        obstacle.Transform.Position = Vector3.Zero;
        host.Step(5);
        Assert.Empty(log);

        Time.TimeScale = 1;
        host.Step();
        Assert.Equal(["obstacle:enter:bone"], log);
    }

    /// <summary>
    /// Marks the moment of the per-frame callback, to be compared with the contact entry in the
    /// same list.
    /// </summary>
    private sealed class FrameLogger : Component
    {
        public List<string> Log { get; set; } = new();

        protected override void Update() => Log.Add("update " + Time.FrameCount);
    }

    /// <summary>
    /// Stamps the frame number instead of names, because the test is about when the call comes.
    /// </summary>
    private sealed class FrameStampedRecorder : Component, ITriggerEnterHandler
    {
        public List<string> Log { get; set; } = new();

        public void OnTriggerEnter(Collider other) => Log.Add("enter " + Time.FrameCount);
    }

    [Fact]
    public void Contacts_are_told_before_the_per_frame_callbacks_of_the_same_frame()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var obstacle = Shapes.Sphere("obstacle", Far, trigger: true);
        Shapes.Sphere("bone", Vector3.Zero, body: true);
        obstacle.GameObject.AddComponent<FrameStampedRecorder>().Log = log;
        obstacle.GameObject.AddComponent<FrameLogger>().Log = log;
        host.Step(2);

        log.Clear();
        obstacle.Transform.Position = Vector3.Zero;
        // Read before the step, this is already the number of the frame the step will run, so both
        // entries must carry it.
        long frame = Time.FrameCount;
        host.Step();

        Assert.Equal(["enter " + frame, "update " + frame], log);
    }

    /// <summary>
    /// Changes the world from inside a contact callback by switching off the very object it is told
    /// about, and counts calls to show that none is lost or doubled.
    /// </summary>
    private sealed class Deactivator : Component, ITriggerEnterHandler, ITriggerExitHandler
    {
        public int Enters { get; private set; }

        public int Exits { get; private set; }

        public void OnTriggerEnter(Collider other)
        {
            Enters++;
            other.GameObject.SetActive(false);
        }

        public void OnTriggerExit(Collider other) => Exits++;
    }

    [Fact]
    public void A_handler_that_switches_the_other_object_off_gets_one_enter_and_one_exit()
    {
        using var host = new HeadlessHost();
        var obstacle = Shapes.Sphere("obstacle", Vector3.Zero, trigger: true);
        var bone = Shapes.Sphere("bone", Vector3.Zero, body: true);
        var handler = obstacle.GameObject.AddComponent<Deactivator>();

        host.Step(3);
        // Starts a second round: the bone overlaps again, is switched off again by the handler,
        // and brings both counts from 1 to 2.
        bone.GameObject.SetActive(true);
        host.Step(3);

        Assert.Equal(2, handler.Enters);
        Assert.Equal(2, handler.Exits);
    }

    // Spread: the box the colliders start in. Drift: how far each may move per frame along each axis. The last
    // rows start spread along one axis and end spread along another, so the sweep changes axis mid-run.
    [Theory]
    [InlineData(10f, 3f, 3f, 0.6f, 0f, 0f)]
    [InlineData(3f, 10f, 3f, 0f, 0.6f, 0f)]
    [InlineData(3f, 3f, 10f, 0f, 0f, 0.6f)]
    [InlineData(10f, 1f, 1f, 0f, 1.5f, 0f)]
    [InlineData(1f, 10f, 1f, 0f, 0f, 1.5f)]
    public void The_sweep_finds_exactly_the_overlapping_pairs_among_a_hundred_moving_colliders(float sx, float sy, float sz, float dx, float dy, float dz)
    {
        using var host = new HeadlessHost();
        // A fixed seed repeats the same arrangement on each run, so a failure can be reproduced.
        var random = new Random(7);
        var colliders = new List<Collider>();
        for (int i = 0; i < 100; i++)
        {
            var p = new Vector3(random.NextSingle() * sx, random.NextSingle() * sy, random.NextSingle() * sz);
            // Mixes shapes, triggers and bodies so that some overlapping pairs must not count.
            // Collider 1 is a trigger without a body and collider 5 has neither, so those two
            // never make a contact however they lie.
            Collider c = (i % 3) switch
            {
                0 => Shapes.Sphere("s" + i, p, 0.2f + (random.NextSingle() * 0.4f), trigger: i % 2 == 0, body: i % 4 != 1),
                1 => Shapes.Box("b" + i, p, new Vector3(0.6f, 0.3f, 0.8f), Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 3, random.NextSingle(), 0), trigger: true, body: i % 4 != 1),
                _ => Shapes.Capsule("c" + i, p, 0.2f, 1f, (CapsuleAxis)(i % 3), trigger: i % 2 == 0, body: i % 4 != 1),
            };
            colliders.Add(c);
        }

        var world = host.Engine.GetRequiredService<PhysicsWorld>();
        var drift = new Vector3(dx, dy, dz);
        int mostSeen = 0;
        for (int frame = 0; frame < 20; frame++)
        {
            foreach (var c in colliders)
            {
                // A drift that spreads the colliders out along its axis, with some back and forth.
                float spread = (random.NextSingle() - 0.3f) * (colliders.IndexOf(c) % 2 == 0 ? 1f : -1f);
                // The factor runs from -0.3 to 0.7 for even positions in the list and is mirrored
                // for odd ones, so the halves drift apart by 0.2 of the drift a frame on average.
                // With a drift of 1.5 that is about 6 units each way over 20 frames, more than the
                // 10 they started spread along the other axis.
                c.Transform.Position += drift * spread;
            }

            host.Step();
            // Compared after every step, so pairs missed or kept too long show up in the frame
            // where they arise.
            Assert.Equal(BruteForceCount(colliders), world.ContactCount);
            mostSeen = Math.Max(mostSeen, world.ContactCount);
        }

        // Guards against an empty success: if hardly anything touched, equal counts would prove
        // little.
        Assert.True(mostSeen >= 10, "the arrangement should crowd colliders together, saw " + mostSeen);
    }

    /// <summary>
    /// Tests each unordered pair once, with no sweep to go wrong. It leaves out the rule about two
    /// colliders of one body, because every collider in that test stands on its own object without
    /// a parent. Overlaps is taken as the truth about shapes, so the comparison is about which
    /// pairs are found.
    /// </summary>
    private static int BruteForceCount(List<Collider> colliders)
    {
        int count = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            for (int j = i + 1; j < colliders.Count; j++)
            {
                var a = colliders[i];
                var b = colliders[j];
                if ((a.IsTrigger || b.IsTrigger) && (a.AttachedRigidbody != null || b.AttachedRigidbody != null) && a.Overlaps(b))
                {
                    count++;
                }
            }
        }

        return count;
    }
}
