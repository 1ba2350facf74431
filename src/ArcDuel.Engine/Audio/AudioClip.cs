namespace ArcDuel.Engine.Audio;

/// <summary>Mono 16-bit samples of one sound. The device uploads them once and keeps its own handle.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate, int loopStart = 0)
    {
        this.name = name;
        Samples = samples;
        SampleRate = sampleRate;
        LoopStart = Math.Clamp(loopStart, 0, Math.Max(0, samples.Length - 1));
    }

    public string name { get; }

    public short[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>
    /// Where a looping play goes back to after the last sample: the samples before it play once, as a lead-in
    /// (music starts from silence there, while the loop itself opens with the tails of its own last notes).
    /// </summary>
    public int LoopStart { get; }

    public float length => SampleRate <= 0 ? 0f : Samples.Length / (float)SampleRate;

    /// <summary>What the device made of the clip (its native sound); null until first played.</summary>
    internal object? DeviceHandle { get; set; }
}
