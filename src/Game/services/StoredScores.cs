using System.Globalization;
using Engine.Storage;

namespace Kavo;

/// <summary>Scores and totals kept in the settings store as decimal text, read without ever throwing.</summary>
public static class StoredScores
{
    /// <summary>
    /// The integer stored under <paramref name="key"/>: false when the key is absent, or its text is not a
    /// decimal integer (digits with an optional leading minus) within 32 bits.
    /// </summary>
    public static bool TryRead(SettingsStore settings, string key, out int value)
    {
        ArgumentNullException.ThrowIfNull(settings);
        value = 0;
        if (!settings.HasKey(key)) return false;
        string text = settings.GetString(key, "");
        return IsDecimalInteger(text) && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>The integer stored under <paramref name="key"/>, or 0 when it is absent or not a decimal integer.</summary>
    public static int ReadOrZero(SettingsStore settings, string key) => TryRead(settings, key, out int value) ? value : 0;

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> as decimal text, replacing whatever was there.</summary>
    public static void Write(SettingsStore settings, string key, int value)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.SetString(key, value.ToString(CultureInfo.InvariantCulture));
    }

    static bool IsDecimalInteger(string text)
    {
        int start = text.StartsWith('-') ? 1 : 0;
        if (text.Length == start) return false;
        for (int i = start; i < text.Length; i++)
            if (text[i] is < '0' or > '9') return false;
        return true;
    }
}
