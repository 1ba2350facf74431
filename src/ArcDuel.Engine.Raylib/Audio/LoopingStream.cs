using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace ArcDuel.Engine.Raylib.Audio;

/// <summary>
/// A looping voice: a device stream fed from the clip's samples, wrapping round at the end, so a loop repeats
/// without the gap of restarting a sound.
/// </summary>
internal sealed unsafe class LoopingStream
{
    public const int FramesPerBuffer = 8192;

    private readonly short[] _chunk = new short[FramesPerBuffer];
    private short[] _samples = [];
    private int _loopStart;
    private int _position;

    public LoopingStream(int sampleRate)
    {
        Rl.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        Stream = Rl.LoadAudioStream((uint)sampleRate, 16, 1);
        SampleRate = sampleRate;
    }

    public AudioStream Stream { get; }

    public int SampleRate { get; }

    public bool Playing { get; private set; }

    /// <summary>Plays from the first sample; after the last one it goes on from <paramref name="loopStart"/>.</summary>
    public void Start(short[] samples, int loopStart, float volume)
    {
        _samples = samples;
        _loopStart = Math.Clamp(loopStart, 0, Math.Max(0, samples.Length - 1));
        _position = 0;
        Rl.StopAudioStream(Stream);
        Rl.SetAudioStreamVolume(Stream, volume);
        Feed();
        Rl.PlayAudioStream(Stream);
        Playing = true;
    }

    public void SetVolume(float volume) => Rl.SetAudioStreamVolume(Stream, volume);

    public void Stop()
    {
        Rl.StopAudioStream(Stream);
        Playing = false;
    }

    /// <summary>Refills the buffers the device has finished with.</summary>
    public void Feed()
    {
        if (_samples.Length == 0)
        {
            return;
        }

        // The device copies each chunk into its own buffer, so the pinned chunk is reused.
        while (Rl.IsAudioStreamProcessed(Stream))
        {
            for (var i = 0; i < _chunk.Length; i++)
            {
                _chunk[i] = _samples[_position];
                if (++_position == _samples.Length)
                {
                    _position = _loopStart;
                }
            }

            fixed (short* data = _chunk)
            {
                Rl.UpdateAudioStream(Stream, data, _chunk.Length);
            }
        }
    }

    public void Unload() => Rl.UnloadAudioStream(Stream);
}
