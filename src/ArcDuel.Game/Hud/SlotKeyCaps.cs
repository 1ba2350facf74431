using ArcDuel.Engine;
using ArcDuel.Engine.Input;
using ArcDuel.Engine.Rendering;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Frame;
using ArcDuel.Game.PlayerData;

namespace ArcDuel.Game.Hud;

/// <summary>
/// The small key caps on the combat HUD's slot buttons: each shows the key that presses its button, and all switch
/// to the gamepad's buttons once a gamepad button was pressed (and back at the next key): a name, or for the D-pad
/// a small picture of it.
/// </summary>
public class SlotKeyCaps : Script
{
    /// <summary>Name of the key-cap object under each button (a cap picture with a label under it).</summary>
    public const string CAP_NAME = "KeyCap";

    /// <summary>Name of the picture under a cap that shows a D-pad direction.</summary>
    public const string ICON_NAME = "Icon";

    public const float CAP_WIDTH = 48f;
    public const float WIDE_CAP_WIDTH = 112f;

    private static readonly Key[] KeyboardKeys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Space];

    private static readonly Key[] PadKeys = [Key.GamepadA, Key.GamepadB, Key.GamepadX, Key.GamepadY, Key.GamepadLeft, Key.GamepadUp, Key.GamepadRight];

    public Sprite? CapSprite;

    public Sprite? WideCapSprite;

    /// <summary>The D-pad's pictures: left, up, right.</summary>
    public Sprite?[] DpadSprites = new Sprite?[3];

    [NonCopied]
    private readonly List<Cap> _caps = new();

    private bool _showsPad;

    /// <summary>True once the caps show gamepad names.</summary>
    public bool ShowsGamepad => _showsPad;

    /// <summary>The text a cap shows for a key.</summary>
    public string NameOf(Key key) => key switch
    {
        Key.Digit1 => "1",
        Key.Digit2 => "2",
        Key.Digit3 => "3",
        Key.Digit4 => "4",
        Key.Digit5 => "5",
        Key.Digit6 => "6",
        Key.Space => SpaceName(),
        Key.GamepadA => "A",
        Key.GamepadB => "B",
        Key.GamepadX => "X",
        Key.GamepadY => "Y",
        _ => "",
    };

    private static string SpaceName()
    {
        var text = LanguageManager.instance?.GetStringByKey(ShopTextKeys.KEY_SPACE);
        return string.IsNullOrEmpty(text) ? "Space" : text;
    }

    /// <summary>Gives the cap under <paramref name="button"/> its keys and shows the one of the device in use.</summary>
    public void Label(GameObject button, Key key, Key padKey)
    {
        var capTransform = button.transform.Find(CAP_NAME);
        if (capTransform is not RectTransform rect)
        {
            return;
        }

        var icon = rect.Find(ICON_NAME)?.gameObject.GetComponent<Image>();
        var cap = new Cap(rect, rect.gameObject.GetComponent<Image>(), rect.gameObject.GetComponentInChildren<Text>(true), icon, key, padKey);
        for (var i = 0; i < _caps.Count; i++)
        {
            if (ReferenceEquals(_caps[i].Rect, rect))
            {
                _caps[i] = cap;
                Show(cap);
                return;
            }
        }

        _caps.Add(cap);
        Show(cap);
    }

    /// <summary>The label a button's cap shows now, or null when it has none.</summary>
    public string? CapText(GameObject button)
    {
        for (var i = 0; i < _caps.Count; i++)
        {
            if (_caps[i].Rect.gameObject.transform.parent == button.transform)
            {
                return _caps[i].Label?.text;
            }
        }

        return null;
    }

    protected override void Update()
    {
        var pad = _showsPad;
        if (AnyWentDown(PadKeys))
        {
            pad = true;
        }
        else if (AnyWentDown(KeyboardKeys))
        {
            pad = false;
        }

        if (pad == _showsPad)
        {
            return;
        }

        _showsPad = pad;
        for (var i = 0; i < _caps.Count; i++)
        {
            Show(_caps[i]);
        }
    }

    private static bool AnyWentDown(Key[] keys)
    {
        for (var i = 0; i < keys.Length; i++)
        {
            if (Input.GetKeyDown(keys[i]))
            {
                return true;
            }
        }

        return false;
    }

    private void Show(in Cap cap)
    {
        var key = _showsPad ? cap.PadKey : cap.Key;
        var wide = key == Key.Space;
        cap.Rect.sizeDelta = new Vec2(wide ? WIDE_CAP_WIDTH : CAP_WIDTH, cap.Rect.sizeDelta.Y);
        if (cap.Picture != null)
        {
            cap.Picture.sprite = wide ? WideCapSprite ?? cap.Picture.sprite : CapSprite ?? cap.Picture.sprite;
        }

        var dpad = key switch
        {
            Key.GamepadLeft => DpadSprites[0],
            Key.GamepadUp => DpadSprites[1],
            Key.GamepadRight => DpadSprites[2],
            _ => null,
        };
        if (cap.Icon != null)
        {
            cap.Icon.sprite = dpad;
            cap.Icon.gameObject.SetActive(dpad != null);
        }

        if (cap.Label != null)
        {
            cap.Label.text = dpad != null ? "" : NameOf(key);
        }
    }

    /// <summary>Whether the cap under <paramref name="button"/> shows a D-pad picture now.</summary>
    public bool ShowsPicture(GameObject button)
    {
        for (var i = 0; i < _caps.Count; i++)
        {
            if (_caps[i].Rect.transform.parent == button.transform)
            {
                return _caps[i].Icon != null && _caps[i].Icon!.gameObject.activeSelf;
            }
        }

        return false;
    }

    private readonly record struct Cap(RectTransform Rect, Image? Picture, Text? Label, Image? Icon, Key Key, Key PadKey);
}
