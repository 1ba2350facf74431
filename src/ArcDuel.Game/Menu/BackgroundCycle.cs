using ArcDuel.Engine;
using ArcDuel.Game.Frame;

namespace ArcDuel.Game.Menu;

/// <summary>Cross-fades the menu's background to another of the game's places every <see cref="Interval"/> seconds.</summary>
public class BackgroundCycle : Script
{
    public GameRandomBackground? background;

    public float Interval = 10f;

    private float _time;

    protected override void Update()
    {
        _time += Time.deltaTime;
        if (_time >= Interval && background != null && !background.IsChanging)
        {
            _time = 0f;
            background.Refresh();
        }
    }
}
