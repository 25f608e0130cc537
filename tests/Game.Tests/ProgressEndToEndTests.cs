/*
 * Plays through coins, the daily gift and the character choice by sending pointer input to a
 * headless scene, and checks both the display and the stored values. The long test is one chain in
 * which each step feeds the next: the gift pays exactly the price of one character, the purchase
 * brings the balance back to zero, and the selection is carried by the settings into the reloaded
 * main scene. The shorter tests cover the gift switched off and the text of the waiting time.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Golf;
using Kavo;

namespace Game.Tests;

// The coins, the gift and the characters through the pointer, as a player would reach them.
[Collection("Singletons")]
public sealed class ProgressEndToEndTests
{
    static Vector2 CentreOf(GolfScene g, GameObject element) => UiPoint.CentreOf(g.Engine, element.GetComponent<UiElement>()!);

    /// <summary>
    /// Clicks the middle of the button, then runs two frames so that the effect, a scene change
    /// included, is in place before the caller asserts.
    /// </summary>
    static void Tap(GolfScene g, GameObject button)
    {
        g.Host.Click(CentreOf(g, button));
        g.Frames(2);
    }

    [Fact]
    public void APlayerTakesTheGiftBuysACharacterSelectsItAndPlaysWithIt()
    {
        using var g = new GolfScene(seed: 2);
        g.Frame();
        var ui = g.Engine.FindObjectOfType<UIManager>()!;
        // The cheapest character's price, as a designer might set a launch gift.
        var tiger = CharacterSkins.All[2];
        // With minimum and maximum equal, the reward can only be the tiger's price, whatever the
        // seed draws.
        DailyRewardController.Instance!.minRewardValue = tiger.Price;
        DailyRewardController.Instance.maxRewardValue = tiger.Price;
        Assert.Equal("0", ui.coinText!.Text);
        Assert.True(ui.giftBtn!.GameObject.ActiveSelf);
        Assert.Equal(UIManager.GiftReadyText, ui.giftBtn.Label);

        // The gift: the panel opens and counts, the balance has the coins at once.
        Tap(g, ui.giftBtn.GameObject);
        var panel = ui.rewardUI!.GetComponent<RewardUIController>()!;
        Assert.True(ui.rewardUI.ActiveSelf);
        Assert.True(panel.isRewarding);
        // The coins are booked while the panel is still counting, so closing the game during the
        // count would not lose them from the balance. The close button stays hidden until the
        // count ends.
        Assert.Equal(tiger.Price, CoinManager.Instance!.Coins);
        Assert.False(ui.rewardCloseBtn!.ActiveSelf);
        Assert.True(g.Host.RunUntil(() => ui.rewardCloseBtn.ActiveSelf, 30 * 10), "the panel ends its count");
        Assert.Equal(tiger.Price.ToString(), panel.rewardText!.Text);
        Tap(g, ui.rewardCloseBtn);
        Assert.False(ui.rewardUI.ActiveSelf);
        Assert.Equal(tiger.Price.ToString(), ui.coinText.Text);
        Assert.Equal(tiger.Price, CoinManager.Instance.Coins);
        // The button now counts down to the next gift.
        Assert.Equal(UIManager.GiftWaitPrefix + "6h 00m", ui.giftBtn.Label);
        Assert.False(ui.giftBtn.Interactable);

        // The characters: two places to the right along the row, by a swipe to the left.
        int loads = g.Engine.Scenes.LoadCount;
        Tap(g, ui.charactersBtn!);
        Assert.True(g.Engine.Scenes.LoadCount > loads);
        Assert.Equal(CharacterSelectionScene.Name, g.Engine.Scenes.ActiveSceneName);
        var scroller = g.Engine.FindObjectOfType<CharacterScroller>()!;
        Assert.Equal("CLASSIC", scroller.CurrentCharacter!.characterName);
        var start = new Vector2(g.Engine.Screen.Width * 0.8f, g.Engine.Screen.Height * 0.6f);
        g.Host.PointerDown(start);
        g.Frame();
        // Fourteen moves of 20 pixels carry the pointer 280 pixels to the left, one move per
        // frame, so the scroller sees a drag and not a single jump.
        for (int i = 1; i <= 14; i++)
        {
            g.Host.PointerMove(start - new Vector2(20f * i, 0f));
            g.Frame();
        }
        g.Host.PointerUp();
        // Gives the row time to settle on a character after the release, before the current one is
        // read.
        g.Frames(15);
        Assert.Equal("TIGER", scroller.CurrentCharacter!.characterName);
        Assert.True(scroller.unlockButton!.ActiveSelf);
        Assert.Equal(tiger.Price.ToString(), scroller.priceText!.Text);

        Tap(g, scroller.unlockButton);
        Assert.Equal(0, CoinManager.Instance.Coins);
        Assert.True(scroller.selectButon!.ActiveSelf);
        Assert.Equal(Color.White, CharacterScroller.TintOf(scroller.CurrentCharacter));

        Tap(g, scroller.selectButon);
        Assert.Equal(MainScene.Name, g.Engine.Scenes.ActiveSceneName);
        // The stored number is the index in CharacterSkins.All, the same 2 that picked the tiger
        // at the start.
        Assert.Equal(2, g.Engine.Settings.GetInt(CharacterManager.CURRENT_CHARACTER_KEY));

        // Back in the game, the ball in play is the tiger, trail and all.
        g.Frame();
        var ball = g.BallObject;
        Assert.Same(tiger.Front, ball.GetComponent<SpriteRenderer>()!.Sprite!.Texture);
        Assert.Equal(tiger.TrailColor, ball.GetComponent<TrailRenderer>()!.StartColor);
        // The scene has been loaded anew, so the display must be looked up again: ui still refers
        // to the one from before the character screen.
        var newUi = g.Engine.FindObjectOfType<UIManager>()!;
        Assert.Equal("0", newUi.coinText!.Text);
    }

    [Fact]
    public void WithTheGiftSwitchedOffTheStartScreenHasNoGiftButton()
    {
        using var g = new GolfScene();
        // Set before the first frame, so the start screen is already set up with the gift off.
        DailyRewardController.Instance!.disable = true;
        g.Frames(2);
        var ui = g.Engine.FindObjectOfType<UIManager>()!;
        Assert.True(ui.playBtn!.ActiveSelf);
        Assert.False(ui.giftBtn!.GameObject.ActiveSelf);
        // Called directly, since there is no visible button to tap: the call itself must also open
        // no panel and pay no coins.
        ui.GrabDailyReward();
        Assert.False(ui.rewardUI!.ActiveSelf);
        Assert.Equal(0, CoinManager.Instance!.Coins);
    }

    /// <summary>
    /// Minutes are padded to two digits and hours are not: 367 is 6 × 60 + 7, so "6h 07m". The pair
    /// 59 and 60 checks the step to a full hour.
    /// </summary>
    [Theory]
    [InlineData(1, "0h 01m")]
    [InlineData(59, "0h 59m")]
    [InlineData(60, "1h 00m")]
    [InlineData(367, "6h 07m")]
    public void TheWaitForTheNextGiftReadsInHoursAndMinutes(int minutes, string text) =>
        Assert.Equal(text, UIManager.WaitText(minutes));
}
