using System.Globalization;

namespace Engine.Storage;

/// <summary>
/// Turns one stored row into a value. Rows this version did not write itself (another version, a
/// hand edit, a tool) may carry a kind that does not match the column holding the value, or an
/// unknown kind: what is clearly there is read, and only a row with no value at all is skipped.
/// </summary>
internal static class EntryReader
{
    public static bool Read(object kind, object ivalue, object fvalue, object svalue, out SettingValue value)
    {
        value = default;
        long? declared = kind is long number ? number : null;
        switch (declared)
        {
            case (long)SettingKind.Int:
                if (TryInt(ivalue, out int i) || TryInt(fvalue, out i) || TryInt(svalue, out i))
                {
                    value = SettingValue.FromInt(i);
                    return true;
                }

                return false;
            case (long)SettingKind.Float:
                if (TryFloat(fvalue, out float f) || TryFloat(ivalue, out f) || TryFloat(svalue, out f))
                {
                    value = SettingValue.FromFloat(f);
                    return true;
                }

                // A float row with nothing in it is how NaN is kept (SQLite has no NaN).
                if (ivalue is DBNull && svalue is DBNull)
                {
                    value = SettingValue.FromFloat(float.NaN);
                    return true;
                }

                return false;
            case (long)SettingKind.Text:
                if (TryText(svalue, out string? text) || TryText(ivalue, out text) || TryText(fvalue, out text))
                {
                    value = SettingValue.FromText(text!);
                    return true;
                }

                return false;
            default:
                // An unknown kind: go by the column that holds something.
                if (svalue is string s)
                {
                    value = SettingValue.FromText(s);
                    return true;
                }

                if (TryInt(ivalue, out int n))
                {
                    value = SettingValue.FromInt(n);
                    return true;
                }

                if (fvalue is double d)
                {
                    value = SettingValue.FromFloat((float)d);
                    return true;
                }

                return false;
        }
    }

    private static bool TryInt(object cell, out int value)
    {
        value = 0;
        switch (cell)
        {
            case long l when l is >= int.MinValue and <= int.MaxValue:
                value = (int)l;
                return true;
            case double d when d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue:
                value = (int)d;
                return true;
            case string s:
                return int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
            default:
                return false;
        }
    }

    private static bool TryFloat(object cell, out float value)
    {
        value = 0;
        switch (cell)
        {
            case double d:
                value = (float)d;
                return true;
            case long l:
                value = l;
                return true;
            case string s:
                return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
            default:
                return false;
        }
    }

    private static bool TryText(object cell, out string? value)
    {
        value = cell switch
        {
            string s => s,
            long l => l.ToString(CultureInfo.InvariantCulture),
            double d => d.ToString("R", CultureInfo.InvariantCulture),
            _ => null,
        };
        return value is not null;
    }
}
