using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Kavo;

namespace Golf;

// The coin balance, the daily gift and the way to the characters: the balance and the characters button
// show with the menu (start and game-over screens), the gift button on the start screen only.
public sealed partial class UIManager
{
    /// <summary>Texts of the gift button.</summary>
    public const string GiftReadyText = "FREE GIFT!", GiftWaitPrefix = "NEXT GIFT ";

    /// <summary>Seconds between two looks at the gift's timer while the button shows.</summary>
    public const float GiftCheckInterval = 0.5f;

    /// <summary>The box holding <see cref="coinText"/> and its coin icon.</summary>
    public GameObject? coinBox;

    /// <summary>The daily gift's button: takes the gift when it is ready, else shows how long until it is.</summary>
    public UiButton? giftBtn;

    /// <summary>Opens the character selection screen.</summary>
    public GameObject? charactersBtn;

    /// <summary>The reward panel's close button, shown once its animation has ended.</summary>
    public GameObject? rewardCloseBtn;

    static readonly NumberTexts coinNumbers = new("", 5000);

    int shownCoins = int.MinValue;
    // Whole minutes until the gift as last written on the button; -1 when it read ready, MinValue at first.
    int shownGiftMinutes = int.MinValue;
    float nextGiftCheck;

    /// <summary>
    /// Takes the daily gift when it is on offer: the coins (cut down to a multiple of 5) are credited and
    /// the timer moved on in one step, then the reward panel counts them up. Otherwise nothing happens.
    /// </summary>
    public void GrabDailyReward()
    {
        var gift = DailyRewardController.Instance;
        if (gift is null || rewardUI is null || !gift.TryTakeReward(out int reward)) return;
        OpenRewardPanel(reward, creditCoins: false);
        // The button says when the next gift comes at once.
        nextGiftCheck = 0f;
    }

    /// <summary>
    /// Credits <paramref name="reward"/> coins and opens the reward panel counting them up. The coins go in
    /// first, as the daily gift's do, so a quit during the animation loses nothing; a scene without the panel
    /// still credits them.
    /// </summary>
    public void ShowRewardUI(int reward)
    {
        CoinManager.Instance?.AddCoins(reward);
        OpenRewardPanel(reward, creditCoins: false);
    }

    /// <summary>Closes the reward panel, unless its animation is still running.</summary>
    public void HideRewardUI() => rewardUI?.GetComponent<RewardUIController>()?.Close();

    /// <summary>Leaves for the character selection screen.</summary>
    public void ShowCharacterSelection()
    {
        if (Engine.Scenes.IsRegistered(CharacterSelectionScene.Name)) Engine.Scenes.LoadScene(CharacterSelectionScene.Name);
        else Log.Warning($"no scene named \"{CharacterSelectionScene.Name}\" to open");
    }

    void OpenRewardPanel(int reward, bool creditCoins)
    {
        if (rewardUI is null) return;
        var panel = rewardUI.GetComponent<RewardUIController>();
        if (panel is null || panel.isRewarding) return;
        rewardUI.SetActive(true);
        // The amount display starts each reward at rest, so its trigger fires again.
        panel.reward?.GetComponent<Animator>()?.Play(RewardUIBuilder.IdleState);
        panel.Reward(reward, creditCoins);
    }

    void UpdateProgress()
    {
        // With the menu, and on the game-over screen while the share panel covers the menu.
        bool menu = menuButtons is not null && menuButtons.ActiveSelf
            || CurrentScreen == UiScreen.GameOver && shareUI is { ActiveSelf: true };
        Show(coinBox, menu);
        Show(charactersBtn, menu);
        var coins = CoinManager.Instance;
        if (menu && coins is not null && coinText is not null && coins.Coins != shownCoins)
        {
            shownCoins = coins.Coins;
            coinText.Text = coinNumbers[shownCoins];
        }

        bool rewardOpen = rewardUI is not null && rewardUI.ActiveSelf;
        if (rewardOpen && rewardCloseBtn is not null)
            Show(rewardCloseBtn, !(rewardUI!.GetComponent<RewardUIController>()?.isRewarding ?? false));

        var gift = DailyRewardController.Instance;
        bool giftShown = giftBtn is not null && gift is not null && gift.IsEnabled && !rewardOpen
            && playBtn is not null && playBtn.ActiveSelf;
        if (giftBtn is null) return;
        if (giftBtn.GameObject.ActiveSelf != giftShown)
        {
            giftBtn.GameObject.SetActive(giftShown);
            nextGiftCheck = 0f;
        }
        if (giftShown) RefreshGiftButton(gift!);
    }

    // Looks at the timer a couple of times a second and rewrites the text only when the minute changes.
    void RefreshGiftButton(DailyRewardController gift)
    {
        float now = Time.Time;
        if (now < nextGiftCheck) return;
        nextGiftCheck = now + GiftCheckInterval;
        var wait = gift.TimeUntilReward;
        int minutes = wait <= TimeSpan.Zero ? -1 : (int)Math.Min(int.MaxValue, Math.Ceiling(wait.TotalMinutes));
        if (minutes == shownGiftMinutes) return;
        shownGiftMinutes = minutes;
        bool ready = minutes < 0;
        giftBtn!.Label = ready ? GiftReadyText : GiftWaitPrefix + WaitText(minutes);
        giftBtn.Interactable = ready;
        giftBtn.Color = ready ? UiPalette.Gold : UiPalette.Muted;
        giftBtn.LabelColor = ready ? UiPalette.InkSolid : Color.White;
    }

    /// <summary>A wait of <paramref name="minutes"/> whole minutes as hours and minutes: "5h 07m".</summary>
    public static string WaitText(int minutes) => $"{minutes / 60}h {minutes % 60:00}m";
}
