using ArcDuel.Game.Frame;

namespace ArcDuel.Game.Menu;

/// <summary>
/// Things the player must be told (a data file the game could not use, progress that cannot be saved). Any code may
/// post one, also before a scene exists; the <see cref="PlayerNoticeBoard"/> of the next scene shows them in turn
/// with its message dialog. The same notice posted twice before it is shown is shown once.
/// </summary>
public static class PlayerNotices
{
    private static readonly Queue<PlayerNotice> Pending = new();

    public static int Count => Pending.Count;

    /// <summary>Queues the notice whose message is the text of <paramref name="key"/> with {0}, {1} filled from <paramref name="args"/>.</summary>
    public static void Post(string key, params string[] args)
    {
        foreach (var waiting in Pending)
        {
            if (waiting.Key == key && waiting.Args.AsSpan().SequenceEqual(args))
            {
                return;
            }
        }

        Pending.Enqueue(new PlayerNotice(key, args));
    }

    public static bool TryTake(out PlayerNotice notice)
    {
        if (Pending.Count == 0)
        {
            notice = null!;
            return false;
        }

        notice = Pending.Dequeue();
        return true;
    }

    public static void Clear() => Pending.Clear();

    /// <summary>The notice's title and message in the scene's language (the keys themselves when no language is loaded).</summary>
    public static (string Title, string Message) Texts(PlayerNotice notice)
    {
        var manager = LanguageManager.instance;
        if (manager == null)
        {
            return (notice.Key + TextKeys.TITLE_SUFFIX, notice.Key + " " + string.Join(" ", notice.Args));
        }

        var args = new object[notice.Args.Length];
        Array.Copy(notice.Args, args, args.Length);
        return (manager.GetStringByKey(notice.Key + TextKeys.TITLE_SUFFIX), manager.Format(notice.Key, args));
    }
}
