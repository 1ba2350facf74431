/*
 * Keeps a fixed table of voice slots over raylib's sounds and streams. Play finds or reuses a
 * slot, then starts either a looping stream or one of the clip's aliases, and returns an id that
 * the other calls turn back into a slot through SlotOf. A one-shot voice holds its alias only
 * while ClipVoices.Owners carries its id, so code checks the owner before touching the sound.
 * Update must run regularly to keep loops fed. Open has to set the shared master bus before the
 * mixing callback is attached, and Dispose clears it after the device has closed.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using ArcDuel.Engine.Audio;
using ArcDuel.Engine.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace ArcDuel.Engine.Raylib.Audio;

/// <summary>
/// Plays clips through the sound card. One-shot clips become a sound plus aliases (overlapping plays of one clip);
/// looping clips play through a stream fed each frame. Voices are numbered by slot and generation, so a voice id
/// that lost its alias to a newer play reads as stopped. Each voice sounds at its source's volume times its bus's
/// volume, and the device's whole mix goes through a <see cref="MasterBus"/> limiter before the speakers.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private const int AliasesPerClip = 4;
    private const int SlotCount = 64;
    /// <summary>
    /// One more than the slot count, so that id modulo 65 gives slot index plus 1, from 1 to 64,
    /// and a remainder of 0 marks an id that was not issued.
    /// </summary>
    private const int GenerationStep = SlotCount + 1;

    // The device mixes in 32-bit float, two channels, at the card's own rate (48 kHz on most).
    private const int MixChannels = 2;
    private const int MixRate = 48000;

    // Reached from the native mixing callback, which has no object to hand us.
    private static MasterBus? _masterBus;

    /// <summary>
    /// Indexed by the AudioBus value, so a further bus needs an entry here; a value outside the
    /// array reads as volume 1 and cannot be set.
    /// </summary>
    private readonly float[] _busVolumes = [1f, 1f];

    private readonly Slot[] _slots = new Slot[SlotCount];
    private readonly List<ClipVoices> _uploaded = new();
    private readonly List<LoopingStream> _streams = new();
    /// <summary>
    /// Rises with each one-shot play and stamps its alias, so PickAlias can tell which began first.
    /// </summary>
    private long _playCounter;
    private bool _disposed;

    private RaylibAudioDevice()
    {
    }

    /// <summary>Opens the sound card; when none opens, logs once and answers a silent device.</summary>
    public static IAudioDevice Open()
    {
        Rl.InitAudioDevice();
        if (!Rl.IsAudioDeviceReady())
        {
            DebugLog.Log("No audio device could be opened: the game runs silently.");
            return new NullAudioDevice { RecordsPlays = false };
        }

        // Created before the callback is attached, because mixing may call LimitMix from then on.
        _masterBus = new MasterBus(MixRate, MixChannels);
        Rl.AttachAudioMixedProcessor(&LimitMix);
        return new RaylibAudioDevice();
    }

    /// <summary>One-shot plays the device took up (it reported them playing), since it opened.</summary>
    public int SoundsPlaying { get; private set; }

    /// <summary>Looping plays (music) the device took up, since it opened.</summary>
    public int LoopsPlaying { get; private set; }

    public int Play(AudioClip clip, float volume, bool loop, int voice, AudioBus bus = AudioBus.Effects)
    {
        // 0 is the id for no voice, and SlotOf turns it away, so callers can pass it on to Stop or
        // IsPlaying without effect.
        if (_disposed || clip.Samples.Length == 0)
        {
            return 0;
        }

        var slotIndex = SlotOf(voice);
        if (slotIndex < 0)
        {
            slotIndex = FindFreeSlot();
            voice = NextId(slotIndex);
        }
        else
        {
            // A live id keeps its slot and its number. The old sound must stop before the fields
            // below are overwritten, since StopSlot reads the old clip, alias and loop flag.
            StopSlot(slotIndex);
        }

        ref var slot = ref _slots[slotIndex];
        slot.Clip = clip;
        slot.Loop = loop;
        slot.Volume = volume;
        slot.Bus = bus;
        slot.Alias = -1;
        if (loop)
        {
            // The stream stays with the slot after it stops, so later loops there reuse it instead
            // of opening another.
            slot.Stream ??= TakeStream(clip.SampleRate);
            slot.Stream.Start(clip.Samples, clip.LoopStart, Level(slot));
            if (Rl.IsAudioStreamPlaying(slot.Stream.Stream))
            {
                LoopsPlaying++;
            }

            return voice;
        }

        var voices = Upload(clip);
        var alias = PickAlias(voices);
        var previousOwner = voices.Owners[alias];
        // The alias is being taken from another voice. Clearing that voice's alias makes it read
        // as stopped, and keeps its later volume changes off the new sound.
        if (previousOwner != 0 && SlotOf(previousOwner) is var stolen && stolen >= 0)
        {
            _slots[stolen].Alias = -1;
        }

        var sound = voices.Sounds[alias];
        Rl.StopSound(sound);
        Rl.SetSoundVolume(sound, Level(slot));
        Rl.PlaySound(sound);
        if (Rl.IsSoundPlaying(sound))
        {
            SoundsPlaying++;
        }

        voices.Owners[alias] = voice;
        voices.StartedAt[alias] = ++_playCounter;
        slot.Alias = alias;
        return voice;
    }

    public void Stop(int voice)
    {
        var slotIndex = SlotOf(voice);
        if (slotIndex >= 0)
        {
            StopSlot(slotIndex);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        var slotIndex = SlotOf(voice);
        if (slotIndex < 0)
        {
            return;
        }

        _slots[slotIndex].Volume = volume;
        ApplyLevel(slotIndex);
    }

    public void SetBusVolume(AudioBus bus, float volume)
    {
        // The unsigned cast turns a negative value into a huge one, so one comparison rejects both
        // ends.
        if ((uint)bus >= (uint)_busVolumes.Length)
        {
            return;
        }

        _busVolumes[(int)bus] = Math.Clamp(volume, 0f, 1f);
        for (var i = 0; i < _slots.Length; i++)
        {
            if (_slots[i].Id != 0 && _slots[i].Bus == bus)
            {
                ApplyLevel(i);
            }
        }
    }

    public float GetBusVolume(AudioBus bus) => (uint)bus < (uint)_busVolumes.Length ? _busVolumes[(int)bus] : 1f;

    public bool IsPlaying(int voice)
    {
        var slotIndex = SlotOf(voice);
        if (slotIndex < 0)
        {
            return false;
        }

        ref var slot = ref _slots[slotIndex];
        if (slot.Loop)
        {
            return slot.Stream?.Playing == true;
        }

        // The owner check matters because the alias may be sounding for a newer voice; raylib
        // alone only tells that something plays on it.
        return slot.Alias >= 0 && slot.Clip?.DeviceHandle is ClipVoices voices && voices.Owners[slot.Alias] == voice && Rl.IsSoundPlaying(voices.Sounds[slot.Alias]);
    }

    public void Update()
    {
        for (var i = 0; i < _slots.Length; i++)
        {
            if (_slots[i].Loop && _slots[i].Stream is { Playing: true } stream)
            {
                // At 48 kHz one chunk of 8192 samples lasts about 0.17 seconds, so long pauses
                // between updates can leave the stream without data.
                stream.Feed();
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;

        // One line at exit says the card was really used (the audio smoke test reads it).
        DebugLog.Log($"Audio device closed: {SoundsPlaying} sounds and {LoopsPlaying} loops played.");
        foreach (var stream in _streams)
        {
            stream.Unload();
        }

        foreach (var voices in _uploaded)
        {
            // Aliases share the samples of sound 0, so they are unloaded first and their owner
            // last.
            for (var i = voices.Sounds.Length - 1; i >= 1; i--)
            {
                Rl.UnloadSoundAlias(voices.Sounds[i]);
            }

            Rl.UnloadSound(voices.Sounds[0]);
        }

        Rl.DetachAudioMixedProcessor(&LimitMix);
        Rl.CloseAudioDevice();
        _masterBus = null;
    }

    /// <summary>
    /// Called by native code, hence static and reaching the bus through a static field. Frames
    /// count both channels together: 512 frames are 1024 floats.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void LimitMix(void* buffer, uint frames) =>
        _masterBus?.Process(new Span<float>(buffer, checked((int)frames * MixChannels)));

    /// <summary>
    /// A voice at 0.5 on a bus at 0.4 sounds at 0.2. The two are stored apart, so a bus change does
    /// not lose the voice's own volume.
    /// </summary>
    private float Level(in Slot slot) => slot.Volume * GetBusVolume(slot.Bus);

    private void ApplyLevel(int slotIndex)
    {
        ref var slot = ref _slots[slotIndex];
        if (slot.Loop && slot.Stream != null)
        {
            slot.Stream.SetVolume(Level(slot));
        }
        else if (slot.Alias >= 0 && slot.Clip?.DeviceHandle is ClipVoices voices && voices.Owners[slot.Alias] == slot.Id)
        {
            Rl.SetSoundVolume(voices.Sounds[slot.Alias], Level(slot));
        }
    }

    private ClipVoices Upload(AudioClip clip)
    {
        // The upload is kept on the clip, so just its first one-shot play pays for the conversion.
        if (clip.DeviceHandle is ClipVoices existing)
        {
            return existing;
        }

        var sounds = new Sound[AliasesPerClip];

        // The device converts and copies the samples into its own buffer while loading, so pinning them for the
        // call is enough; the aliases share that buffer.
        fixed (short* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sounds[0] = Rl.LoadSoundFromWave(wave);
        }

        for (var i = 1; i < sounds.Length; i++)
        {
            sounds[i] = Rl.LoadSoundAlias(sounds[0]);
        }

        var voices = new ClipVoices(sounds);
        clip.DeviceHandle = voices;
        _uploaded.Add(voices);
        return voices;
    }

    private static int PickAlias(ClipVoices voices)
    {
        var oldest = 0;
        for (var i = 0; i < voices.Sounds.Length; i++)
        {
            // The first idle alias wins. If all four are busy, the smallest stamp goes: with 9, 6,
            // 7 and 8 that is index 1.
            if (!Rl.IsSoundPlaying(voices.Sounds[i]))
            {
                return i;
            }

            if (voices.StartedAt[i] < voices.StartedAt[oldest])
            {
                oldest = i;
            }
        }

        return oldest;
    }

    private LoopingStream TakeStream(int sampleRate)
    {
        var stream = new LoopingStream(sampleRate);
        _streams.Add(stream);
        return stream;
    }

    private void StopSlot(int slotIndex)
    {
        ref var slot = ref _slots[slotIndex];
        if (slot.Loop)
        {
            slot.Stream?.Stop();
        }
        else if (slot.Alias >= 0 && slot.Clip?.DeviceHandle is ClipVoices voices && voices.Owners[slot.Alias] == slot.Id)
        {
            Rl.StopSound(voices.Sounds[slot.Alias]);
            voices.Owners[slot.Alias] = 0;
        }

        slot.Alias = -1;
    }

    private int FindFreeSlot()
    {
        var oldest = 0;
        for (var i = 0; i < _slots.Length; i++)
        {
            // A slot whose sound has ended counts as free, because nothing reports the end of a
            // play; stopping it first releases its alias.
            if (_slots[i].Id == 0 || !IsPlaying(_slots[i].Id))
            {
                if (_slots[i].Id != 0)
                {
                    StopSlot(i);
                }

                return i;
            }

            // Used when all 64 slots are playing: the lowest id loses, which means the lowest
            // generation and then the lowest index.
            if (_slots[i].Id < _slots[oldest].Id)
            {
                oldest = i;
            }
        }

        StopSlot(oldest);
        return oldest;
    }

    private int NextId(int slotIndex)
    {
        ref var slot = ref _slots[slotIndex];
        slot.Generation++;
        // Slot 0 in generation 1 gets 66 and slot 63 gets 129. The next generation adds 65, so an
        // id held from before no longer matches the slot.
        slot.Id = (slot.Generation * GenerationStep) + slotIndex + 1;
        Debug.Assert(slot.Id != 0, "voice ids are never 0");
        return slot.Id;
    }

    private int SlotOf(int voice)
    {
        if (voice <= 0)
        {
            return -1;
        }

        var index = (voice % GenerationStep) - 1;
        // Id 129 leaves 64 and so index 63. The stored id must also match, or a voice whose slot
        // was handed on would control its successor.
        return index >= 0 && index < SlotCount && _slots[index].Id == voice ? index : -1;
    }

    /// <summary>
    /// A mutable struct in an array: methods take it by ref, since changes to a plain local copy
    /// would be lost.
    /// </summary>
    private struct Slot
    {
        public int Id;
        public int Generation;
        public AudioClip? Clip;
        public bool Loop;
        public float Volume;
        public AudioBus Bus;
        /// <summary>
        /// Index into the clip's sounds, or -1 when the voice holds none, as with loops and stopped
        /// or displaced voices.
        /// </summary>
        public int Alias;
        public LoopingStream? Stream;
    }
}
