using System.Globalization;

namespace ArcDuel.Engine.Raylib.Desktop;

/// <summary>Writes each frame's touches to a file, one line per touch: <c>frame finger phase x y</c> (test hook).</summary>
internal sealed class TouchLogger : IFrameSystem, IDisposable
{
    private readonly EngineRuntime _runtime;
    private readonly StreamWriter _writer;

    public TouchLogger(EngineRuntime runtime, string path)
    {
        _runtime = runtime;
        _writer = new StreamWriter(path, append: false) { AutoFlush = false };
    }

    public void AfterInput()
    {
        var touches = _runtime.InputFrame.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{_runtime.Time.FrameCount} {t.fingerId} {t.phase} {t.position.X:0.##} {t.position.Y:0.##}"));
        }
    }

    public void BeforeDraw()
    {
    }

    public void Dispose() => _writer.Dispose();
}
