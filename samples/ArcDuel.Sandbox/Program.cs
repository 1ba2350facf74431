using ArcDuel.Engine.Raylib.Audio;
using ArcDuel.Engine.Raylib.Desktop;
using ArcDuel.Sandbox;

// A window with the backend's widgets the game does not show yet. Optional: frames to leave after, and a PNG to
// write of the last one.
if (!DisplayCheck.HasDisplay())
{
    Console.Error.WriteLine("The sandbox needs a display (run it in a desktop session or under xvfb-run).");
    return 2;
}

var frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 0;
var data = Path.Combine(Path.GetTempPath(), "arc-duel-sandbox");
var screenshot = frames > 0 && args.Length > 1 ? args[1] : null;
using var host = new DesktopHost(new DesktopHostOptions { DataDirectory = data, Frames = frames, ScreenshotPath = screenshot });
host.Runtime.Assets.SoundLoader = SynthesizedSoundLoader.Load;
host.Open();
SandboxScene.Register(host.Runtime);
host.Runtime.Scenes.LoadNow(SandboxScene.Name);
host.Run();
return 0;
