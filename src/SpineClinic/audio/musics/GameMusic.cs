using KelvoGames.AudioSystems.Sounds;
using KelvoGames.GameStates;
using KelvoGames.Platform;

namespace KelvoGames.AudioSystems.Musics;

/// <summary>The game's background music: the music entry of type None, started when a level is ready and kept
/// looping. The music system resumes only music that was paused, so when the player turns music on after it was
/// off from the start, this starts it.</summary>
public sealed class GameMusic : Component
{
    private MusicSystem? _musicSystem;

    private MusicSystem? Music => _musicSystem.Alive() ? _musicSystem : _musicSystem = Kelvo.GetSystem<MusicSystem>();

    protected override void OnEnable()
    {
        EventManager.RegisterHandler<GameReadyEvent>(OnGameReady);
        EventManager.RegisterHandler<MusicStatusChangedEvent>(OnMusicStatusChanged);
    }

    protected override void OnDisable()
    {
        EventManager.UnregisterHandler<GameReadyEvent>(OnGameReady);
        EventManager.UnregisterHandler<MusicStatusChangedEvent>(OnMusicStatusChanged);
    }

    private void OnGameReady(GameReadyEvent e) => StartLoop();

    // Sent before the music system resumes a paused loop; a loop that was never started has no clip to resume.
    private void OnMusicStatusChanged(MusicStatusChangedEvent e)
    {
        if (e.MusicStatus && Music?.staticAudioSource?.audioSource is { } source && source.Alive() && source.Clip is null)
        {
            StartLoop();
        }
    }

    /// <summary>Starts the loop unless it is already playing; nothing while music is off.</summary>
    private void StartLoop()
    {
        var music = Music;
        var loop = music?.GetMusicData(null, MusicType.None);
        if (music is null || loop is null || !music.IsMusicEnabled)
        {
            return;
        }

        music.Play(null, MusicType.None);
        if (music.staticAudioSource?.audioSource is { } source && source.Alive())
        {
            // Playback leaves the loop flag to content.
            source.Loop = loop.loop;
        }
    }
}
