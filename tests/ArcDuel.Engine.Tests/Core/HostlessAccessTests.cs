/*
 * Covers how the engine's static entry points depend on a current runtime: each accessor named in
 * the table must throw while there is none, and only a host, not a bare runtime, installs one. The
 * current runtime is static state, so the test that clears it has to put one back.
 */
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.Input;
using ArcDuel.Engine.Physics;
using ArcDuel.Engine.Rendering;
using ArcDuel.Engine.Scenes;

namespace ArcDuel.Engine.Tests.Core;

public class HostlessAccessTests
{
    public static TheoryData<string> Accessors => new() { "time", "frame", "touches", "physics", "camera", "object", "scene" };

    [Theory]
    [MemberData(nameof(Accessors))]
    public void EngineGlobalsThrowAClearErrorWhenNoHostIsRunning(string accessor)
    {
        EngineRuntime.Current = null;
        try
        {
            var error = Assert.Throws<InvalidOperationException>(() => Use(accessor));
            Assert.Contains("host", error.Message, StringComparison.Ordinal);
            Assert.False(EngineRuntime.HasCurrent);
        }
        finally
        {
            // Building a host installs its runtime as current, so code that runs later does not
            // inherit the null set above.
            _ = new HeadlessHost();
        }
    }

    [Fact]
    public void MakingARuntimeDoesNotMakeItCurrent()
    {
        var host = new HeadlessHost();
        _ = new EngineRuntime();
        Assert.Same(host.Runtime, EngineRuntime.Current);
    }

    /// <summary>
    /// Returns object so that values, references and a constructor call fit one switch.
    /// </summary>
    private static object? Use(string accessor) => accessor switch
    {
        "time" => Time.time,
        "frame" => Time.frameCount,
        "touches" => Engine.Input.Input.touchCount,
        "physics" => Physics2D.OverlapPoint(Vec2.Zero),
        "camera" => Camera.main,
        "object" => new GameObject("orphan"),
        "scene" => SceneManager.GetActiveScene(),
        _ => throw new ArgumentOutOfRangeException(nameof(accessor)),
    };
}
