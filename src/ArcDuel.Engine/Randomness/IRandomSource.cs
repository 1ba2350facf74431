namespace ArcDuel.Engine.Randomness;

/// <summary>Uniform random numbers for game code; a seeded source makes a whole play reproducible.</summary>
public interface IRandomSource
{
    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    float Value { get; }

    /// <summary>A uniform float between <paramref name="a"/> and <paramref name="b"/>, both ends included.</summary>
    float Range(float a, float b);

    /// <summary>
    /// A uniform integer in [<paramref name="a"/>, <paramref name="b"/>): <paramref name="b"/> is excluded,
    /// and an empty range (<paramref name="b"/> &lt;= <paramref name="a"/>) yields <paramref name="a"/>.
    /// </summary>
    int Range(int a, int b);
}
