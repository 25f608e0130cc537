using Engine.Core;
using Engine.Rendering;

namespace Golf;

/// <summary>
/// The one place where the ball's colours are decided. A chosen character's picture and trail colour win,
/// whatever the theme. The first character, the plain white ball every player starts with, is the theme's
/// ball: its picture takes the theme's ball tint and trail colour, so each theme still shows on the ball
/// until the player picks another one.
/// </summary>
public static class BallLook
{
    /// <summary>
    /// Paints <paramref name="ball"/> and <paramref name="trail"/> (either may be null): with the selected
    /// character's look when a <see cref="CharacterManager"/> has one, otherwise with the theme's
    /// <paramref name="themeBall"/> tint and <paramref name="themeTrail"/> along the whole trail.
    /// </summary>
    public static void Paint(SpriteRenderer? ball, TrailRenderer? trail, Color themeBall, Color themeTrail)
    {
        var skin = CharacterManager.Instance is { IsDestroyed: false } characters ? characters.SelectedSkin : null;
        bool themed = skin is null || ReferenceEquals(skin, CharacterSkins.All[0]);
        if (skin is not null)
        {
            if (ball is not null)
            {
                // The same size in the world as the picture it replaces.
                var before = ball.Sprite;
                var picture = skin.Front;
                float pixelsPerUnit = before is null ? picture.Width : picture.Width / (before.Texture.Width / before.PixelsPerUnit);
                ball.Sprite = new Sprite(picture, pixelsPerUnit);
                ball.Color = Color.White;
            }
            if (trail is not null) trail.StartColor = trail.EndColor = skin.TrailColor;
            if (!themed) return;
        }
        if (ball is not null) ball.Color = themeBall;
        if (trail is not null)
        {
            // One colour along the whole trail.
            trail.StartColor = themeTrail;
            trail.EndColor = themeTrail;
        }
    }
}
