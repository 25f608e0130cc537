using System.Text;
using Engine.Core;
using Raylib_cs;

namespace Engine.Hosts;

/// <summary>
/// Reads the characters typed in the window and the editing keys into the engine's <see cref="KeyFrame"/>.
/// A frame without typing costs no string.
/// </summary>
internal sealed class RaylibKeyboard
{
    readonly StringBuilder typed = new();

    public KeyFrame Read()
    {
        typed.Clear();
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c is < 0x110000 and not (>= 0xD800 and <= 0xDFFF) && !(c < 0x10000 && char.IsControl((char)c)))
                typed.Append(char.ConvertFromUtf32(c));
        bool backspace = Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace);
        bool enter = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter);
        return new KeyFrame(typed.Length == 0 ? "" : typed.ToString(), backspace, enter);
    }
}
