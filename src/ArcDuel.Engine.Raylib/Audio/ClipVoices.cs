using Raylib_cs;

namespace ArcDuel.Engine.Raylib.Audio;

/// <summary>A clip uploaded to the device: the sound and a few aliases sharing its samples so plays can overlap.</summary>
internal sealed class ClipVoices
{
    public ClipVoices(Sound[] sounds)
    {
        Sounds = sounds;
        Owners = new int[sounds.Length];
        StartedAt = new long[sounds.Length];
    }

    public Sound[] Sounds { get; }

    /// <summary>The voice id currently playing on each alias (0: free).</summary>
    public int[] Owners { get; }

    public long[] StartedAt { get; }
}
