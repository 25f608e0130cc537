using Engine.Core;
using Kavo;

namespace Golf;

/// <summary>
/// A selectable character on its model: its place in the list, its name (kept in upper case, and used as
/// the key of its stored unlock flag), its price and whether it is free.
/// </summary>
public sealed class Character : Component
{
    string name = "";

    /// <summary>Index in the character manager's list; set by the selection screen when it makes the models.</summary>
    public int characterSequenceNumber;

    /// <summary>Display name, kept in upper case: two names that differ only in case share one unlock flag.</summary>
    public string characterName
    {
        get => name;
        set => name = (value ?? "").ToUpperInvariant();
    }

    /// <summary>Coins needed to unlock.</summary>
    public int price;

    /// <summary>Unlocked without payment.</summary>
    public bool isFree;

    /// <summary>The look this model shows, and the ball in play once it is selected.</summary>
    public CharacterSkin? skin;

    /// <summary>Free, or the stored integer under the upper-cased name is 1.</summary>
    public bool IsUnlocked => isFree || (name.Length > 0 && Engine.Settings.GetInt(name, 0) == 1);

    /// <summary>
    /// Already unlocked: true, nothing charged. Fewer coins than <see cref="price"/> (or no coin manager):
    /// false, nothing changed. Otherwise stores 1 under the name, flushes the store, takes the price and
    /// returns true.
    /// </summary>
    public bool Unlock()
    {
        if (IsUnlocked) return true;
        var coins = CoinManager.Instance;
        if (coins is null || coins.Coins < price) return false;
        Engine.Settings.SetInt(name, 1);
        Engine.Settings.Save();
        coins.RemoveCoins(price);
        return true;
    }
}
