using System.Numerics;
using KelvoGames;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.Platform;
using KelvoGames.Platform.Haptics;
using KelvoGames.Vibration;

namespace SpineClinic.Tests.Gameplay;

/// <summary>A few vertebra objects under one root, joined the way the spine joins them (two connections per
/// neighbouring pair), in the booted game: for tests of the chain rules without the skeleton model.</summary>
internal sealed class BoneChain
{
    private BoneChain(GameObject root, List<BaseBone> bones)
    {
        Root = root;
        Bones = bones;
    }

    public GameObject Root { get; }

    public List<BaseBone> Bones { get; }

    public BaseBone this[int index] => Bones[index];

    /// <summary>One bone per position (local to a root at <paramref name="rootPosition"/>), bottom first.</summary>
    public static BoneChain Build(IReadOnlyList<Vector3> positions, Vector3 rootPosition = default) => Build<BaseBone>(positions, rootPosition);

    public static BoneChain Build<TBone>(IReadOnlyList<Vector3> positions, Vector3 rootPosition = default)
        where TBone : BaseBone, new()
    {
        var root = new GameObject("Chain");
        root.Transform.Position = rootPosition;
        var bones = new List<BaseBone>();
        for (int i = 0; i < positions.Count; i++)
        {
            var go = GameObject.Create("Vertebra " + i, root.Transform);
            go.Transform.LocalPosition = positions[i];
            bones.Add(go.AddComponent<TBone>());
        }

        for (int i = 1; i < bones.Count; i++)
        {
            Join(bones[i], bones[i - 1]);
        }

        return new BoneChain(root, bones);
    }

    /// <summary>A straight vertical chain of <paramref name="count"/> bones <paramref name="spacing"/> apart.</summary>
    public static BoneChain Straight(int count, float spacing = 0.022f)
    {
        var positions = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            positions[i] = new Vector3(0, i * spacing, 0);
        }

        return Build(positions);
    }

    /// <summary>Connects <paramref name="top"/> above <paramref name="bottom"/> from both sides.</summary>
    public static void Join(BaseBone top, BaseBone bottom)
    {
        var up = bottom.GameObject.AddComponent<BoneConnection>();
        up.SetBones(top, bottom);
        bottom.topConnection = up;
        var down = top.GameObject.AddComponent<BoneConnection>();
        down.SetBones(top, bottom);
        top.bottomConnection = down;
    }

    public static List<BaseBone> RecordBreaks()
    {
        var broken = new List<BaseBone>();
        EventManager.RegisterHandler<BreakBoneEvent>(e => broken.Add(e.bone!));
        return broken;
    }

    /// <summary>Vibration on (a new player has it off) and the recorder the host plays haptics into.</summary>
    public static RecordingHapticPlayer VibrationOn(GameHost game)
    {
        Kelvo.GetSystem<VibrationSystem>()!.IsVibrationEnabled = true;
        return (RecordingHapticPlayer)game.Host.Engine.GetService<Haptics>()!.Player;
    }
}

/// <summary>A bone that counts the pulls it is given, so a test can see how many rounds a solve took.</summary>
internal sealed class CountingBone : BaseBone
{
    public int Pulls { get; private set; }

    public override void PullTowards(Vector3 pullDirection, float pullStrength)
    {
        Pulls++;
        base.PullTowards(pullDirection, pullStrength);
    }
}

internal static class VectorAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
        {
            Assert.Fail("Expected " + expected + " but was " + actual + " (tolerance " + tolerance + ").");
        }
    }

    public static void Near(Vector4 expected, Vector4 actual, float tolerance)
    {
        if (Vector4.Distance(expected, actual) > tolerance)
        {
            Assert.Fail("Expected " + expected + " but was " + actual + " (tolerance " + tolerance + ").");
        }
    }
}
