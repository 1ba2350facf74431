using ArcDuel.Engine.Input;

namespace ArcDuel.Game.Tests.Hud;

/// <summary>Keys pressed one at a time: each is held for one frame, then let go in the next.</summary>
internal sealed class KeyPresses : IInputSource
{
    private readonly Queue<Key> _queue = new();
    private Key _down = Key.None;

    public void Press(Key key) => _queue.Enqueue(key);

    public void Sample(InputFrame frame)
    {
        if (_down != Key.None)
        {
            frame.SetKey(_down, false);
            _down = Key.None;
            return;
        }

        if (_queue.TryDequeue(out var key))
        {
            frame.SetKey(key, true);
            _down = key;
        }
    }
}
