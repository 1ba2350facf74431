/*
 * Checks the pop-in and closing shrink of dialog windows, and the cycling text of the loading
 * label. Dialog builds a window under an inactive root, so activating the root starts the effect
 * from a known state. The tests then step the host frame by frame and read scale, alpha or text
 * after each step. Record turns the label's changes into a list of texts and times for the loading
 * test.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Menu;

namespace ArcDuel.Game.Tests.Menu;

public class DialogEffectTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void TheWindowPopsInToNinetyNinePercentWithinHalfASecondAndItsBackgroundFadesInWithIt()
    {
        var (stage, root, window, _) = Dialog();

        root.SetActive(true);
        // Checked before any frame runs: activation itself must zero the scale and alpha, or the
        // window would flash at full size for a frame.
        Assert.Equal(0f, window.transform.localScale.X);
        Assert.Equal(0f, window.color.a);

        var frames = 0;
        // The cap of 120 frames, two seconds, ends the loop if the window never grows; the time
        // check below then fails.
        while (window.transform.localScale.X < 0.99f && frames < 120)
        {
            stage.Host.Step();
            frames++;
            // Scale and alpha must agree on each frame, not just at the end, while the Z scale
            // stays at 1.
            Assert.Equal(window.transform.localScale.X, window.color.a, 5);
            Assert.Equal(1f, window.transform.localScale.Z);
        }

        Assert.True(frames * Frame < 0.5f, $"99% after {frames} frames");
        stage.Host.RunSeconds(2f);
        Assert.InRange(window.transform.localScale.X, 0.999f, 1f);
    }

    [Fact]
    public void ClosingShrinksTheWindowAndDeactivatesTheDialogOnlyOnceItIsATenthOfItsSize()
    {
        var (stage, root, window, effect) = Dialog();
        root.SetActive(true);
        stage.Host.RunSeconds(1f);

        effect.WillDisable();
        // One scale is kept per frame, including the frame on which the root goes inactive. The
        // last entry must therefore be at most 0.1 and the one before it still above 0.1, which
        // pins the closing to the first frame past the limit.
        var scales = new List<float>();
        while (root.activeSelf && scales.Count < 120)
        {
            stage.Host.Step();
            scales.Add(window.transform.localScale.X);
        }

        Assert.False(root.activeSelf);
        Assert.True(scales[^1] <= 0.1f, $"closed at {scales[^1]}");
        Assert.True(scales[^2] > 0.1f, $"still open at {scales[^2]}");

        // Opening again starts from nothing.
        root.SetActive(true);
        Assert.Equal(0f, window.transform.localScale.X);
        stage.Host.RunSeconds(1f);
        Assert.True(root.activeSelf);
        Assert.True(window.transform.localScale.X > 0.99f);
    }

    [Fact]
    public void LoadingReactivatedMidCycleStartsOverWithLoading0Point4SecondsLater()
    {
        var stage = new EffectStage();
        var rect = RectTransform.CreateStretched("Loading", stage.Canvas.transform);
        rect.gameObject.SetActive(false);
        var label = rect.gameObject.AddComponent<Text>();
        label.text = "";
        var effect = rect.gameObject.AddComponent<LoadingEffect>();
        effect.text = label;

        rect.gameObject.SetActive(true);
        // Texts come every 0.4 seconds, at about 0.4, 0.8, 1.2 and 1.6, so 1.7 seconds catches
        // four and stops before a fifth at 2.0.
        var shown = Record(stage, label, 1.7f);
        Assert.Equal(new[] { "Loading", "Loading.", "Loading..", "Loading..." }, shown.Select(s => s.Text));
        Assert.Equal(0.4f, shown[0].At, 1);

        // The label now reads "Loading...", the end of a cycle. Switching off and on must restart
        // both the text and the wait, so the next change is "Loading" again after 0.4 seconds,
        // give or take a frame.
        rect.gameObject.SetActive(false);
        rect.gameObject.SetActive(true);
        var again = Record(stage, label, 0.6f);
        Assert.Equal("Loading", again[0].Text);
        Assert.InRange(again[0].At, 0.4f - 1e-4f, 0.4f + Frame + 1e-4f);

        effect.StopEffect();
        Assert.Empty(Record(stage, label, 1.2f));
    }

    private static (EffectStage Stage, GameObject Root, Image Window, DialogEffect Effect) Dialog()
    {
        var stage = new EffectStage();
        var root = RectTransform.CreateStretched("Dialog", stage.Canvas.transform).gameObject;
        // The root is switched off before the effect is added, and the window is made active under
        // it. The window thus becomes active in the hierarchy only when a test activates the root.
        root.SetActive(false);
        var window = stage.Image("Window", root.transform);
        window.color = new Engine.Mathematics.Color(0.9f, 0.8f, 0.7f, 1f);
        window.gameObject.SetActive(true);
        var effect = window.gameObject.AddComponent<DialogEffect>();
        return (stage, root, window, effect);
    }

    /// <summary>Each new text of the label and when it came, in seconds from now.</summary>
    private static List<(string Text, float At)> Record(EffectStage stage, Text label, float seconds)
    {
        var seen = new List<(string, float)>();
        // The text already on the label is the baseline, so it isn't recorded; only later changes
        // are.
        var last = label.text;
        var frames = (int)MathF.Round(seconds / Frame);
        for (var i = 1; i <= frames; i++)
        {
            stage.Host.Step();
            if (label.text != last)
            {
                last = label.text;
                seen.Add((last, i * Frame));
            }
        }

        return seen;
    }
}
