using ArcDuel.Engine.Randomness;

namespace ArcDuel.Game.Frame;

/// <summary>
/// The game's one random source. Seeded from the command line (or by a test), so a play with the same seed
/// and input is the same play.
/// </summary>
public static class GameRandom
{
    private static readonly SeededRandom Shared = new(1);

    public static IRandomSource Source => Shared;

    /// <summary>The seed of the last reset (the run report names it).</summary>
    public static int Seed { get; private set; } = 1;

    public static void Reset(int seed)
    {
        Seed = seed;
        Shared.Reseed((ulong)(uint)seed);
    }

    /// <summary>A uniform float in [a, b], both ends included.</summary>
    public static float Range(float a, float b) => Shared.Range(a, b);

    /// <summary>A uniform integer in [a, b); an empty range yields a.</summary>
    public static int Range(int a, int b) => Shared.Range(a, b);

    public static float Value => Shared.Value;
}
