using Engine.Core;
using Kavo;

namespace Golf.App;

/// <summary>
/// Developer aid for looking at screens that need a few taps to reach: set GOLF_DEBUG_STEP to "gift" (the
/// start screen takes the daily gift after half a second) or "unlock" (on the character screen: 200 coins
/// credited, then the centred character unlocked a second later) or "unlock-select" (the same, then selected,
/// which goes back to the game). Any other value does nothing.
/// </summary>
public sealed class DebugSteps : Component
{
    public const string Variable = "GOLF_DEBUG_STEP";

    public string step = "";

    /// <summary>Set-up before the first scene: "unlock" opens the character screen on a locked character.</summary>
    public static void Prepare(GameEngine engine, string step)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (step is "unlock" or "unlock-select") engine.Settings.SetInt(CharacterManager.CURRENT_CHARACTER_KEY, 2);
    }

    float since = -1f;
    bool credited, unlocked, done;

    // "unlock-select" goes on to select the unlocked character, which returns to the game.
    bool select => step == "unlock-select";

    protected override void Update()
    {
        if (done) return;
        if (since < 0f) since = Time.Time;
        float t = Time.Time - since;
        if (step == "gift" && t >= 0.5f)
        {
            var ui = Engine.FindObjectOfType<UIManager>();
            if (ui?.giftBtn is null) return;
            ui.giftBtn.Click();
            done = true;
        }
        else if (step is "unlock" or "unlock-select")
        {
            var scroller = Engine.FindObjectOfType<CharacterScroller>();
            if (scroller is null) return;
            if (!credited && t >= 0.3f)
            {
                CoinManager.Instance?.AddCoins(200);
                credited = true;
            }
            if (t >= 1.3f && !unlocked)
            {
                scroller.UnlockButton();
                unlocked = true;
            }
            if (t >= 2.3f && select)
            {
                scroller.SelectButton();
                done = true;
            }
            else if (t >= 2.3f && !select) done = true;
        }
        else if (step != "gift") done = true;
    }
}
