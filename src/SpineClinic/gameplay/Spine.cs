using KelvoGames.GameStates;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Vibration;

namespace KelvoGames.GamePlay;

/// <summary>
/// The whole chain, itself a bone without connections, on the skeleton's object. <see cref="bones"/> runs
/// from the root (index 0) to the neck. Breaking the spine breaks every bone and fails the game.
/// </summary>
public class Spine : BaseBone
{
    public List<BaseBone> bones = new();

    /// <summary>Every connection made with the spine, two per neighbouring pair, in creation order.</summary>
    public List<BoneConnection> connections = new();

    private VibrationSystem? _vibrationSystem;
    private GameStateSystem? _gameStateSystem;

    private VibrationSystem? Vibration => _vibrationSystem.Alive() ? _vibrationSystem : _vibrationSystem = Kelvo.GetSystem<VibrationSystem>();

    private GameStateSystem? GameStates => _gameStateSystem.Alive() ? _gameStateSystem : _gameStateSystem = Kelvo.GetSystem<GameStateSystem>();

    /// <summary>Breaks the spine and every bone, then fails the game; all but the spine's own break run
    /// even when the spine was broken already.</summary>
    public override void Break()
    {
        base.Break();
        Log.Info("Spine Broke!");
        for (int i = 0; i < bones.Count; i++)
        {
            if (bones[i] != null)
            {
                bones[i].Break();
            }
        }

        Vibration?.TriggerFailure();
        GameStates?.FailGame();
    }
}
