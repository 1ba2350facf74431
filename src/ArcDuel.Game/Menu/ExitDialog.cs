using ArcDuel.Engine;

namespace ArcDuel.Game.Menu;

/// <summary>Asks before the app is closed; yes leaves through the app's quit path, so everything is saved as on closing the window.</summary>
public class ExitDialog : BaseDialog
{
    public void OnYes()
    {
        var runtime = EngineRuntime.Current;
        if (runtime.Services != null)
        {
            runtime.Services.Quit();
        }
        else
        {
            runtime.Quit();
        }
    }

    public void OnNo() => Hide();
}
