using System.Collections;
using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.Routines;
using ArcDuel.Engine.UI;

namespace ArcDuel.Game.Menu;

/// <summary>
/// On a dialog's window: grows it from nothing to full size while its background fades in, easing out, and on
/// <see cref="WillDisable"/> shrinks it again and closes the whole dialog (the window's parent) at a tenth of its size.
/// </summary>
public class DialogEffect : Script
{
    private const float CLOSED_SCALE = 0.1f;

    public Image? bg;

    public float dest = 1f;

    private readonly WaitUntil _shrunk;

    public DialogEffect() => _shrunk = new WaitUntil(() => transform.localScale.X <= CLOSED_SCALE);

    /// <summary>Bound to a close control: shrinks the window, then deactivates the dialog.</summary>
    public void WillDisable()
    {
        dest = 0f;
        StartRoutine(_WaitToExit());
    }

    protected override void OnEnable()
    {
        bg ??= gameObject.GetComponent<Image>();
        transform.localScale = Vec3.Zero;
        SetBackgroundAlpha(0f);
        dest = 1f;
    }

    protected override void Update()
    {
        var s = transform.localScale.X;
        s += (dest - s) * Math.Clamp(10f * Time.deltaTime, 0f, 1f);
        transform.localScale = new Vec3(s, s, 1f);
        SetBackgroundAlpha(s);
    }

    private IEnumerator _WaitToExit()
    {
        yield return _shrunk;
        transform.parent?.gameObject.SetActive(false);
    }

    private void SetBackgroundAlpha(float alpha)
    {
        if (bg != null)
        {
            var color = bg.color;
            color.a = alpha;
            bg.color = color;
        }
    }
}
