using ArcDuel.Engine;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Menu;

namespace ArcDuel.Game.Services.Leaderboards;

/// <summary>
/// Signing in to the boards: the player types the name the boards will show, once. OK (or Enter) signs in;
/// a name the boards refuse says why and stays open.
/// </summary>
public class PlayerNameDialog : BaseDialog
{
    private const float CaretBlink = 0.5f;

    public InputField? Field;
    public Text? Hint;

    private float _blink;
    private bool _caretOn = true;

    public override void Show()
    {
        base.Show();
        if (Field != null)
        {
            Field.text = LeaderboardManager.instance.GetPlayerName();
            Field.Refresh(_caretOn);
        }

        SetHint(LeaderboardTextKeys.NAME_HINT);
    }

    public void OnOk()
    {
        var board = LeaderboardManager.instance.Board;
        var name = Field?.text ?? "";
        if (board != null && board.CompleteSignIn(name))
        {
            Hide();
            return;
        }

        SetHint(LeaderboardTextKeys.NAME_REFUSED);
    }

    public void OnCancel() => Hide();

    public void OnTyped(string _) => Field?.Refresh(_caretOn);

    protected override void Update()
    {
        _blink += Time.deltaTime;
        if (_blink < CaretBlink)
        {
            return;
        }

        _blink = 0f;
        _caretOn = !_caretOn;
        Field?.Refresh(_caretOn);
    }

    private void SetHint(string key)
    {
        if (Hint != null)
        {
            Hint.text = LanguageManager.instance?.GetStringByKey(key) ?? key;
        }
    }
}
