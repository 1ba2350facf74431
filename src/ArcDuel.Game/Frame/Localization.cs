using ArcDuel.Engine;
using ArcDuel.Engine.UI;

namespace ArcDuel.Game.Frame;

/// <summary>
/// On a text label: fills it from its key (which may carry "|" arguments) before its first frame and again whenever
/// the language changes. With no language manager in the scene the label keeps the text it was built with.
/// </summary>
public class Localization : Script
{
    public string key = "";

    public Text? text;

    public void OnLanguageChanged()
    {
        var manager = LanguageManager.instance;
        if (text != null && manager != null)
        {
            text.text = manager.GetStringByKey(key);
        }
    }

    public void Destroy() => LanguageManager.instance?.RemoveLocalization(this);

    protected override void Start()
    {
        var manager = LanguageManager.instance;
        if (manager == null)
        {
            return;
        }

        manager.AddLocalization(this);
        text = gameObject.GetComponent<Text>();
        OnLanguageChanged();
    }
}
