using System.Numerics;
using Engine.Core;
using Engine.UI;
using static Golf.UiKit;

namespace Golf;

/// <summary>
/// The row of small round buttons at the foot of the menu of the start and game-over screens: rate the
/// game, the game's pages on Twitter and Facebook, and the settings. Each clicks with the button sound (the
/// kit's buttons do).
/// </summary>
public static class LinkButtons
{
    /// <summary>Side of each round button, reference pixels.</summary>
    public const float Side = ScreenLayout.RoundSide;

    const float Gap = 30f;

    /// <summary>Adds the row to <paramref name="menu"/> (shown with it), under its row of service buttons.</summary>
    public static void Build(GameEngine engine, GameObject menu, UIManager ui)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(menu);
        ArgumentNullException.ThrowIfNull(ui);
        var row = Panel(engine, menu, "LinkButtons", top: ScreenLayout.RoundRowTop, new Vector2(4 * Side + 3 * Gap, Side), Color.Clear);
        Round(engine, row.GameObject, "RateButton", -1.5f, LinkIcons.Star, UiPalette.Gold, ui.RateApp);
        Round(engine, row.GameObject, "TwitterButton", -0.5f, LinkIcons.Bird, Color.FromHex(0x1DA1F2), ui.OpenTwitterPage);
        Round(engine, row.GameObject, "FacebookButton", 0.5f, LinkIcons.LetterF, Color.FromHex(0x3B5998), ui.OpenFacebookPage);
        ui.settingsBtn = Round(engine, row.GameObject, "SettingsButton", 1.5f, LinkIcons.Gear, UiPalette.Muted, ui.ShowSettingsUI);
    }

    static UiButton Round(GameEngine engine, GameObject row, string name, float place, Engine.Rendering.Texture2D icon, Color color, Action action)
    {
        var b = Button(engine, row, name, "", 1, top: 0, new Vector2(Side, Side), color, action);
        b.Offset = new Vector2(place * (Side + Gap), 0);
        b.Roundness = 1f;
        b.Icon = icon;
        b.LabelColor = Color.White;
        return b;
    }
}
