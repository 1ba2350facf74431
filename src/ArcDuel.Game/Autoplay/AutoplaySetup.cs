using ArcDuel.Engine;
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.Physics;

namespace ArcDuel.Game.Autoplay;

/// <summary>Installs the autoplay bot and, with a report path, the play report written when the app quits.</summary>
public static class AutoplaySetup
{
    public static void Attach(EngineRuntime runtime, LaunchOptions options)
    {
        if (!options.Autoplay && options.ReportPath == null)
        {
            return;
        }

        var previous = EngineRuntime.Current;
        EngineRuntime.Current = runtime;
        try
        {
            PlayReport? report = null;
            if (options.ReportPath != null)
            {
                // Once the runtime steps the meter, components ask the runtime for a world of its own (made on
                // first use); the meter steps that same world. Nothing is in a world yet at this point.
                var meter = new PhysicsAllocationMeter();
                runtime.Physics = meter;
                meter.Inner = PhysicsWorld.Current;

                var holder = new GameObject("PlayReport");
                GameObject.DontDestroyOnLoad(holder);
                report = holder.AddComponent<PlayReport>();
                report.Configure(runtime, meter, options.ReportPath, options.Frames);
                runtime.AddSystem(report);

                // The game's report takes the place of the host's short summary at the same path.
                options.ReportPath = null;
            }

            if (options.Autoplay)
            {
                runtime.AddSystem(new AutoplayPilot(runtime, report));

                // Started at the menu, the bot presses Play to get into a game.
                runtime.AddSystem(new HomePilot(runtime));
            }
        }
        finally
        {
            EngineRuntime.Current = previous;
        }
    }
}
