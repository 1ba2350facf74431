using ArcDuel.Engine.Input;
using ArcDuel.Engine.UI;

namespace ArcDuel.Engine.Tests.UI;

/// <summary>A dialog over a HUD button: a 2 × 2 grid (A B / C D) and a wide button E below it; clicks are recorded by name.</summary>
internal sealed class FocusDialog
{
    public FocusDialog(UiFixture ui)
    {
        Hud = UiFixture.Button(ui.Root, "Hud", new Vec2(-800, 400), new Vec2(200, 80));
        Root = UiFixture.Element(ui.Root, "Dialog", Vec2.Zero, new Vec2(1200, 800));
        Scope = Root.gameObject.AddComponent<FocusScope>();
        A = UiFixture.Button(Root, "A", new Vec2(-200, 200), new Vec2(200, 80));
        B = UiFixture.Button(Root, "B", new Vec2(200, 200), new Vec2(200, 80));
        C = UiFixture.Button(Root, "C", new Vec2(-200, 0), new Vec2(200, 80));
        D = UiFixture.Button(Root, "D", new Vec2(200, 0), new Vec2(200, 80));
        E = UiFixture.Button(Root, "E", new Vec2(0, -200), new Vec2(600, 80));
        foreach (var button in new[] { Hud, A, B, C, D, E })
        {
            var name = button.gameObject.name;
            button.onClick.AddListener(() => Clicks.Add(name));
        }
    }

    public Button Hud { get; }

    public RectTransform Root { get; }

    public FocusScope Scope { get; }

    public Button A { get; }

    public Button B { get; }

    public Button C { get; }

    public Button D { get; }

    public Button E { get; }

    public List<string> Clicks { get; } = new();

    public static string Focused(UiFixture ui) => EventSystem.current?.currentSelected?.gameObject.name ?? "none";

    /// <summary>The key goes down in the next frame and up in the one after.</summary>
    public static void Press(UiFixture ui, Key key)
    {
        Hold(ui, key, true);
        Hold(ui, key, false);
    }

    /// <summary>The key takes the state in the next frame, which then runs.</summary>
    public static void Hold(UiFixture ui, Key key, bool held)
    {
        ui.Input.KeyAt(ui.Host.FramesRun + 1, key, held);
        ui.Host.Step();
    }

    public Button ByName(string name) => name switch
    {
        "A" => A,
        "B" => B,
        "C" => C,
        "D" => D,
        _ => E,
    };
}
