/*
 * Caps submissions per player and clock minute: TryAcquire finds or creates the player's window,
 * then, under that window's lock, resets it when the minute has changed and counts or refuses the
 * call.
 */
using System.Collections.Concurrent;

namespace ArcDuel.Leaderboard;

/// <summary>At most a fixed number of submissions per player per minute, counted in fixed windows.</summary>
public sealed class SubmitRateLimiter(int perMinute, TimeProvider clock)
{
    private readonly ConcurrentDictionary<long, Window> _windows = new();

    public bool TryAcquire(long playerId)
    {
        var minute = clock.GetUtcNow().ToUnixTimeSeconds() / 60;
        var window = _windows.GetOrAdd(playerId, _ => new Window());
        lock (window)
        {
            if (window.Minute != minute)
            {
                window.Minute = minute;
                window.Count = 0;
            }
            if (window.Count >= perMinute)
                return false;
            window.Count++;
            return true;
        }
    }

    private sealed class Window
    {
        /// <summary>
        /// Matches no real minute, so a new window takes the reset branch first.
        /// </summary>
        public long Minute = long.MinValue;
        public int Count;
    }
}
