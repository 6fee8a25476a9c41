/*
 * Adds the enum form of the integer Type inherited from IListenableData.
 */
namespace KelvoGames.AudioSystems.Sounds;

public interface ISoundData : IListenableData
{
    SoundType TypeEnum { get; }
}
