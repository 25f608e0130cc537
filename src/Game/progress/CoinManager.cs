using Engine.Core;

namespace Kavo;

/// <summary>
/// Holds the coin balance, stores it as an integer under <see cref="PPK_COINS"/> after every change and
/// raises <see cref="CoinsUpdated"/> with the new balance. The first instance lives for the whole program;
/// a copy made by a reloaded scene removes itself at once.
/// </summary>
public sealed class CoinManager : PersistentSingleton<CoinManager>
{
    /// <summary>Key of the stored balance (an integer entry).</summary>
    public const string PPK_COINS = "KAVO_COINS";

    /// <summary>Raised after every change with the new balance.</summary>
    public static event Action<int> CoinsUpdated = delegate { };

    /// <summary>Balance used while the store holds none.</summary>
    public int initialCoins;

    /// <summary>The balance.</summary>
    public int Coins { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        if (!IsKeptInstance) return;
        // Loaded here as well as before the first frame: a gift or a pickup credited in the frame the
        // manager was made must add to the stored balance, not write over it.
        Reset();
    }

    protected override void Start() => Reset();

    /// <summary>Reloads the balance from the store (<see cref="initialCoins"/> when none is stored). Raises nothing.</summary>
    public void Reset() => Coins = Engine.Settings.GetInt(PPK_COINS, initialCoins);

    /// <summary>Adds <paramref name="amount"/> (any sign), stores the balance and raises <see cref="CoinsUpdated"/>.</summary>
    public void AddCoins(int amount) => Store((long)Coins + amount);

    /// <summary>Takes <paramref name="amount"/> away (any sign), stores the balance and raises <see cref="CoinsUpdated"/>.</summary>
    public void RemoveCoins(int amount) => Store((long)Coins - amount);

    void Store(long balance)
    {
        // Held at the ends of the integer range rather than wrapping round to the other sign.
        Coins = (int)Math.Clamp(balance, int.MinValue, int.MaxValue);
        Engine.Settings.SetInt(PPK_COINS, Coins);
        CoinsUpdated(Coins);
    }
}
