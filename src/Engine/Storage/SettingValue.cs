namespace Engine.Storage;

/// <summary>One cached settings entry: its kind and the value of that kind.</summary>
internal readonly struct SettingValue
{
    private SettingValue(SettingKind kind, int intValue, float floatValue, string? text)
    {
        Kind = kind;
        Int = intValue;
        Float = floatValue;
        Text = text;
    }

    public SettingKind Kind { get; }

    /// <summary>The value when <see cref="Kind"/> is <see cref="SettingKind.Int"/>, else 0.</summary>
    public int Int { get; }

    /// <summary>The value when <see cref="Kind"/> is <see cref="SettingKind.Float"/>, else 0.</summary>
    public float Float { get; }

    /// <summary>The value when <see cref="Kind"/> is <see cref="SettingKind.Text"/>, else null.</summary>
    public string? Text { get; }

    public static SettingValue FromInt(int value) => new(SettingKind.Int, value, 0f, null);

    public static SettingValue FromFloat(float value) => new(SettingKind.Float, 0, value, null);

    public static SettingValue FromText(string value) => new(SettingKind.Text, 0, 0f, value);
}
