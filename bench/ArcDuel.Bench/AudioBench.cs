/*
 * Times the master bus on one prepared second of stereo samples, replayed block by block, then
 * times the composing of three music tracks. For each signal level a new bus first takes 2000
 * untimed blocks, so the timed loop meets compiled code and a bus already in its running state.
 * Bytes are counted for the calling thread only, over the timed blocks.
 */
using System.Diagnostics;
using ArcDuel.Engine.Assets;
using ArcDuel.Engine.Audio;
using ArcDuel.Engine.Audio.Synthesis;

namespace ArcDuel.Bench;

/// <summary>
/// The master bus's cost per second of device audio (48 kHz stereo, in 480-frame callbacks), quiet and while
/// limiting, with the bytes it allocates; and how long each music track takes to compose at load.
/// </summary>
public static class AudioBench
{
    private const int Rate = 48000;
    private const int Block = 480;
    private const int Seconds = 20;

    public static void Run()
    {
        // Each sine peaks at 1 and their sum is halved, so the level bounds the sample value: 0.5
        // stays within full scale, 2.5 goes beyond it.
        foreach ((string label, float level) in new[] { ("quiet mix", 0.5f), ("limiting", 2.5f) })
        {
            // One second of a chord of sines, handed over block by block as the device does.
            var second = new float[Rate * 2];
            for (int frame = 0; frame < Rate; frame++)
            {
                float value = level * 0.5f * (MathF.Sin(frame * 2764f / Rate) + MathF.Sin(frame * 4147f / Rate));
                second[2 * frame] = value;
                second[(2 * frame) + 1] = value * 0.8f;
            }

            var bus = new MasterBus(Rate, 2);
            var block = new float[Block * 2];
            for (int warm = 0; warm < 2000; warm++)
            {
                // 100 blocks of 960 floats make up the 96000 in the second, so the index wraps
                // exactly at its end. Refilling the block each time gives every call the source
                // signal, whatever the previous call left there.
                second.AsSpan((warm % 100) * block.Length, block.Length).CopyTo(block);
                bus.Process(block);
            }

            long bytes = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < Rate * Seconds / Block; i++)
            {
                second.AsSpan((i % 100) * block.Length, block.Length).CopyTo(block);
                bus.Process(block);
            }

            watch.Stop();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            double msPerSecond = watch.Elapsed.TotalMilliseconds / Seconds;
            // Dividing by 10 turns milliseconds per second into percent: 5 ms of 1000 ms is 0.5 %.
            Console.WriteLine($"master bus, {label}: {msPerSecond:F3} ms per second of audio ({msPerSecond / 10:F3} % of a core), {allocated} bytes allocated");
        }

        var assets = new AssetStore(AssetStore.FindDefaultRoot());
        foreach (string name in new[] { "HomeMusic", "FightMusic", "TrainingMusic" })
        {
            string? json = assets.LoadText("sounds/" + name)?.text;
            if (json is null)
            {
                Console.WriteLine($"{name}: no definition found");
                continue;
            }

            MusicDefinition music = SynthesisJson.ReadMusic(json, name);
            var watch = Stopwatch.StartNew();
            MusicLoop loop = MusicComposer.ComposeLoop(music);
            watch.Stop();
            Console.WriteLine($"{name}: {music.Duration:F1} s of music composed in {watch.Elapsed.TotalMilliseconds:F0} ms ({music.Duration * 1000 / watch.Elapsed.TotalMilliseconds:F0}x real time), {loop.Samples.Length * 2 / 1024} KB");
        }
    }
}
