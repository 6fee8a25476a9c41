using KelvoGames.GamePlay.Events;
using KelvoGames.Platform;

namespace KelvoGames.GamePlay;

/// <summary>When the scene starts, turns the skeleton's vertebrae into the bone chain: a bone, a break
/// animation and the "Bone" tag on every vertebra, two connections between each pair of neighbours, and the
/// <see cref="Spine"/> on the skeleton's own object; then announces it.</summary>
public class SpineCreator : Component
{
    /// <summary>Obstacles recognise bones by this tag.</summary>
    public const string BONE_TAG = "Bone";

    public Skeleton? skeleton;

    /// <summary>What every bone of the chain takes: a pull moves a bone by its strength ÷ this, and breaks it above.</summary>
    public float boneStrength = 400f;

    protected override void Start()
    {
        skeleton = Engine.Current.FindObjectOfType<Skeleton>();
        if (skeleton != null)
        {
            CreateSpine();
        }
    }

    public Spine CreateSpine()
    {
        var sk = skeleton ?? throw new InvalidOperationException("There is no skeleton to create the spine from!");
        var positions = sk.spinePositions;
        int n = positions.Count;
        var bones = new List<BaseBone>(n);
        var connections = new List<BoneConnection>(Math.Max(0, 2 * (n - 1)));
        for (int i = 0; i < n; i++)
        {
            var vertebra = positions[i];
            var bone = vertebra.AddComponent<BaseBone>();
            bone.Strength = boneStrength;
            var breakAnimation = vertebra.AddComponent<BoneBreakAnimationController>();
            breakAnimation.Bone = bone;

            // Content promises a mesh per vertebra; a short list leaves the extra vertebrae without a crack.
            breakAnimation.skinnedMeshRenderer = i < sk.spineMeshes.Count ? sk.spineMeshes[i] : null;
            vertebra.Tag = BONE_TAG;
            bones.Add(bone);

            if (i < n - 1)
            {
                // Its upper end is filled in when the next vertebra is made.
                var up = vertebra.AddComponent<BoneConnection>();
                up.SetBones(null, bone);
                bone.topConnection = up;
                connections.Add(up);
            }

            if (i > 0)
            {
                var previous = bones[i - 1];
                var down = vertebra.AddComponent<BoneConnection>();
                down.SetBones(bone, previous);
                bone.bottomConnection = down;
                connections.Add(down);
                previous.topConnection!.SetBones(bone, previous);
            }
        }

        var spine = sk.GameObject.AddComponent<Spine>();
        spine.bones = bones;
        spine.connections = connections;
        EventManager.Send(SpineCreatedEvent.Create(spine));
        return spine;
    }
}
