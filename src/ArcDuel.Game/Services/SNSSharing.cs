using System.Collections;
using System.Globalization;
using ArcDuel.Engine;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Routines;
using ArcDuel.Engine.Services;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Frame;

namespace ArcDuel.Game.Services;

/// <summary>
/// Shares a screenshot with a challenge. Half a second after the press the whole screen is captured, once the frame
/// is fully drawn, into a PNG named after the local time in the data folder. The desktop has no share sheet: the
/// challenge with the picture's path goes to the clipboard, the folder opens in the file manager, and a short note
/// on screen says where the picture is.
/// </summary>
public class SNSSharing : Script
{
    public const float WAIT_SECONDS = 0.5f;

    /// <summary>Local-time pattern of the file name, before ".png".</summary>
    public const string FILE_TIME_PATTERN = "yyyy-MM-dd-HHmmss";

    /// <summary>Logged after the path of a screenshot that was not written.</summary>
    public const string NOT_EXIST = " not exist!";

    /// <summary>How long the note stays, and the last part of it in which it fades.</summary>
    public const float NOTE_SECONDS = 6f;
    public const float NOTE_FADE_SECONDS = 1f;

    private static readonly WaitForSeconds Wait = new(WAIT_SECONDS);

    /// <summary>A capture is in progress.</summary>
    public bool isProcessing;

    // Capture origin and size settings; the capture always covers the whole screen.
    public float startX;
    public float startY;
    public int valueX;
    public int valueY;

    /// <summary>The short note that tells the player where the picture went.</summary>
    public Text? Note;

    /// <summary>What is shown with the note (its panel); the note's own object when not set.</summary>
    public GameObject? NoteObject;

    /// <summary>Fades the note away at its end.</summary>
    public CanvasGroup? NoteGroup;

    private readonly Action<string?> _onCaptured;
    private readonly WaitUntil _waitCaptured;
    private bool _captured;
    private float _noteLeft;

    public SNSSharing()
    {
        _onCaptured = _ => _captured = true;
        _waitCaptured = new WaitUntil(() => _captured);
    }

    /// <summary>The folder screenshots are written to: the data folder, where the settings file lives.</summary>
    public static string DataFolder => Path.GetDirectoryName(GameSettings.Store.FilePath) ?? ".";

    /// <summary>The file name of a screenshot taken at <paramref name="localTime"/>.</summary>
    public static string FileNameFor(DateTime localTime) => localTime.ToString(FILE_TIME_PATTERN, CultureInfo.InvariantCulture) + ".png";

    /// <summary>Starts a capture and share unless one is in progress.</summary>
    public void shareScreenshot()
    {
        if (isProcessing)
        {
            return;
        }

        StartRoutine(captureScreenshot());
    }

    protected override void OnEnable()
    {
        // A capture cut short by the object going away must not block the next one.
        isProcessing = false;
        HideNote();
    }

    protected override void Update()
    {
        if (_noteLeft <= 0f)
        {
            return;
        }

        _noteLeft -= Time.deltaTime;
        if (_noteLeft <= 0f)
        {
            HideNote();
        }
        else if (NoteGroup != null)
        {
            NoteGroup.alpha = Math.Clamp(_noteLeft / NOTE_FADE_SECONDS, 0f, 1f);
        }
    }

    private IEnumerator captureScreenshot()
    {
        yield return Wait;
        isProcessing = true;
        yield return WaitForEndOfFrame.Instance;

        var services = EngineRuntime.Current.Services;
        var path = Path.Combine(DataFolder, FileNameFor(services?.LocalNow ?? DateTime.Now));
        _captured = false;
        if (services != null)
        {
            services.CaptureScreen(path, _onCaptured);
            yield return _waitCaptured;
        }

        if (File.Exists(path))
        {
            Share(services!, path);
        }
        else
        {
            DebugLog.Log(path + NOT_EXIST);
            ShowNote(Localized(TextKeys.SHARE_FAILED));
        }

        isProcessing = false;
    }

    private void Share(IDeviceServices services, string path)
    {
        // The store page the challenge points to is the Android entry of the rating links.
        AboutUI.EnsureLinks();
        var link = AboutUI.rateLink.Length > 0 ? AboutUI.rateLink[(int)Platform.Android] : "";
        var challenge = link.Length > 0 ? Localized(TextKeys.SHARE_CHALLENGE, link) : Localized(TextKeys.SHARE_CHALLENGE_NO_LINK);
        var copied = services.SetClipboardText(challenge + "\n" + path);
        services.OpenFolder(Path.GetDirectoryName(path) ?? DataFolder);
        var note = Localized(TextKeys.SHARE_SAVED, path);
        if (copied)
        {
            note += "\n" + Localized(TextKeys.SHARE_COPIED);
        }
        else
        {
            DebugLog.Log("The challenge could not be put on the clipboard.");
        }

        ShowNote(note);
    }

    private void ShowNote(string text)
    {
        if (Note == null)
        {
            return;
        }

        Note.text = text;
        (NoteObject ?? Note.gameObject).SetActive(true);
        if (NoteGroup != null)
        {
            NoteGroup.alpha = 1f;
        }

        _noteLeft = NOTE_SECONDS;
    }

    private void HideNote()
    {
        _noteLeft = 0f;
        (NoteObject ?? Note?.gameObject)?.SetActive(false);
    }

    private static string Localized(string key, params object[] args)
    {
        var language = LanguageManager.instance;
        if (language == null)
        {
            return key;
        }

        return args.Length == 0 ? language.GetStringByKey(key) : language.Format(key, args);
    }
}
