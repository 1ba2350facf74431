using System.Collections;
using ArcDuel.Engine;
using ArcDuel.Engine.Routines;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Frame;

namespace ArcDuel.Game.Menu;

/// <summary>An animated "Loading" label: the four texts in turn, one every 0.4 s, the first 0.4 s after activation.</summary>
public class LoadingEffect : Script
{
    private static readonly WaitForSeconds Step = new(0.4f);

    public Text? text;

    public string[] state = ["Loading", "Loading.", "Loading..", "Loading..."];

    /// <summary>When set, the word comes from this language key (the dots are added to it) once a language is loaded.</summary>
    public string key = "";

    public int ind;

    private Routine? _loading;

    public void StopEffect()
    {
        StopRoutine(_loading);
        _loading = null;
    }

    protected override void OnEnable()
    {
        LocalizeStates();
        ind = 0;
        _loading = StartRoutine(_Loading());
    }

    protected override void OnDisable() => StopEffect();

    private IEnumerator _Loading()
    {
        while (true)
        {
            yield return Step;
            if (text != null)
            {
                text.text = state[ind];
            }

            ind++;
            if (ind >= 4)
            {
                ind = 0;
            }
        }
    }

    private void LocalizeStates()
    {
        var manager = LanguageManager.instance;
        if (key.Length == 0 || manager == null)
        {
            return;
        }

        var word = manager.GetStringByKey(key);
        if (word.Length > 0 && state[0] != word)
        {
            state = [word, word + ".", word + "..", word + "..."];
        }
    }
}
