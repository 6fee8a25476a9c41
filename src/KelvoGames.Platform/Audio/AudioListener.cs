using System.Numerics;

namespace KelvoGames.Platform.Audio;

/// <summary>The ears of the scene, usually on the main camera. 3D sources are attenuated by their distance to the
/// most recently enabled listener and panned by which side of it they are on. Without a listener every source
/// plays as 2D.</summary>
[DisallowMultiple]
public sealed class AudioListener : Component
{
    private AudioSystem? audio;

    /// <summary>The listener's right-hand side: screen-right for a listener on a camera (forward × up).</summary>
    public Vector3 Right => Vector3.Cross(Transform.Forward, Transform.Up);

    protected override void OnEnable()
    {
        audio = Engine.Current.GetService<AudioSystem>();
        audio?.AddListener(this);
    }

    protected override void OnDisable()
    {
        audio?.RemoveListener(this);
        audio = null;
    }
}
