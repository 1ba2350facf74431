using ArcDuel.Engine.UI;

namespace ArcDuel.Game.Menu;

/// <summary>
/// A yes/no question. Unlike <see cref="MsgDialog"/> it closes before calling back, so a callback that asks again
/// leaves the dialog shown.
/// </summary>
public class ConfirmDialog : BaseDialog
{
    public Text? MessageText;

    private Action<bool>? _callback;

    public void Show(string message, Action<bool>? callback)
    {
        if (MessageText != null)
        {
            MessageText.text = message;
        }

        _callback = callback;
        gameObject.SetActive(true);
    }

    public void OnYes()
    {
        gameObject.SetActive(false);
        _callback?.Invoke(true);
    }

    public void OnNo()
    {
        gameObject.SetActive(false);
        _callback?.Invoke(false);
    }
}
