using ArcDuel.Engine;

namespace ArcDuel.Game.Menu;

/// <summary>Shows the posted player notices with the scene's message dialog, one after the other.</summary>
public class PlayerNoticeBoard : Script
{
    public MsgDialog? Dialog;

    protected override void Update()
    {
        if (Dialog == null || Dialog.IsShow || PlayerNotices.Count == 0 || !PlayerNotices.TryTake(out var notice))
        {
            return;
        }

        var (title, message) = PlayerNotices.Texts(notice);
        Dialog.Show(message, title, null);
    }
}
