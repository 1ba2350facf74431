using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Services;

namespace ArcDuel.Game.Scenes;

/// <summary>The screenshot sharing of a scene, with the short note at the bottom that tells where the picture went.</summary>
internal static class SharingBuilder
{
    private static readonly Vec2 BottomCentre = new(0.5f, 0f);

    public static SNSSharing Build(RectTransform parent)
    {
        var holder = SceneParts.Stretch("SNSSharing", parent);
        var sharing = holder.gameObject.AddComponent<SNSSharing>();

        var note = SceneParts.UI("Note", holder, BottomCentre, BottomCentre, new Vec2(0f, 36f), new Vec2(1500f, 124f));
        var back = note.gameObject.AddComponent<Image>();
        back.color = new Color(0.1f, 0.07f, 0.12f, 0.82f);
        sharing.NoteGroup = note.gameObject.AddComponent<CanvasGroup>();
        sharing.NoteGroup.blocksRaycasts = false;

        var textRect = SceneParts.Stretch("Text", note);
        textRect.offsetMin = new Vec2(28f, 10f);
        textRect.offsetMax = new Vec2(-28f, -10f);
        var text = SceneParts.Label(textRect, "", 32, TextAnchor.MiddleCenter, new Color(1f, 0.97f, 0.88f, 1f));
        text.wrap = true;
        text.bestFit = true;
        note.gameObject.SetActive(false);

        // The label's own object comes and goes, so the note is the text's parent: show the whole note with it.
        sharing.Note = text;
        sharing.NoteObject = note.gameObject;
        return sharing;
    }
}
