using System.Text;
using Engine.Core;
using Raylib_cs;

namespace Engine.Hosts;

/// <summary>
/// Reads the characters typed in the window and the editing keys into the engine's <see cref="KeyFrame"/>.
/// raylib forgets what was typed at each poll of the window's events, and the host polls many times per
/// engine frame, so <see cref="Sample"/> runs after every poll and gathers; <see cref="Read"/> hands the
/// gathered keys to one engine frame. A frame without typing costs no string.
/// </summary>
internal sealed class RaylibKeyboard
{
    readonly StringBuilder typed = new();
    bool backspace, enter;

    /// <summary>Gathers what raylib has seen since its last poll of the window's events; <paramref name="keys"/> holds that poll's pressed keys.</summary>
    public void Sample(RaylibKeyQueue keys)
    {
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c is < 0x110000 and not (>= 0xD800 and <= 0xDFFF) && !(c < 0x10000 && char.IsControl((char)c)))
                typed.Append(char.ConvertFromUtf32(c));
        // A tap between two polls shows only in the queue; a held key repeats through IsKeyPressedRepeat.
        backspace |= keys.WentDown(KeyboardKey.Backspace) || Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace);
        enter |= keys.WentDown(KeyboardKey.Enter) || keys.WentDown(KeyboardKey.KpEnter)
            || Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter);
    }

    /// <summary>Everything gathered since the last read, for one engine frame; starts gathering afresh.</summary>
    public KeyFrame Read()
    {
        var frame = new KeyFrame(typed.Length == 0 ? "" : typed.ToString(), backspace, enter);
        typed.Clear();
        backspace = enter = false;
        return frame;
    }
}
