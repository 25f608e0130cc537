/*
 * Opens the character selection screen headlessly and checks what it shows, what unlocking costs,
 * how dragging scrolls the row and which choice is stored. Open writes the balance and index to
 * the settings, builds the scroller with its texts and buttons, supplies the skins and runs one
 * frame; tests then act through button methods or the host's pointer. Results are read from model
 * transforms, active flags, settings and the count of effects played. The final test needs no
 * scene: it compares the real skin list by price, name and shrunken picture.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Golf;
using Kavo;

namespace Game.Tests;

/// <summary>
/// The managers are reached through static Instance properties, and xUnit does not run tests of one
/// collection in parallel, so no other test in it can swap them midway.
/// </summary>
[Collection("Singletons")]
public sealed class CharacterTests : IDisposable
{
    static readonly Color Plain = Color.White;
    readonly ProgressScope scope = new();
    CharacterScroller? scroller;

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Valid only after Open, which fills the field while the scene is being built; the button
    /// shortcuts below depend on it too.
    /// </summary>
    CharacterScroller Scroller => scroller!;
    CoinManager Coins => CoinManager.Instance!;
    GameObject Select => Scroller.selectButon!;
    GameObject UnlockBtn => Scroller.unlockButton!;
    GameObject LockBtn => Scroller.lockButton!;

    /// <summary>
    /// A price of 0 is what makes a test skin free. The picture is one flat colour because these
    /// tests look at state, not at pixels.
    /// </summary>
    static CharacterSkin Skin(string name, int price) => new(name, price, price == 0, Plain, _ => Plain);

    static readonly CharacterSkin[] FiveSkins =
        [Skin("Free", 0), Skin("Ball", 100), Skin("Cube", 150), Skin("Star", 200), Skin("Disc", 250)];

    /// <summary>Opens the selection screen on <paramref name="skins"/> with the stored state set first.</summary>
    void Open(CharacterSkin[]? skins = null, int coins = 0, int? storedIndex = null)
    {
        scope.Engine.Scenes.Register(CharacterScroller.MainSceneName, e => { });
        scope.Load("Characters", e =>
        {
            // The stored state is written before the scroller is created, and the index only when
            // one is given, so a test can also start with no selection key.
            e.Settings.SetInt(CoinManager.PPK_COINS, coins);
            if (storedIndex is { } i) e.Settings.SetInt(CharacterManager.CURRENT_CHARACTER_KEY, i);
            var go = e.CreateObject("Scroller");
            scroller = go.AddComponent<CharacterScroller>();
            scroller.totalCoins = e.CreateObject("Coins").AddComponent<UiText>();
            scroller.priceText = e.CreateObject("Price").AddComponent<UiText>();
            scroller.priceImg = e.CreateObject("PriceCoin");
            scroller.selectButon = e.CreateObject("Select");
            scroller.unlockButton = e.CreateObject("Unlock");
            scroller.lockButton = e.CreateObject("Locked");
        });
        // The skins go in after the load but before the first frame, so the models read after that
        // frame are the given ones.
        CharacterManager.Instance!.characters = skins ?? FiveSkins;
        scope.Frames(1);
    }

    Character Model(int i) => Scroller.listCharacter[i];

    [Fact]
    public void AStoredIndexPastTheEndOpensOnTheLastModelCentredLargerAndForward()
    {
        // Five skins have indexes 0 to 4, so 7 is brought back to 4 instead of failing. Neighbours
        // stand 3 units apart, which puts model 3 at -3.
        Open(storedIndex: 7);
        var last = Model(4);
        Assert.Same(last, Scroller.CurrentCharacter);
        Assert.Equal(new Vector3(0f, 0f, 2f), last.Transform.LocalPosition);
        Assert.Equal(new Vector3(1.5f), last.Transform.LocalScale);
        Assert.Equal(-3f, Model(3).Transform.LocalPosition.X);

        // Forward is towards the viewer: the centred picture is drawn in front of its neighbours.
        var centre = last.GameObject.GetComponentInChildren<SpriteRenderer>()!.Transform.Position.Z;
        var neighbour = Model(3).GameObject.GetComponentInChildren<SpriteRenderer>()!.Transform.Position.Z;
        Assert.True(centre < neighbour);
    }

    [Fact]
    public void AFreeCharacterShowsNoPriceAndIsSelectableWithoutAStoredFlag()
    {
        Open();
        scope.Frames(1);
        Assert.False(Scroller.priceText!.GameObject.ActiveSelf);
        Assert.False(Scroller.priceImg!.ActiveSelf);
        Assert.True(Select.ActiveSelf);
        // Being free is enough to be selectable; nothing is written under the upper-cased name
        // that a bought character would use.
        Assert.False(scope.Engine.Settings.HasKey("FREE"));
    }

    /// <summary>
    /// The price is 100. A balance of exactly 100 buys and leaves 0; 99 is refused and stays 99.
    /// </summary>
    [Theory]
    [InlineData(100, true, 0)]
    [InlineData(99, false, 99)]
    public void UnlockIsOfferedAndWorksExactlyWhenTheBalanceCoversThePrice(int balance, bool affordable, int left)
    {
        Open(coins: balance, storedIndex: 1);
        scope.Frames(1);
        Assert.Equal("100", Scroller.priceText!.Text);
        Assert.Equal((affordable, !affordable, false), (UnlockBtn.ActiveSelf, LockBtn.ActiveSelf, Select.ActiveSelf));
        int before = scope.EffectsPlayed;

        // Called in both cases, even when the unlock button is hidden, so the method itself must
        // refuse a short balance. No frame follows, so buttons, tint and settings have to change
        // within the call.
        Scroller.UnlockButton();

        Assert.Equal(left, Coins.Coins);
        Assert.Equal(affordable, Model(1).IsUnlocked);
        Assert.Equal(affordable ? 1 : 0, scope.Engine.Settings.GetInt("BALL"));
        Assert.Equal(affordable, Select.ActiveSelf);
        Assert.Equal(affordable ? 1 : 0, scope.EffectsPlayed - before);
        Assert.Equal(affordable ? Color.White : Color.Black, CharacterScroller.TintOf(Model(1)));
    }

    [Fact]
    public void UnlockFlagsAreKeptUnderTheUpperCasedNameSoNamesDifferingInCaseShareOne()
    {
        Open([Skin("Free", 0), Skin("Ball", 10), Skin("bAll", 10)], coins: 10, storedIndex: 1);
        Assert.Equal("BALL", Model(2).characterName);
        Assert.True(Model(1).Unlock());

        Assert.True(Model(2).IsUnlocked);
        // The balance is already 0 after the first purchase, so success here means that unlocking
        // an unlocked character charges nothing.
        Assert.True(Model(2).Unlock());
        Assert.Equal(0, Coins.Coins);
    }

    /// <summary>
    /// Presses, waits a frame, then moves in equal parts with one frame each. The pointer is left
    /// down, so callers see the state during the drag and not the snap after release. The float
    /// cast keeps i / steps from being an integer division, which would give 0 until the last step.
    /// </summary>
    void Drag(Vector2 from, Vector2 by, int steps)
    {
        scope.Host.PointerDown(from);
        scope.Frames(1);
        for (int i = 1; i <= steps; i++)
        {
            scope.Host.PointerMove(from + by * (i / (float)steps));
            scope.Frames(1);
        }
    }

    /// <summary>
    /// Both limits are inclusive: 5 across is enough and 30 up is still allowed, while 4 across or
    /// 31 up blocks the scroll.
    /// </summary>
    [Theory]
    [InlineData(4f, 0f, false)]   // short of the horizontal threshold
    [InlineData(5f, 0f, true)]
    [InlineData(200f, 31f, false)] // too far up, however far across
    [InlineData(200f, 30f, true)]
    public void OnlyADragFarEnoughAcrossAndNotTooFarUpOrDownScrolls(float across, float up, bool scrolls)
    {
        Open();
        Drag(new Vector2(270f, 480f), new Vector2(-across, up), steps: 1);
        Assert.Equal(scrolls, Model(0).Transform.LocalPosition.X != 0f);
        if (scrolls) Assert.True(Model(0).Transform.LocalPosition.X < 0f, "the row follows the finger to the left");
        // Turning and scrolling exclude each other: a drag that does not count leaves the centred
        // model spinning.
        Assert.Equal(!scrolls, Scroller.IsCurrentCharacterRotating);
    }

    [Fact]
    public void AfterASwipeTheNearestModelSnapsToTheCentreInAFewFramesWithOneTickAndSpins()
    {
        Open();
        // Dragged left in steps until model 1 is nearer the centre than model 0.
        scope.Host.PointerDown(new Vector2(400f, 480f));
        scope.Frames(1);
        float x = 400f;
        // Model 1 starts 3 units right of the centre and becomes the nearer one below 1.5;
        // stopping at 1.4 or less keeps clear of the tie.
        while (Model(1).Transform.LocalPosition.X > 1.4f)
        {
            x -= 20f;
            scope.Host.PointerMove(new Vector2(x, 480f));
            scope.Frames(1);
        }
        // Counted just before the release, so ticks during the drag are left out and the later
        // checks prove that the snap adds no second one.
        int before = scope.EffectsPlayed;
        scope.Host.PointerUp();
        scope.Frames(1);
        Assert.Same(Model(1), Scroller.CurrentCharacter);
        Assert.Equal(1, scope.EffectsPlayed - before);

        scope.Seconds(0.375f); // 0.3 s of snap, in 1/8 s frames
        Assert.Equal(0f, Model(1).Transform.LocalPosition.X, 4);
        Assert.Equal(-3f, Model(0).Transform.LocalPosition.X, 4);
        Assert.Equal(1.5f, Model(1).Transform.LocalScale.X, 4);
        Assert.Equal(2f, Model(1).Transform.LocalPosition.Z, 4);
        Assert.Equal(1, scope.EffectsPlayed - before);
        Assert.True(Scroller.IsCurrentCharacterRotating);

        // A starting angle is taken because the model may have turned already; one second then
        // adds 30 degrees.
        float angle = Model(1).Transform.LocalEulerAngles.Y;
        scope.Seconds(1f);
        Assert.Equal(30f, Model(1).Transform.LocalEulerAngles.Y - angle, 3);
        // The spin shows as the picture narrowing with the cosine of the turn.
        var squash = Model(1).GameObject.GetComponentInChildren<TurnSquash>()!;
        Assert.Equal(MathF.Cos(Model(1).Transform.LocalEulerAngles.Y * MathF.PI / 180f), squash.Squash, 4);
        // The model that left the centre turned back to rest.
        Assert.Equal(0f, Model(0).Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void OfTwoModelsEquallyNearTheCentreTheEarlierInTheListWins()
    {
        Open(storedIndex: 1);
        // Models 0 and 1 go from -3 and 0 to -1.5 and 1.5. Both values are exact in binary, so the
        // distances tie exactly and only list order can decide.
        foreach (var model in Scroller.listCharacter) Scroller.MoveAndScale(model, new Vector3(1.5f, 0f, 0f));
        Assert.Equal(1.5f, Model(1).Transform.LocalPosition.X);
        Assert.Same(Model(0), Scroller.FindCharacterNearestToCenter());
        // Half a spacing away, both are at the small scale and level with the centre.
        Assert.Equal((1f, 0f), (Model(1).Transform.LocalScale.X, Model(1).Transform.LocalPosition.Z));
    }

    [Fact]
    public void SelectStoresTheIndexAndGoesBackToMain()
    {
        Open(storedIndex: 0);
        Scroller.SelectButton();
        scope.Frames(1);
        Assert.Equal(CharacterScroller.MainSceneName, scope.Engine.Scenes.ActiveSceneName);
        Assert.Equal(0, CharacterManager.Instance!.CurrentCharacterIndex);

        scope.Reopen();
        // Index 0 is the stored choice, so the default of -1 is needed to tell it from a missing
        // key.
        Assert.Equal(0, scope.Engine.Settings.GetInt(CharacterManager.CURRENT_CHARACTER_KEY, -1));
    }

    [Fact]
    public void ALockedCharacterIsNeitherSelectedNorWornByTheBall()
    {
        // Index 3 costs 200 and the balance is 0, so the screen opens on a character that cannot
        // be selected.
        Open(coins: 0, storedIndex: 3);
        Scroller.SelectButton();
        scope.Frames(1);
        Assert.Equal("Characters", scope.Engine.Scenes.ActiveSceneName);
        // A store edited to point at a locked character gives the first free look to the ball.
        Assert.Equal("Free", CharacterManager.Instance!.SelectedSkin!.Name);
    }

    [Fact]
    public void EverySkinOnOfferIsDistinctWithTwoFreeAndRisingPrices()
    {
        var skins = CharacterSkins.All;
        Assert.True(skins.Length >= 8);
        Assert.Equal(2, skins.Count(s => s.IsFree));
        var prices = skins.Where(s => !s.IsFree).Select(s => s.Price).ToArray();
        // Equal to its own sorted copy means that the paid prices never fall along the list.
        Assert.Equal(prices.Order(), prices);
        // Names are compared upper-cased because unlock flags are stored that way; two names
        // differing only in case would be bought together.
        Assert.Equal(skins.Length, skins.Select(s => s.Name.ToUpperInvariant()).Distinct().Count());
        // At the size of the ball in play the pictures must differ: compare them shrunk to 8 × 8.
        var thumbs = skins.Select(s => Thumbnail(s.Front)).ToArray();
        for (int a = 0; a < thumbs.Length; a++)
            for (int b = a + 1; b < thumbs.Length; b++)
                Assert.True(Difference(thumbs[a], thumbs[b]) > 0.05f, $"{skins[a].Name} and {skins[b].Name} look alike");
    }

    /// <summary>
    /// Averages the picture into 8 × 8 cells of three colour channels, each pixel weighted by its
    /// alpha, so transparent areas count as black. Needs a square texture whose side is a multiple
    /// of 8, or the cell index leaves the array. With a side of 64 a cell is 8 pixels; the pixel at
    /// x 10, y 20 falls in column 1, row 2, and its sums start at (2 × 8 + 1) × 3 = 51.
    /// </summary>
    static float[] Thumbnail(Texture2D t)
    {
        const int N = 8;
        var sums = new float[N * N * 3];
        int cell = t.Width / N;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                int i = (y * t.Width + x) * 4, c = ((y / cell) * N + x / cell) * 3;
                float alpha = t.Pixels[i + 3] / 255f;
                for (int k = 0; k < 3; k++) sums[c + k] += t.Pixels[i + k] / 255f * alpha / (cell * cell);
            }
        return sums;
    }

    /// <summary>
    /// Mean absolute difference per channel, 0 for identical thumbnails. Both arrays must have the
    /// same length; with 192 entries, the 0.05 limit asks for a summed difference above 9.6.
    /// </summary>
    static float Difference(float[] a, float[] b)
    {
        float d = 0;
        for (int i = 0; i < a.Length; i++) d += MathF.Abs(a[i] - b[i]);
        return d / a.Length;
    }
}
