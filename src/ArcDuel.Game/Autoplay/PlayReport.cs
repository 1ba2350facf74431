using System.Diagnostics;
using System.Text.Json;
using ArcDuel.Engine;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Game.Combat;

namespace ArcDuel.Game.Autoplay;

/// <summary>
/// Follows an unattended run and writes its summary when the app quits: the play counters of every game, the
/// level and wave reached, speed, and the managed bytes allocated per frame in steady play, our code's share
/// apart from the physics library's.
/// </summary>
public sealed class PlayReport : Script, IFrameSystem
{
    /// <summary>Frames after a new game starts that are not steady play (the scene is being built and filled).</summary>
    public const int SETTLE_FRAMES = 120;

    private readonly Stopwatch _wall = new();
    private EngineRuntime? _runtime;
    private PhysicsAllocationMeter? _meter;
    private string? _path;
    private int _plannedFrames;

    private PlayTotals _finished;
    private PlayTotals _current;
    private int _games;
    private int _level;
    private int _wave;

    private long _frameStartBytes;
    private long _frameStartPhysicsBytes;
    private int _quietUntilFrame;
    private long _measuredBytes;
    private long _measuredPhysicsBytes;
    private int _measuredFrames;
    private bool _written;

    /// <summary>Managed bytes per measured frame, physics step included.</summary>
    public double TotalBytesPerFrame => _measuredFrames == 0 ? 0 : (double)_measuredBytes / _measuredFrames;

    public double PhysicsLibraryBytesPerFrame => _measuredFrames == 0 ? 0 : (double)_measuredPhysicsBytes / _measuredFrames;

    public double AllocatedBytesPerFrame => TotalBytesPerFrame - PhysicsLibraryBytesPerFrame;

    public PlayTotals Totals
    {
        get
        {
            var totals = _finished;
            totals.Add(in _current);
            return totals;
        }
    }

    public int Games => _games;

    public void Configure(EngineRuntime runtime, PhysicsAllocationMeter meter, string path, int plannedFrames)
    {
        _runtime = runtime;
        _meter = meter;
        _path = path;
        _plannedFrames = plannedFrames;
        _wall.Start();
    }

    /// <summary>A game is over and a new one is about to be loaded: bank its counters.</summary>
    public void OnGameFinished()
    {
        _finished.Add(in _current);
        _current = default;
        _games++;
        _quietUntilFrame = (_runtime?.Time.FrameCount ?? 0) + SETTLE_FRAMES;
    }

    void IFrameSystem.AfterInput()
    {
        if (_runtime == null || _meter == null)
        {
            return;
        }

        var now = GC.GetAllocatedBytesForCurrentThread();
        var physics = _meter.StepBytes;
        var frame = _runtime.Time.FrameCount;
        if (IsMeasured(frame - 1))
        {
            _measuredBytes += now - _frameStartBytes;
            _measuredPhysicsBytes += physics - _frameStartPhysicsBytes;
            _measuredFrames++;
        }

        _frameStartBytes = now;
        _frameStartPhysicsBytes = physics;
    }

    void IFrameSystem.BeforeDraw()
    {
        if (!GameController.HasInstance)
        {
            return;
        }

        _current = PlayTotals.FromPlayingData();
        var waves = GameController.waveGameData;
        if (waves != null && GameController.gameMode == GameMode.SinglePlayer)
        {
            var level = waves.CurrentLevel + 1;
            var wave = waves.CurrentWave + 1;
            if (level > _level || (level == _level && wave > _wave))
            {
                _level = level;
                _wave = wave;
            }
        }
    }

    protected override void OnApplicationQuit() => Write();

    private bool IsMeasured(int frame)
    {
        if (frame <= 0 || frame < _quietUntilFrame)
        {
            return false;
        }

        // The second half of a run of known length; otherwise everything after the first game has settled.
        return _plannedFrames > 0 ? frame > _plannedFrames / 2 : frame > SETTLE_FRAMES * 5;
    }

    private void Write()
    {
        if (_written || _path == null || _runtime == null)
        {
            return;
        }

        _written = true;
        var totals = Totals;
        try
        {
            using var stream = File.Create(_path);
            using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            json.WriteStartObject();
            json.WriteNumber("kills", totals.Kill);
            json.WriteNumber("coins", totals.Coin);
            json.WriteNumber("shots", totals.Shot);
            json.WriteNumber("hits", totals.Hit);
            json.WriteNumber("headshots", totals.Headshot);
            json.WriteNumber("deaths", totals.Death);
            json.WriteNumber("level", _level);
            json.WriteNumber("wave", _wave);
            json.WriteNumber("games", _games + 1);
            json.WriteNumber("frames", _runtime.Time.FrameCount);
            json.WriteNumber("simulatedSeconds", Math.Round(_runtime.Time.TimeAsDouble, 3));
            json.WriteNumber("wallSeconds", Math.Round(_wall.Elapsed.TotalSeconds, 3));
            json.WriteNumber("allocatedBytesPerFrame", Math.Round(AllocatedBytesPerFrame, 1));
            json.WriteNumber("physicsLibraryBytesPerFrame", Math.Round(PhysicsLibraryBytesPerFrame, 1));
            json.WriteNumber("measuredFrames", _measuredFrames);
            json.WriteStartArray("scenes");
            foreach (var scene in Scenes.SceneHistory.Visited(_runtime))
            {
                json.WriteStringValue(scene);
            }

            json.WriteEndArray();
            if (_meter != null)
            {
                json.WriteNumber("physicsStepSeconds", Math.Round((double)_meter.StepTicks / Stopwatch.Frequency, 3));
                json.WriteNumber("contactDispatchSeconds", Math.Round((double)_meter.DispatchTicks / Stopwatch.Frequency, 3));
                if (_meter.Inner is Engine.Physics.PhysicsWorld world)
                {
                    json.WriteNumber("physicsBodies", world.BodyCount);
                }
            }

            json.WriteEndObject();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            DebugLog.Log($"The play report was not written: {ex.Message}");
        }
    }
}
