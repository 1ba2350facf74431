/*
 * Runs the benchmark named by the first argument, or a set of them when none is given, and returns
 * the exit code.
 */
using ArcDuel.Bench;

var which = args.Length > 0 ? args[0] : "all";
// Asked first, so a name that stands for a child run never reaches the switch and its error.
if (DesktopBench.RunChild(which) || GameBench.RunChild(which))
{
    return 0;
}

switch (which)
{
    case "engine":
        EngineBench.Run();
        break;
    case "physics":
        PhysicsBench.Run();
        break;
    case "desktop":
        DesktopBench.Run();
        break;
    case "audio":
        AudioBench.Run();
        break;
    case "leaderboard":
        LeaderboardBench.Run();
        break;
    case "game":
        return GameBench.Run(args);
    // Leaves out the leaderboard and game benchmarks, which run only by name.
    case "all":
        EngineBench.Run();
        PhysicsBench.Run();
        AudioBench.Run();
        DesktopBench.Run();
        break;
    default:
        Console.Error.WriteLine($"Unknown benchmark '{which}'. Names: game, engine, physics, audio, desktop, leaderboard, all.");
        return 1;
}

return 0;
