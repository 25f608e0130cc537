using System.Globalization;

namespace Engine.Storage;

/// <summary>One cached settings entry: its kind and the value of that kind.</summary>
internal readonly struct SettingValue
{
    private readonly string? _text;
    private readonly long _decimal;

    private SettingValue(SettingKind kind, int intValue, float floatValue, string? text, long decimalNumber = 0)
    {
        Kind = kind;
        Int = intValue;
        Float = floatValue;
        _text = text;
        _decimal = decimalNumber;
    }

    public SettingKind Kind { get; }

    /// <summary>The value when <see cref="Kind"/> is <see cref="SettingKind.Int"/>, else 0.</summary>
    public int Int { get; }

    /// <summary>The value when <see cref="Kind"/> is <see cref="SettingKind.Float"/>, else 0.</summary>
    public float Float { get; }

    /// <summary>The value when <see cref="Kind"/> is <see cref="SettingKind.Text"/>, else null.</summary>
    /// <remarks>A text made by <see cref="FromDecimal"/> is written out when it is read, not before.</remarks>
    public string? Text => _text ?? (Kind == SettingKind.Text ? _decimal.ToString(CultureInfo.InvariantCulture) : null);

    /// <summary>True for a text made by <see cref="FromDecimal"/>, whose number is <see cref="DecimalNumber"/>.</summary>
    public bool IsDecimal => Kind == SettingKind.Text && _text is null;

    /// <summary>The number of a text made by <see cref="FromDecimal"/>, else 0.</summary>
    public long DecimalNumber => _decimal;

    public static SettingValue FromInt(int value) => new(SettingKind.Int, value, 0f, null);

    public static SettingValue FromFloat(float value) => new(SettingKind.Float, 0, value, null);

    public static SettingValue FromText(string value) => new(SettingKind.Text, 0, 0f, value);

    /// <summary>
    /// The decimal text of <paramref name="value"/>, kept as the number: a best score stored on every hole
    /// then makes no string on the game's thread (the writer thread writes the text).
    /// </summary>
    public static SettingValue FromDecimal(long value) => new(SettingKind.Text, 0, 0f, null, value);
}
