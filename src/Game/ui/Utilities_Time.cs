using System.Globalization;
using Engine.Storage;

namespace Kavo;

// Moments kept in the settings store: the decimal text of DateTime.ToBinary. The top two bits hold the
// kind (0 unspecified, 1 universal, 2 or 3 local); the low 62 bits count 100 ns ticks since 0001-01-01.
// A local moment is turned into universal time first and carries bit 63, so its text is negative.
public static partial class Utilities
{
    /// <summary>
    /// Writes <paramref name="time"/> under <paramref name="ppkey"/> as the decimal text of its binary form
    /// (kind bits and ticks; a local moment is stored as universal ticks with bit 63 set), and flushes the store.
    /// </summary>
    public static void StoreTime(SettingsStore settings, string ppkey, DateTime time)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.SetString(ppkey, time.ToBinary().ToString(CultureInfo.InvariantCulture));
        settings.Save();
    }

    /// <summary>
    /// The moment stored under <paramref name="ppkey"/> by <see cref="StoreTime"/>; a local moment comes back
    /// in the machine's current time zone, the other kinds with their kind and ticks unchanged.
    /// <paramref name="defaultTime"/> when the entry is absent, empty, not a text, not a decimal 64-bit
    /// integer, or out of the range of dates.
    /// </summary>
    public static DateTime GetTime(SettingsStore settings, string ppkey, DateTime defaultTime) =>
        TryGetTime(settings, ppkey, out var time) ? time : defaultTime;

    /// <summary>
    /// Reads a stored moment as <see cref="GetTime"/> does; false (and <paramref name="time"/> left at its
    /// default) when there is no readable moment under <paramref name="ppkey"/>. Never throws for a bad value.
    /// </summary>
    public static bool TryGetTime(SettingsStore settings, string ppkey, out DateTime time)
    {
        ArgumentNullException.ThrowIfNull(settings);
        time = default;
        string text = settings.GetString(ppkey, "");
        if (!IsDecimalLong(text) || !long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long binary))
            return false;
        try
        {
            time = DateTime.FromBinary(binary);
            return true;
        }
        catch (ArgumentException)
        {
            // Ticks beyond the last representable date: a damaged or hand-edited value.
            return false;
        }
    }

    /// <summary>
    /// True when an entry under <paramref name="ppkey"/> exists but holds no readable moment (an empty text
    /// counts as no moment at all, not as a damaged one).
    /// </summary>
    public static bool HasUnreadableTime(SettingsStore settings, string ppkey)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (!settings.HasKey(ppkey)) return false;
        // A sentinel no store holds: it comes back only when the entry is of another kind than text.
        string text = settings.GetString(ppkey, "\0");
        if (text.Length == 0) return false;
        return text == "\0" || !TryGetTime(settings, ppkey, out _);
    }

    // Digits with an optional leading minus sign: no spaces, no plus sign, no thousands separators.
    static bool IsDecimalLong(string text)
    {
        int start = text.StartsWith('-') ? 1 : 0;
        if (text.Length == start || text.Length - start > 19) return false;
        for (int i = start; i < text.Length; i++)
            if (text[i] is < '0' or > '9') return false;
        return true;
    }
}
