namespace KelvoGames.Platform.Rendering;

/// <summary>How a skinned vertex follows its bones: <see cref="Bone0"/> with weight 1 − <see cref="Weight1"/>,
/// <see cref="Bone1"/> with <see cref="Weight1"/>. Two bones are enough for round joints on limbs.</summary>
public readonly record struct BoneWeight(int Bone0, int Bone1, float Weight1)
{
    /// <summary>A vertex that follows one bone alone.</summary>
    public static BoneWeight Rigid(int bone) => new(bone, bone, 0f);
}
