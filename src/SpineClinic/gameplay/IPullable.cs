using System.Numerics;

namespace KelvoGames.GamePlay;

/// <summary>Something that can be pulled. <c>pullPos</c> is a displacement in world units, not a target
/// point and not a unit vector; the strength decides how much of it is applied.</summary>
public interface IPullable
{
    void PullTowards(Vector3 pullPos, float pullStrength);
}
