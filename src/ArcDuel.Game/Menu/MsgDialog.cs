using ArcDuel.Engine.UI;
using ArcDuel.Game.Frame;

namespace ArcDuel.Game.Menu;

/// <summary>
/// The scene's message dialog: a title, a message and a yes/no answer. The answer reaches the callback first and the
/// dialog closes after it, so a callback that shows the dialog again still ends with it hidden.
/// </summary>
public class MsgDialog : MonoSingleton<MsgDialog>
{
    public Text? title;

    public Text? content;

    public const string OK_KEY = "button_ok";
    public const string YES_KEY = "button_yes";

    /// <summary>Reads OK under a plain message, and Yes beside <see cref="NoButton"/> under a question (a callback).</summary>
    public Button? YesButton;

    public Localization? YesLabel;

    /// <summary>Shown only when there is a question to answer.</summary>
    public Button? NoButton;

    /// <summary>Where the two answers stand when both are shown; a lone OK stands in the middle.</summary>
    public float AnswerSpacing = 220f;

    private Action<bool>? _callback;

    public bool IsShow => gameObject.activeSelf;

    /// <summary>Makes a scene's dialog the instance while it is still hidden (a hidden dialog is not found by a lookup).</summary>
    public static void Use(MsgDialog dialog) => m_Instance = dialog;

    public void Show(string msg, string title, Action<bool>? callback)
    {
        _callback = callback;
        if (this.title != null)
        {
            this.title.text = title;
        }

        if (content != null)
        {
            content.text = msg;
        }

        var question = callback != null;
        NoButton?.gameObject.SetActive(question);
        if (YesButton?.transform is RectTransform yes)
        {
            yes.anchoredPosition = new Vec2(question ? -AnswerSpacing : 0f, yes.anchoredPosition.Y);
        }

        if (YesLabel != null)
        {
            YesLabel.key = question ? YES_KEY : OK_KEY;
            YesLabel.OnLanguageChanged();
        }

        gameObject.SetActive(true);
    }

    public void OnYes()
    {
        _callback?.Invoke(true);
        gameObject.SetActive(false);
    }

    public void OnNo()
    {
        _callback?.Invoke(false);
        gameObject.SetActive(false);
    }
}
