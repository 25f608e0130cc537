using Engine.Core;

namespace Golf;

/// <summary>
/// The colours every screen uses: dark cards, white text and one strong colour per action, each deep enough
/// for a white label to read on it (4.5 : 1 or better).
/// </summary>
public static class UiPalette
{
    public static readonly Color Ink = Color.FromHex(0x14213D, 0.88f);
    public static readonly Color InkSolid = Color.FromHex(0x14213D);
    public static readonly Color Play = Color.FromHex(0x18804C);
    public static readonly Color Restart = Color.FromHex(0xC8400C);
    public static readonly Color Gold = Color.FromHex(0xFFC93C);
    public static readonly Color Muted = Color.FromHex(0x5C6B7A);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    public static readonly Color SoftWhite = new(1f, 1f, 1f, 0.8f);
}
