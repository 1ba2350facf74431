using ArcDuel.Engine;
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.Physics;

namespace ArcDuel.Game.Autoplay;

/// <summary>Installs the autoplay bot and, with a report path, the game's section of the run report.</summary>
public static class AutoplaySetup
{
    public static void Attach(EngineRuntime runtime, LaunchOptions options)
    {
        EngineRuntime.Current = runtime;
        AutoplayPilot? pilot = null;
        if (options.Autoplay)
        {
            // The bot's touches join the devices' own, so they take the same path a player's do.
            pilot = new AutoplayPilot(runtime, runtime.InputSource);
            runtime.InputSource = pilot;

            // Started at the menu, the bot presses Play to get into a game.
            runtime.AddSystem(new HomePilot(runtime));
        }

        if (options.ReportPath == null)
        {
            return;
        }

        // Once the runtime steps the meter, components ask the runtime for a world of its own (made on first use);
        // the meter steps that same world. Nothing is in a world yet at this point.
        var meter = new PhysicsAllocationMeter();
        runtime.Physics = meter;
        meter.Inner = PhysicsWorld.Current;

        var holder = new GameObject("PlayReport");
        GameObject.DontDestroyOnLoad(holder);
        var report = holder.AddComponent<PlayReport>();
        report.Configure(runtime, meter, pilot, options.Frames);
        runtime.AddSystem(report);
        runtime.ReportSections.Add(report);
    }
}
