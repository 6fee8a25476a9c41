using System.Numerics;
using KelvoGames.Platform;

namespace KelvoGames.Windows.Loading;

/// <summary>Turns its object clockwise about the screen's normal while active, in real time, so a load that holds
/// the game still (or a time scale of 0) still shows the wait is alive.</summary>
public sealed class Spinner : Component
{
    /// <summary>One turn in a little over a second: clearly moving, not frantic.</summary>
    public float degreesPerSecond = 320f;

    private float angle;

    public float Angle => angle;

    protected override void Update()
    {
        angle = (angle + (degreesPerSecond * Time.UnscaledDeltaTime)) % 360f;

        // Clockwise on screen: with +y up and +x right a negative turn about z.
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle * (MathF.PI / 180f));
    }
}
