using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;

namespace KelvoGames.AudioSystems.Sounds;

/// <summary>Put on a clickable interface element: each click plays its sound on the shared interface source.</summary>
public sealed class UiSoundComponent : Component
{
    public Sound? sound;

    // Becomes the element's click handler once the UI module delivers pointer clicks.
    public void OnClick()
    {
        if (sound is null)
        {
            Log.Warning("Sound has not been assigned to the " + Name);
            return;
        }

        Kelvo.GetSystem<SoundSystem>()?.PlayUI(sound, null, SoundType.None);
    }
}
