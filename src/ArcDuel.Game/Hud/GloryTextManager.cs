/*
 * Spawn takes an idle word from the queue or clones the sampler, fills it and activates it;
 * GloryText hands itself back through Despawn when its animation ends.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.Rendering;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Frame;

namespace ArcDuel.Game.Hud;

/// <summary>Pops praise words up over world points; idle words wait in a queue and are reused.</summary>
public class GloryTextManager : MonoSingleton<GloryTextManager>
{
    public RectTransform? canvas;
    public Camera? mainCamera;
    public GloryText? sampler;

    [NonCopied]
    public Queue<GloryText> pool = new();

    protected override void OnEnable() => sampler?.gameObject.SetActive(false);

    public void Spawn(Vec3 pos, Glory glory, Color color, float size)
    {
        if (sampler == null)
        {
            return;
        }

        var p = KBX.GetUIPosition(canvas, mainCamera, pos);
        var text = pool.Count > 0 ? pool.Dequeue() : GameObject.Instantiate(sampler, sampler.transform.parent);
        var index = (int)glory;
        // The unsigned comparison rejects negative values too; an unknown value or a missing
        // language manager gives an empty word.
        var word = (uint)index < (uint)TextKeys.Glory.Length ? LanguageManager.instance?.GetStringByKey(TextKeys.Glory[index]) : null;
        text.SetGlory(p.X, p.Y + 50f, word ?? string.Empty, color, size);
        text.gameObject.SetActive(true);
    }

    public void Despawn(GloryText gloryText)
    {
        gloryText.gameObject.SetActive(false);
        // A word queued twice could be handed out again while still showing, and the second Spawn
        // would overwrite the first.
        if (!pool.Contains(gloryText))
        {
            pool.Enqueue(gloryText);
        }
    }
}
