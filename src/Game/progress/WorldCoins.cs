using System.Numerics;
using Engine.Core;
using Kavo;

namespace Golf;

/// <summary>
/// The coins of the course. Each newly built hole carries one coin with the chance of the tuning record's
/// <c>coinFrequency</c>, floating in the air between the start pad and the hole, where a shot flies; the
/// ball touching it collects it: the coin sound and the coin's fly-up at once, and one coin credited when
/// the hole is won, the game ends or the scene goes (whichever comes first).
/// </summary>
/// <remarks>
/// A coin is no collider: the pickup is an overlap test of the ball's circle and the coin's, so a coin
/// never turns the ball, and the bot's scratch world (the ground alone) plays every hole as it is. The coins
/// come from a small pool made up front and are handed back when their segment is rebuilt or once they
/// are parked, so a new hole costs no new objects. The placement draws from a random source of its own, so
/// a seed gives the same course with coins on or off.
/// </remarks>
public sealed class WorldCoins : Component
{
    /// <summary>Height at which coins not yet handed to a hole wait, far below the ground, out of sight.</summary>
    public const float WaitingHeight = -20000f;

    /// <summary>Coins made up front: one per live segment and a couple still flying up.</summary>
    public int poolSize = 4;

    /// <summary>Radius of a coin's pickup circle, world units.</summary>
    public float coinRadius = 0.5f;

    /// <summary>Height of a coin over the highest ground between the pad and the hole, world units.</summary>
    public float minHeight = 2.5f, maxHeight = 5.5f;

    /// <summary>Least distance of a coin from the pad's end and from the hole's rim, world units.</summary>
    public float clearance = 1.5f;

    /// <summary>Radius of the ball; taken from its circle collider before the first frame when there is one.</summary>
    public float ballRadius = 0.4f;

    /// <summary>Made by the scene's builder: the pool, all parked at first.</summary>
    public readonly List<CoinController> pool = new();

    // The coin on the hole of each generator (index 1 and 2), or null.
    readonly CoinController?[] onSegment = new CoinController?[3];
    Transform? ball;
    RandomSource? random;

    /// <summary>Coins picked up in this scene.</summary>
    public int Collected { get; private set; }

    /// <summary>Coins picked up and not yet handed to the coin manager (see <see cref="CreditCollected"/>).</summary>
    public int Pending { get; private set; }

    /// <summary>The coin waiting on the hole of <paramref name="segment"/>, or null (none drawn, or already collected).</summary>
    public CoinController? CoinOn(PlaneGen segment)
    {
        ArgumentNullException.ThrowIfNull(segment);
        var coin = onSegment[segment.GroundNumber];
        return coin is not null && !coin.IsCollected ? coin : null;
    }

    protected override void Awake()
    {
        ball = Engine.FindWithTag("Player")?.Transform;
        var circle = ball?.GameObject.GetComponent<Engine.Physics.CircleCollider2D>();
        if (circle is not null) ballRadius = circle.Radius;
        // Seeded from the game's seed without drawing from its sequence: the course stays the same.
        random = new RandomSource(unchecked(Engine.Random.Seed * 31 + 7919 + Engine.Scenes.LoadCount));
    }

    /// <summary>
    /// Called by a generator after it built a playable hole: hands back the coin it carried and, with the
    /// chance of <c>coinFrequency</c>, floats a coin between its pad and its hole. No coin when no pooled
    /// coin is free or the stretch between pad and hole is too short.
    /// </summary>
    public void OnSegmentBuilt(PlaneGen segment)
    {
        ArgumentNullException.ThrowIfNull(segment);
        // A won hole's frame already writes the score: the coins of the hole go with it.
        CreditCollected();
        int slot = segment.GroundNumber;
        var old = onSegment[slot];
        if (old is not null && !old.IsCollected) Park(old);
        onSegment[slot] = null;

        var gm = GameManager.Instance;
        if (gm is null || random is null) return;
        // Drawn for every hole, so the coins of later holes do not depend on the ones before.
        float roll = random.Value;
        float along = random.Value;
        float up = random.Range(minHeight, maxHeight);
        if (roll >= gm.coinFrequency) return;
        if (!TryPlacement(segment, along, up, out var position)) return;
        var coin = FreeCoin();
        if (coin is null) return;
        coin.Place(Transform, position);
        onSegment[slot] = coin;
    }

    /// <summary>
    /// Where a coin goes on <paramref name="segment"/>: at the fraction <paramref name="along"/> of the stretch
    /// from the pad's end to the hole's left rim (each end kept <see cref="clearance"/> away), <paramref name="up"/>
    /// above the highest ground of that stretch. False when the stretch is shorter than the clearances.
    /// </summary>
    public bool TryPlacement(PlaneGen segment, float along, float up, out Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(segment);
        position = default;
        var v = segment.vertices;
        int rim = segment.startHolePoint;
        if (v.Length < 2 || rim < 1 || rim >= v.Length) return false;
        var padEnd = segment.Transform.TransformPoint(v[1]);
        var holeRim = segment.Transform.TransformPoint(v[rim]);
        float from = padEnd.X + clearance, to = holeRim.X - clearance;
        if (to <= from) return false;
        float top = float.MinValue;
        for (int i = 1; i <= rim; i++) top = MathF.Max(top, segment.Transform.TransformPoint(v[i]).Y);
        float x = from + (to - from) * Math.Clamp(along, 0f, 1f);
        position = new Vector3(x, top + up, segment.Transform.Position.Z);
        return true;
    }

    protected override void Start()
    {
        // Parking a picked-up coin makes it a child of the coin manager: its list of children takes the
        // whole pool's size now, in the first frame, rather than during a flight.
        var manager = CoinManager.Instance;
        if (manager is null || manager.IsDestroyed) return;
        for (int i = 0; i < pool.Count; i++) pool[i].Transform.SetParent(manager.Transform, keepWorldPosition: true);
        for (int i = 0; i < pool.Count; i++) pool[i].Transform.SetParent(Transform, keepWorldPosition: true);
    }

    protected override void Update()
    {
        if (ball is null) return;
        var b = ball.Position;
        float reach = ballRadius + coinRadius;
        for (int i = 1; i < onSegment.Length; i++)
        {
            var coin = onSegment[i];
            if (coin is null || coin.IsCollected || !coin.GameObject.ActiveSelf) continue;
            var c = coin.Transform.Position;
            float dx = b.X - c.X, dy = b.Y - c.Y;
            if (dx * dx + dy * dy > reach * reach) continue;
            Collect(coin);
        }
    }

    void Collect(CoinController coin)
    {
        Collected++;
        Pending++;
        var sounds = SoundManager.Instance;
        sounds?.PlaySound(sounds.coin, isSpecialSound: false, autoScaleVolume: true, maxVolumeScale: 1f);
        coin.GoUp();
    }

    /// <summary>
    /// Hands the coins picked up so far to the coin manager, one <c>AddCoins(1)</c> each. Called when the
    /// next hole is built, when the game ends and when the scene goes: storing the balance is a write to the
    /// settings database, which is kept out of the frames of a flight.
    /// </summary>
    public void CreditCollected()
    {
        var manager = CoinManager.Instance;
        if (manager is null || manager.IsDestroyed) return;
        while (Pending > 0)
        {
            Pending--;
            manager.AddCoins(1);
        }
    }

    protected override void OnEnable() => GameManager.GameStateChanged += GameManager_GameStateChanged;

    protected override void OnDisable() => GameManager.GameStateChanged -= GameManager_GameStateChanged;

    void GameManager_GameStateChanged(GameState newState, GameState oldState)
    {
        if (newState == GameState.GameOver) CreditCollected();
    }

    CoinController? FreeCoin()
    {
        for (int i = 0; i < pool.Count; i++)
        {
            var coin = pool[i];
            if (coin.IsDestroyed) continue;
            if ((coin.IsParked || !coin.IsCollected) && !IsOnSegment(coin)) return coin;
        }
        return null;
    }

    bool IsOnSegment(CoinController coin)
    {
        for (int i = 0; i < onSegment.Length; i++)
            if (onSegment[i] == coin) return true;
        return false;
    }

    // A coin left uncollected on a rebuilt hole goes back to the pool, hidden under this object.
    void Park(CoinController coin)
    {
        coin.GameObject.SetActive(false);
        coin.Transform.SetParent(Transform, keepWorldPosition: false);
    }

    protected override void OnDestroy()
    {
        CreditCollected();
        // Picked-up coins are parked under the coin manager, which outlives the scene: they go with the
        // scene that made them, or every restart would leave its pool behind.
        for (int i = 0; i < pool.Count; i++)
            if (!pool[i].IsDestroyed && pool[i].Transform.Parent != Transform) Destroy(pool[i].GameObject);
    }
}
