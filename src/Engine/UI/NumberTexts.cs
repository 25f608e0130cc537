using System.Globalization;

namespace Engine.UI;

/// <summary>
/// The texts of the numbers 0 to <c>count</c> − 1 behind a fixed prefix, made once, so that a counter
/// shown on screen can change every frame without making a new string each time. Numbers outside the
/// range are formatted on demand.
/// </summary>
public sealed class NumberTexts
{
    readonly string prefix;
    readonly string[] texts;

    public NumberTexts(string prefix = "", int count = 1000)
    {
        this.prefix = prefix;
        texts = new string[Math.Max(0, count)];
        for (int i = 0; i < texts.Length; i++) texts[i] = Format(i);
    }

    public string Prefix => prefix;

    public string this[int value] => value >= 0 && value < texts.Length ? texts[value] : Format(value);

    string Format(int value) => prefix + value.ToString(CultureInfo.InvariantCulture);
}
