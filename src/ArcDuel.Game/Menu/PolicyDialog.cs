using ArcDuel.Engine;
using ArcDuel.Engine.UI;

namespace ArcDuel.Game.Menu;

/// <summary>The privacy policy panel. It holds a text per platform; the first one is shown on every platform.</summary>
public class PolicyDialog : Script
{
    public Text? AndroidPolicy;

    public Text? iOSPolicy;

    public void OnExitButton() => gameObject.SetActive(false);

    protected override void Start()
    {
        AndroidPolicy?.gameObject.SetActive(false);
        iOSPolicy?.gameObject.SetActive(false);
        AndroidPolicy?.gameObject.SetActive(true);
    }
}
