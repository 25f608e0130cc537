using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Golf;

/// <summary>Builds the coin objects of the game scene: the course's pool of world coins.</summary>
public static class ProgressBuilder
{
    /// <summary>Width of a world coin, world units (the ball is 0.8 across).</summary>
    public const float CoinSize = 1f;

    /// <summary>
    /// The world coins: a <see cref="WorldCoins"/> holder with its pool made up front, every coin waiting
    /// under it, far below the course, until a hole takes one. Made after the ball, which the holder finds
    /// by its tag.
    /// </summary>
    public static WorldCoins BuildWorldCoins(GameEngine e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var holder = e.CreateObject("WorldCoins");
        var coins = holder.AddComponent<WorldCoins>();
        coins.coinRadius = CoinSize * 0.5f;
        var picture = new Sprite(ProgressArt.CoinPicture, ProgressArt.CoinPicture.Width / CoinSize);
        for (int i = 0; i < coins.poolSize; i++)
        {
            var go = e.CreateObject("Coin", holder);
            var controller = go.AddComponent<CoinController>();
            // The spin is about the vertical axis: the picture, a child, narrows and widens with it.
            var face = e.CreateObject("Picture", go);
            var sprite = face.AddComponent<SpriteRenderer>();
            sprite.Sprite = picture;
            // Behind the ball (order 10) at the same depth.
            sprite.SortingOrder = 8;
            face.AddComponent<TurnSquash>();
            // Left active: a coin's first start then falls in the scene's first frame, not in play.
            go.Transform.Position = new Vector3(0f, WorldCoins.WaitingHeight, 5f);
            coins.pool.Add(controller);
        }
        return coins;
    }
}
