using ArcDuel.Engine;
using ArcDuel.Engine.Rendering;
using ArcDuel.Game.PlayerData;

namespace ArcDuel.Game.Menu;

/// <summary>On the menu archer's bow: shows the bow the player has equipped, also right after the shop changed it.</summary>
public class SelectedBowPicture : Script
{
    public SpriteRenderer? sprite;

    private string? _shown;

    protected override void Update()
    {
        var selected = GameData.GetData().BowSelected;
        if (sprite == null || string.Equals(selected, _shown, StringComparison.Ordinal))
        {
            return;
        }

        _shown = selected;
        var picture = EngineRuntime.Current.Assets.LoadSprite("weapons/" + selected);
        if (picture != null)
        {
            sprite.sprite = picture;
        }
    }
}
