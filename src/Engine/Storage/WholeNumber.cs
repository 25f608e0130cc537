/*
 * Turns an integer, a whole float or decimal text into a long, clamping at the long range instead
 * of overflowing; TryRead chooses by kind and passes text without a ready number to
 * TryParseDecimal.
 */
namespace Engine.Storage;

/// <summary>Reads a stored value as a whole number, whatever its kind (see <see cref="SettingsStore.TryGetWholeNumber"/>).</summary>
internal static class WholeNumber
{
    public static bool TryRead(SettingValue entry, out long value)
    {
        // The settings writer ignores the result for keep-larger writes and uses this number, so
        // failure must leave 0.
        value = 0;
        switch (entry.Kind)
        {
            case SettingKind.Int:
                value = entry.Int;
                return true;
            case SettingKind.Float:
                float f = entry.Float;
                if (!float.IsFinite(f) || f != MathF.Floor(f))
                {
                    return false;
                }

                // As a float, long.MaxValue rounds up to 2^63, so >= also catches that value,
                // which the cast could not hold.
                value = f >= long.MaxValue ? long.MaxValue : f <= long.MinValue ? long.MinValue : (long)f;
                return true;
            case SettingKind.Text when entry.IsDecimal:
                value = entry.DecimalNumber;
                return true;
            case SettingKind.Text:
                return TryParseDecimal(entry.Text!, out value);
            default:
                return false;
        }
    }

    /// <summary>Digits with an optional leading minus; too many digits saturate, as SQLite's CAST does.</summary>
    private static bool TryParseDecimal(string text, out long value)
    {
        value = 0;
        bool negative = text.StartsWith('-');
        int start = negative ? 1 : 0;
        if (text.Length == start)
        {
            return false;
        }

        long magnitude = 0;
        bool saturated = false;
        for (int i = start; i < text.Length; i++)
        {
            char c = text[i];
            if (c is < '0' or > '9')
            {
                return false;
            }

            // Characters after saturation are still checked, so a long digit run ending in a
            // letter fails.
            if (!saturated)
            {
                int digit = c - '0';
                // Tested before multiplying: after 922337203685477580 a 7 fits and an 8 saturates;
                // with a minus, that gives long.MinValue, the exact value.
                if (magnitude > (long.MaxValue - digit) / 10)
                {
                    saturated = true;
                }
                else
                {
                    magnitude = magnitude * 10 + digit;
                }
            }
        }

        value = saturated ? (negative ? long.MinValue : long.MaxValue) : negative ? -magnitude : magnitude;
        return true;
    }
}
