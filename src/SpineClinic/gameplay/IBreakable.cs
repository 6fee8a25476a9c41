namespace KelvoGames.GamePlay;

/// <summary>Something in the spine that can break: a bone or a connection.</summary>
public interface IBreakable
{
    void Break();
}
