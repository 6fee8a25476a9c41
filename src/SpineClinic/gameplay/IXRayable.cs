namespace KelvoGames.GamePlay;

/// <summary>Something the X-ray can be pointed at.</summary>
public interface IXRayable
{
    void XRay();
}
