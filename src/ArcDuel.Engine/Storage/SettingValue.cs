namespace ArcDuel.Engine.Storage;

/// <summary>One stored setting: an integer or a text, never both.</summary>
internal readonly struct SettingValue
{
    private SettingValue(int number, string? text)
    {
        Number = number;
        Text = text;
    }

    public int Number { get; }

    /// <summary>The text of a text setting; null for an integer setting.</summary>
    public string? Text { get; }

    public bool IsText => Text is not null;

    public static SettingValue Of(int number) => new(number, null);

    public static SettingValue Of(string text) => new(0, text);
}
