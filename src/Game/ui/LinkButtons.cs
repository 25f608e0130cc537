using System.Numerics;
using Engine.Core;
using Engine.UI;
using static Golf.UiKit;

namespace Golf;

/// <summary>
/// The row of small round buttons above the menu of the start and game-over screens: rate the game, and
/// the game's pages on Twitter and Facebook. Each clicks with the button sound (the kit's buttons do).
/// </summary>
public static class LinkButtons
{
    /// <summary>Side of each round button, reference pixels.</summary>
    public const float Side = 72f;

    const float Gap = 28f;

    /// <summary>Adds the row to <paramref name="menu"/> (shown with it), its bottom just above the menu's top.</summary>
    public static void Build(GameEngine engine, GameObject menu, UIManager ui)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(menu);
        ArgumentNullException.ThrowIfNull(ui);
        var row = Panel(engine, menu, "LinkButtons", top: -(Side + 18f), new Vector2(3 * Side + 2 * Gap, Side), Color.Clear);
        Round(engine, row.GameObject, "RateButton", -1, LinkIcons.Star, UiPalette.Gold, ui.RateApp);
        Round(engine, row.GameObject, "TwitterButton", 0, LinkIcons.Bird, Color.FromHex(0x1DA1F2), ui.OpenTwitterPage);
        Round(engine, row.GameObject, "FacebookButton", 1, LinkIcons.LetterF, Color.FromHex(0x3B5998), ui.OpenFacebookPage);
    }

    static void Round(GameEngine engine, GameObject row, string name, int place, Engine.Rendering.Texture2D icon, Color color, Action action)
    {
        var b = Button(engine, row, name, "", 1, top: 0, new Vector2(Side, Side), color, action);
        b.Offset = new Vector2(place * (Side + Gap), 0);
        b.Roundness = 1f;
        b.Icon = icon;
        b.LabelColor = Color.White;
    }
}
