namespace KelvoGames.Platform;

/// <summary>Points in the frame where engine modules (contacts, pointer, tweens, camera brain, drawing) plug in.</summary>
public enum FramePhase
{
    Contacts,
    Pointer,
    Tweens,
    CameraBrain,
    Draw,
    EndOfFrame,
}
