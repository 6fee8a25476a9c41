using System.Numerics;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;

namespace KelvoGames.GamePlay;

/// <summary>The area a pulled bone may stay in: a vertical band of half-width <see cref="LeftOffset"/> centred on
/// the first bone, from its height up to <see cref="BottomOffset"/> above the head, in world X–Y. Computed once
/// when the scene starts, from the skeleton's pose then; it stays put when the skeleton moves.</summary>
public class SpineBoundary : Component
{
    public Rect spineBoundaryRect;

    /// <summary>Half the width of the band, in world units.</summary>
    public float LeftOffset;

    /// <summary>How far above the head the band reaches, in world units.</summary>
    public float BottomOffset;

    public Rect SpineBoundaryRect => spineBoundaryRect;

    /// <summary>Left and bottom edges belong to the area, right and top edges do not.</summary>
    public static bool IsInside(Rect rect, float x, float y) => x >= rect.X && x < rect.XMax && y >= rect.Y && y < rect.YMax;

    protected override void Start()
    {
        var skeleton = GameObject.FindWithTag(Skeleton.SKELETON_TAG)?.GetComponent<Skeleton>();
        if (skeleton != null)
        {
            GenerateBoundary(skeleton);
        }
    }

    public Rect GenerateBoundary(Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        var first = skeleton.firstBone == null ? Vector3.Zero : skeleton.firstBone.Transform.Position;
        var head = skeleton.head == null ? first : skeleton.head.Transform.Position;
        spineBoundaryRect = new Rect(first.X - LeftOffset, first.Y, 2f * LeftOffset, head.Y + BottomOffset - first.Y);
        return spineBoundaryRect;
    }

    public bool IsInsideBoundary(Vector2 point) => IsInside(spineBoundaryRect, point.X, point.Y);

    public bool IsInsideBoundary(Vector3 point) => IsInside(spineBoundaryRect, point.X, point.Y);
}
