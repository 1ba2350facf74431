using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.UI;

namespace ArcDuel.Game.Scenes;

/// <summary>Flat rectangles of one colour (bands, bars, lines) for the small pictures the HUD and the dialogs draw.</summary>
internal static class PlainShapes
{
    public static Image Fill(RectTransform rect, Color color)
    {
        var image = rect.gameObject.AddComponent<Image>();
        image.sprite = null;
        image.color = color;
        image.raycastTarget = false;
        return image;
    }
}
