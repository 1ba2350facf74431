using ArcDuel.Engine;
using ArcDuel.Engine.Audio;

namespace ArcDuel.Game.Frame;

/// <summary>A sound of the scene outside the manager's list (a button's click) that still obeys the sound switch.</summary>
public class AudioClient : Script
{
    public AudioSource? audio;

    public void TurnAudio(bool on)
    {
        if (audio != null)
        {
            audio.volume = on ? 1f : 0f;
        }
    }

    // Registered once, before the first frame; a client that comes back after being hidden stays unregistered.
    protected override void Start() => AudioManager.instance?.AddAudioClient(this);

    protected override void OnDisable() => AudioManager.instance?.RemoveAudioClient(this);
}
