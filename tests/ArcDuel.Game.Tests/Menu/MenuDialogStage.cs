/*
 * Sets up what a menu dialog needs to run without a window: host, settings, game session, canvas
 * and language manager. Construction order matters, since the session must use the temporary
 * settings before the record is touched, and the language is set before the manager is created.
 * The Shown helpers let tests compare what a player would see.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.PlayerData;
using ArcDuel.Game.Scenes;
using ArcDuel.Game.Tests.PlayerData;

namespace ArcDuel.Game.Tests.Menu;

/// <summary>A headless canvas with the scene's language manager over a temp record, to build menu dialogs on.</summary>
internal sealed class MenuDialogStage : IDisposable
{
    public MenuDialogStage(string language = "en")
    {
        Host = new HeadlessHost();
        // Settings is already there, as property initializers run before the constructor's body.
        GameSession.Reset(GameMode.SinglePlayer, 1, Settings.Store);
        Record.language = language;
        var canvasObject = new GameObject("Canvas", null, uiTransform: true);
        canvasObject.AddComponent<Canvas>();
        Canvas = (RectTransform)canvasObject.transform;
        Language = new GameObject("LanguageManager").AddComponent<LanguageManager>();
    }

    public HeadlessHost Host { get; }

    public TempSettings Settings { get; } = new();

    public RectTransform Canvas { get; }

    public LanguageManager Language { get; }

    public GameData Record => GameData.GetData();

    /// <summary>The text a label shows: empty when it is hidden.</summary>
    public static string Shown(Localization? label)
    {
        // A missing label or text gives an empty string too, so callers needn't check for null.
        var text = label?.gameObject.GetComponent<Text>();
        return text == null || !label!.gameObject.activeInHierarchy ? "" : text.text;
    }

    public static string Shown(Text? label) => label == null || !label.gameObject.activeInHierarchy ? "" : label.text;

    public void Dispose()
    {
        // The session ends while the settings it was given still exist.
        GameSession.End();
        Settings.Dispose();
    }
}
