using System.Text;

namespace Golf;

/// <summary>Breaks a text into lines of at most a number of characters, at blanks where it can.</summary>
public static class TextWrap
{
    /// <summary>
    /// <paramref name="text"/> with '\n' between lines of at most <paramref name="maxChars"/> characters;
    /// a word longer than a line (a link) is cut where the line ends.
    /// </summary>
    public static string Wrap(string text, int maxChars)
    {
        if (string.IsNullOrEmpty(text) || maxChars < 1 || text.Length <= maxChars) return text ?? "";
        var result = new StringBuilder(text.Length + 8);
        int lineLength = 0;
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var rest = word.AsSpan();
            if (lineLength > 0 && lineLength + 1 + rest.Length > maxChars)
            {
                result.Append('\n');
                lineLength = 0;
            }
            else if (lineLength > 0)
            {
                result.Append(' ');
                lineLength++;
            }
            while (lineLength + rest.Length > maxChars)
            {
                int take = maxChars - lineLength;
                result.Append(rest[..take]).Append('\n');
                rest = rest[take..];
                lineLength = 0;
            }
            result.Append(rest);
            lineLength += rest.Length;
        }
        return result.ToString();
    }
}
