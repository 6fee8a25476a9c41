/*
 * Copies an object tree and wakes the copy, refusing a destroyed source.
 */
using System.Numerics;

namespace KelvoGames.Platform;

public sealed partial class Engine
{
    internal GameObject Instantiate(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new ArgumentException("The object to copy has been destroyed.", nameof(original));
        }

        var copy = ObjectCopier.Copy(original, parent);
        if (position.HasValue)
        {
            copy.Transform.Position = position.Value;
        }

        if (rotation.HasValue)
        {
            copy.Transform.Rotation = rotation.Value;
        }

        // Comes after placement, so Awake and OnEnable already see the requested position and
        // rotation; a null one leaves what the copier set.
        RefreshHierarchyState(copy);
        return copy;
    }
}
