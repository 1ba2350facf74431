/*
 * Links the current leaderboard board's events to the two dialogs while this script is enabled. A
 * missing dialog simply ignores its event.
 */
using ArcDuel.Engine;

namespace ArcDuel.Game.Services.Leaderboards;

/// <summary>Opens our own screens when the leaderboard plug-in asks for a name or shows a board.</summary>
public class LeaderboardScreen : Script
{
    public PlayerNameDialog? NameDialog;
    public LeaderboardDialog? BoardDialog;

    private ILeaderboardBoard? _board;

    protected override void OnEnable()
    {
        _board = LeaderboardManager.instance.Board;
        if (_board != null)
        {
            _board.NameRequested += OnNameRequested;
            _board.BoardRequested += OnBoardRequested;
        }
    }

    protected override void OnDisable()
    {
        // Detaches from the board remembered in OnEnable, not the manager's current one, so the
        // handlers leave the same object they were added to.
        if (_board != null)
        {
            _board.NameRequested -= OnNameRequested;
            _board.BoardRequested -= OnBoardRequested;
            _board = null;
        }
    }

    private void OnNameRequested() => NameDialog?.Show();

    private void OnBoardRequested(string leaderboardId) => BoardDialog?.Show(leaderboardId);
}
