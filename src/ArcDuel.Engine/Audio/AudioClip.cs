namespace ArcDuel.Engine.Audio;

/// <summary>Mono 16-bit samples of one sound. The device uploads them once and keeps its own handle.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate)
    {
        this.name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string name { get; }

    public short[] Samples { get; }

    public int SampleRate { get; }

    public float length => SampleRate <= 0 ? 0f : Samples.Length / (float)SampleRate;

    /// <summary>What the device made of the clip (its native sound); null until first played.</summary>
    internal object? DeviceHandle { get; set; }
}
