namespace KelvoGames.GamePlay;

/// <summary>
/// The spine's chain as plain numbers: each vertebra's sideways offset from the line (metres, world x), pulled and
/// solved by the same rules as <see cref="BaseBone.PullTowards"/>, <see cref="BoneConnection.SolveLength"/> and
/// <see cref="SpineController.TraverseSpineMovement"/>, with the two ends held. It touches no engine object, so a
/// worker thread can try a level on it while the game plays on; vertebrae keep their rest heights (pulls are only
/// sideways), so only the offsets move.
/// </summary>
public sealed class SpineChainModel
{
    private readonly float[] offsets;
    private readonly bool[] broken;
    private readonly float spacing;
    private readonly float strength;
    private readonly float boundaryHalfWidth;
    private readonly float maxDistance;

    /// <param name="count">Vertebrae, root first.</param>
    /// <param name="spacing">Metres between neighbours at rest.</param>
    /// <param name="strength">What each vertebra takes (<see cref="BaseBone.Strength"/>).</param>
    /// <param name="boundaryHalfWidth">Half the band's width either side of the line, in metres.</param>
    /// <param name="maxDistance">A connection's length at which it is too long (<see cref="BoneConnection.MaxDistance"/>).</param>
    public SpineChainModel(int count, float spacing, float strength, float boundaryHalfWidth, float maxDistance = 0.03f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 2);
        offsets = new float[count];
        broken = new bool[count];
        this.spacing = spacing;
        this.strength = strength;
        this.boundaryHalfWidth = boundaryHalfWidth;
        this.maxDistance = maxDistance;
    }

    public int Count => offsets.Length;

    /// <summary>Vertebrae broken since the last <see cref="Reset"/>.</summary>
    public int Breaks { get; private set; }

    public float Strength => strength;

    /// <summary>Metres of vertebra <paramref name="bone"/> off the line, towards +x (screen-left).</summary>
    public float OffsetOf(int bone) => offsets[bone];

    /// <summary>Metres of vertebra <paramref name="bone"/> above the root.</summary>
    public float HeightOf(int bone) => bone * spacing;

    public bool IsBroken(int bone) => broken[bone];

    /// <summary>Straight and whole again.</summary>
    public void Reset()
    {
        Array.Clear(offsets);
        Array.Clear(broken);
        Breaks = 0;
    }

    public void Break(int bone)
    {
        if (!broken[bone])
        {
            broken[bone] = true;
            Breaks++;
        }
    }

    /// <summary>Pulls <paramref name="bone"/> by <paramref name="strength"/> towards +x (<paramref name="sign"/> 1) or
    /// −x (−1), taking the pull back if it would leave the band, then lets every other vertebra close its connections
    /// in the spine controller's order (down to the root, then up from the pulled one), and puts the ends back.</summary>
    public void Pull(int bone, float sign, float strength)
    {
        PullBone(bone, sign, strength);
        float x = offsets[bone];
        if (!(x >= -boundaryHalfWidth && x < boundaryHalfWidth))
        {
            PullBone(bone, -sign, strength);
        }

        for (int b = bone - 1; b >= 0; b--)
        {
            SolveAround(b);
        }

        for (int b = bone + 1; b < offsets.Length; b++)
        {
            SolveAround(b);
        }

        offsets[0] = 0f;
        offsets[^1] = 0f;
    }

    private void SolveAround(int bone)
    {
        if (bone == 0)
        {
            Solve(1, 0);
            return;
        }

        Solve(bone, bone - 1);
        if (bone + 1 < offsets.Length)
        {
            Solve(bone + 1, bone);
        }
    }

    // A unit pull moves a bone by (strength ÷ its strength) of the direction; a pull above its strength breaks it.
    private void PullBone(int bone, float direction, float pullStrength)
    {
        if (broken[bone])
        {
            return;
        }

        float ratio = pullStrength / strength;
        if (ratio > 1f)
        {
            Break(bone);
            return;
        }

        offsets[bone] += direction * Math.Clamp(ratio, 0f, 1f);
    }

    private bool TooLong(int top, int bottom)
    {
        float dx = offsets[top] - offsets[bottom];
        return MathF.Sqrt((dx * dx) + (spacing * spacing)) >= maxDistance;
    }

    // Both ends pulled towards each other, one strength more each round, until short enough.
    private void Solve(int top, int bottom)
    {
        if (!TooLong(top, bottom))
        {
            return;
        }

        float pullStrength = 1f;
        for (int iteration = 1; ; iteration++)
        {
            float a = offsets[top];
            float c = offsets[bottom];
            if (a - c == 0f)
            {
                return;
            }

            PullBone(top, c - a, pullStrength);
            PullBone(bottom, a - c, pullStrength);
            if (iteration >= BoneConnection.MAX_SOLVE_ITERATIONS || !TooLong(top, bottom))
            {
                return;
            }

            pullStrength++;
        }
    }
}
