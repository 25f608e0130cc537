/*
 * Creates the service screens once, at scene set-up, and hands them to a ServiceScreens component
 * that drives them afterwards. Build adds that component first, since every later step stores
 * elements in its fields and binds buttons to its methods or to those of the UIManager. Small
 * controls are hung on objects the UIManager already has and are skipped where such an object is
 * missing; the banner and the dialogs hang on the root. The banner and dialogs are left inactive
 * with blank texts where the content varies, and the component's per-frame step shows and fills
 * them when a service asks.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Kavo;
using static Golf.UiKit;
using static Golf.UiPalette;

namespace Golf;

/// <summary>
/// Builds the screens of the services drawn in the game, on the shared kit: the menu's leaderboard,
/// achievement and free-coins buttons, the three-more-strokes button of the game-over screen, the ads
/// switch of the settings panel, the banner strip, the leaderboard and achievement lists, the name prompt,
/// the rating prompt and the ad card. Made after the scene's other screens, so every dialog covers them
/// (the alerts have a view of their own, <see cref="AlertDialogView"/>, drawn over everything).
/// </summary>
public static class ServiceScreensUi
{
    /// <summary>Rows of the leaderboard list: the top ten and the player's own row below them.</summary>
    public const int LeaderboardRows = 11;

    /// <summary>Rows of the achievement list: six for each of the three score modes.</summary>
    public const int AchievementRows = 18;

    /// <summary>
    /// Checks its arguments before it creates anything, so a null leaves the scene untouched. The
    /// returned component is already wired.
    /// </summary>
    public static ServiceScreens Build(GameEngine engine, UIManager ui, GameObject root)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(root);
        var screens = root.AddComponent<ServiceScreens>();
        screens.ui = ui;
        BuildMenuButtons(engine, ui, screens);
        BuildAdsSwitch(engine, ui, screens);
        // From here the order is the drawing order: the banner lies under the dialogs, and the ad
        // card comes last so that it covers a list or prompt open at the same time.
        BuildBanner(engine, root, screens);
        BuildLists(engine, root, screens);
        BuildNamePrompt(engine, root, screens);
        BuildRatingPrompt(engine, root, screens);
        BuildAdCard(engine, root, screens);
        return screens;
    }

    /// <summary>
    /// Handles two independent slots. Where the menu or the restart button is missing, the matching
    /// field stays null, and the visibility step of ServiceScreens passes over null buttons.
    /// </summary>
    static void BuildMenuButtons(GameEngine engine, UIManager ui, ServiceScreens screens)
    {
        if (ui.menuButtons is { } menu)
        {
            // The menu's first row, above the round buttons, shown and hidden with the menu.
            var size = new Vector2(150, ScreenLayout.ServiceRowHeight);
            // A transparent holder, 480 wide, for three buttons of 150. One is pinned left, one
            // right, and the middle one keeps the kit's centred place, so they cover 0-150,
            // 165-315 and 330-480 with gaps of 15.
            var row = Panel(engine, menu, "ServiceButtons", top: 0, new Vector2(480, ScreenLayout.ServiceRowHeight), Color.Clear);
            var ranks = Button(engine, row.GameObject, "LeaderboardButton", "RANKS", 26, top: 0, size, Ink, ui.ShowLeaderboardUI);
            ranks.Anchor = new Vector2(0, 0);
            ranks.Pivot = new Vector2(0, 0);
            ranks.Offset = Vector2.Zero;
            // The UIManager gets the ranks and medals buttons, while the coins button goes to
            // ServiceScreens, which shows it only while a rewarded ad can be shown.
            ui.leaderboardBtn = ranks.GameObject;
            var medals = Button(engine, row.GameObject, "AchievementButton", "MEDALS", 26, top: 0, size, Ink, ui.ShowAchievementsUI);
            ui.achievementBtn = medals.GameObject;
            // The amount is read once, as the button is built; with no AdDisplayer at that moment
            // the label says 50. The per-frame step changes the button's visibility, not its
            // label.
            var coins = Button(engine, row.GameObject, "FreeCoinsButton", "+" + (AdDisplayer.Instance?.rewardedCoins ?? 50) + " COINS",
                24, top: 0, size, Gold, ui.ShowRewardedAdToEarnCoins);
            coins.LabelColor = InkSolid;
            coins.Anchor = new Vector2(1, 0);
            coins.Pivot = new Vector2(1, 0);
            coins.Offset = Vector2.Zero;
            screens.earnCoinsButton = coins;
        }

        if (ui.restartBtn is { } restart)
        {
            // A child of the restart button, so it can only be seen while that one is, and its top
            // is measured from there. ServiceScreens further limits it to the game-over state with
            // a rewarded ad ready. The note inside starts at 56, just past the button's height of
            // 54, and hides with it.
            var more = Button(engine, restart, "RecoverButton", "+3 STROKES", 28, top: ScreenLayout.RecoverBelowRestart, new Vector2(260, 54), Play,
                ui.ShowRewardedAdToRecoverLostGame);
            // Under the button, on the sky: ringed in ink so it reads on any theme.
            var tag = Label(engine, more.GameObject, "AdTag", "WATCH AN AD", 16, top: 56, new Vector2(260, 20));
            tag.Shadow = false;
            tag.Outline = 2f;
            tag.OutlineColor = InkSolid;
            screens.recoverButton = more;
        }
    }

    /// <summary>
    /// Makes both faces of the switch; ServiceScreens compares them with the ads setting on each
    /// update and shows the one that matches. Without a settings panel both fields stay null and
    /// are ignored.
    /// </summary>
    static void BuildAdsSwitch(GameEngine engine, UIManager ui, ServiceScreens screens)
    {
        if (ui.settingsUI is not { } settings) return;
        // The row goes on the panel's card if it has a child of that name, else straight on the
        // panel. It takes the third switch position, so SwitchRowTops must hold at least three
        // entries.
        var card = settings.FindChild("Card") ?? settings;
        (screens.adsOnBtn, screens.adsOffBtn) = SwitchRow(engine, card, "Ads", "ADS", top: ScreenLayout.SwitchRowTops[2], ui.ToggleAds);
    }

    /// <summary>
    /// The size given here is only a start: while the banner is visible, ServiceScreens sets its
    /// size, anchor, pivot and offset from the ad provider on each update. The children keep fixed
    /// places, the lower line ending at 44 + 28 = 72, so a banner much lower than 80 would not hold
    /// them.
    /// </summary>
    static void BuildBanner(GameEngine engine, GameObject root, ServiceScreens screens)
    {
        // Sits in the strip the view keeps free below it (or above it): never over the course.
        var banner = Button(engine, root, "Banner", "", 1, top: 0, new Vector2(540, 80), InkSolid, screens.PressBanner);
        banner.Roundness = 0f;
        var tag = Panel(engine, banner.GameObject, "AdTag", top: 8, new Vector2(34, 20), Gold);
        // Anchor and pivot at (0, 0) pin the tag to the banner's top left corner. The offset then
        // replaces the centred place the kit gave it, so the top passed above must be repeated
        // here.
        tag.Anchor = new Vector2(0, 0);
        tag.Pivot = new Vector2(0, 0);
        tag.Offset = new Vector2(10, 8);
        tag.Roundness = 0.4f;
        var tagText = Label(engine, tag.GameObject, "Text", "AD", 14, top: 0, new Vector2(34, 20));
        tagText.Color = InkSolid;
        tagText.Shadow = false;
        screens.bannerTitle = Label(engine, banner.GameObject, "Title", "", 28, top: 8, new Vector2(460, 34));
        screens.bannerLine = Label(engine, banner.GameObject, "Line", "", 20, top: 44, new Vector2(460, 28));
        screens.bannerLine.Color = SoftWhite;
        screens.bannerLine.Shadow = false;
        screens.banner = banner;
        banner.GameObject.SetActive(false);
    }

    /// <summary>
    /// Both lists share one card, one heading and one close button, and their rows lie over the
    /// same area. The fill methods of ServiceScreens therefore hide the rows of the other list. A
    /// change to the row counts or heights must keep both sets above the close button at 800.
    /// </summary>
    static void BuildLists(GameEngine engine, GameObject root, ServiceScreens screens)
    {
        var overlay = Overlay(engine, root, "ListsUI");
        screens.lists = overlay.GameObject;
        var card = Card(engine, overlay.GameObject, "Card", top: 40, new Vector2(510, 880), roundness: 0.06f);
        screens.listHeading = Label(engine, card.GameObject, "Heading", "LEADERBOARDS", 40, top: 14, new Vector2(480, 52));

        // The board switch covers 72 to 128, above the first leaderboard row at 144. Achievement
        // rows start at 76, in the same space, which is why this strip is hidden for them.
        var boards = Panel(engine, card.GameObject, "Boards", top: 72, new Vector2(480, 56), Color.Clear);
        screens.boardSwitch = boards.GameObject;
        var previous = Button(engine, boards.GameObject, "Previous", "<", 34, top: 0, new Vector2(56, 56), Muted, screens.PreviousBoard);
        previous.Anchor = new Vector2(0, 0);
        previous.Pivot = new Vector2(0, 0);
        previous.Offset = Vector2.Zero;
        var next = Button(engine, boards.GameObject, "Next", ">", 34, top: 0, new Vector2(56, 56), Muted, screens.NextBoard);
        next.Anchor = new Vector2(1, 0);
        next.Pivot = new Vector2(1, 0);
        next.Offset = Vector2.Zero;
        // Between the two 56-wide arrows 480 - 112 = 368 is free, so a title box of 340 leaves 14
        // on each side.
        screens.boardTitle = Label(engine, boards.GameObject, "Title", "", 26, top: 0, new Vector2(340, 56));
        screens.boardTitle.Color = Gold;

        // Rows are 52 high at steps of 56; the last of the eleven runs from 144 + 10 * 56 = 704 to
        // 756. The columns are rank, name, score and date, and must stay in the order in which
        // FillLeaderboard lists its cells.
        screens.leaderboardRows = new ServiceScreens.ListRow[LeaderboardRows];
        for (int i = 0; i < LeaderboardRows; i++)
            screens.leaderboardRows[i] = Row(engine, card.GameObject, "Rank" + i, top: 144 + i * 56, height: 52, fontSize: 22,
                columns: [(4, 40, TextAlign.Right), (56, 180, TextAlign.Left), (236, 94, TextAlign.Right), (346, 134, TextAlign.Right)]);
        // Lies over the row area and is shown by FillLeaderboard only when the board has no
        // entries.
        screens.leaderboardEmpty = Label(engine, card.GameObject, "Empty", "No scores yet.\nSink a hole and end a game!", 26,
            top: 300, new Vector2(460, 80));
        screens.leaderboardEmpty.Color = SoftWhite;

        // Tighter rows than the leaderboard's, because there are eighteen: the last runs from 76 +
        // 17 * 40 = 756 to 794, just 6 above the close button. Column 0 takes the title and column
        // 1 the date or the locked mark.
        screens.achievementRows = new ServiceScreens.ListRow[AchievementRows];
        for (int i = 0; i < AchievementRows; i++)
            screens.achievementRows[i] = Row(engine, card.GameObject, "Medal" + i, top: 76 + i * 40, height: 38, fontSize: 21,
                columns: [(14, 250, TextAlign.Left), (270, 206, TextAlign.Right)]);

        // Pressing it tells the game services to close their screen; the overlay itself goes on a
        // later update, when ServiceScreens sees that no list is wanted.
        Button(engine, card.GameObject, "CloseButton", "CLOSE", 30, top: 800, new Vector2(200, 66), Restart, screens.CloseList);
        // Must start hidden: UpdateLists touches the overlay only when the wanted screen changes,
        // so it cannot be relied on to hide one left active here.
        overlay.GameObject.SetActive(false);
    }

    /// <summary>
    /// Makes one list row: a transparent background, tinted later for highlighted entries, and one
    /// text per column. The texts come back in the order of the columns given, and the fill methods
    /// address them by that index. Left is measured from the row's left edge.
    /// </summary>
    static ServiceScreens.ListRow Row(GameEngine engine, GameObject card, string name, float top, float height, float fontSize,
        (float Left, float Width, TextAlign Align)[] columns)
    {
        var back = Panel(engine, card, name, top, new Vector2(490, height), Color.Clear);
        back.Roundness = 0.4f;
        var texts = new UiText[columns.Length];
        for (int c = 0; c < columns.Length; c++)
        {
            var t = Label(engine, back.GameObject, "Column" + c, "", fontSize, top: 0, new Vector2(columns[c].Width, height));
            // The kit places labels from the centre; with anchor and pivot at the top left, the
            // offset becomes the plain distance from the left edge.
            t.Anchor = new Vector2(0, 0);
            t.Pivot = new Vector2(0, 0);
            t.Offset = new Vector2(columns[c].Left, 0);
            t.Align = columns[c].Align;
            t.Shadow = false;
            texts[c] = t;
        }
        return new ServiceScreens.ListRow(back, texts);
    }

    /// <summary>
    /// The field is only a panel with a label, not an input element. ServiceScreens collects the
    /// keys itself and writes the name so far into nameText.
    /// </summary>
    static void BuildNamePrompt(GameEngine engine, GameObject root, ServiceScreens screens)
    {
        var overlay = Overlay(engine, root, "NamePromptUI");
        screens.namePrompt = overlay.GameObject;
        var card = Card(engine, overlay.GameObject, "Card", top: 260, new Vector2(460, 400), roundness: 0.12f);
        Label(engine, card.GameObject, "Heading", "YOUR NAME", 44, top: 26, new Vector2(420, 56));
        var hint = Label(engine, card.GameObject, "Hint", "for the leaderboards, asked once", 22, top: 86, new Vector2(420, 30));
        hint.Color = SoftWhite;
        hint.Shadow = false;
        var field = Panel(engine, card.GameObject, "Field", top: 140, new Vector2(380, 76), Color.White);
        field.Roundness = 0.3f;
        screens.nameText = Label(engine, field.GameObject, "Text", "", 34, top: 0, new Vector2(360, 76));
        screens.nameText.Color = InkSolid;
        screens.nameText.Shadow = false;
        var ok = Button(engine, card.GameObject, "OkButton", "OK", 32, top: 270, new Vector2(180, 80), Play, screens.SubmitName);
        // OK and cancel are pinned to opposite edges, 30 in. On the 460-wide card cancel covers
        // 30-210 and OK 250-430, which leaves 40 between them.
        ok.Anchor = new Vector2(1, 0);
        ok.Pivot = new Vector2(1, 0);
        ok.Offset = new Vector2(-30, 270);
        var cancel = Button(engine, card.GameObject, "CancelButton", "CANCEL", 30, top: 270, new Vector2(180, 80), Muted, screens.CancelName);
        cancel.Anchor = new Vector2(0, 0);
        cancel.Pivot = new Vector2(0, 0);
        cancel.Offset = new Vector2(30, 270);
        // Has to match the component's starting state, in which the prompt counts as not shown.
        // Left active, it would stay on screen until a name was asked for and the prompt closed
        // again.
        overlay.GameObject.SetActive(false);
    }

    /// <summary>
    /// The title, the message and the three button labels stay blank here; UpdateRatingPrompt
    /// writes them from StoreReviewPrompt on opening. The buttons shrink downwards from 80 to 66 to
    /// 56 with gaps of 16, ending at 448 on a card of 480.
    /// </summary>
    static void BuildRatingPrompt(GameEngine engine, GameObject root, ServiceScreens screens)
    {
        var overlay = Overlay(engine, root, "RatingPromptUI");
        screens.ratingPrompt = overlay.GameObject;
        var card = Card(engine, overlay.GameObject, "Card", top: 230, new Vector2(460, 480), roundness: 0.12f);
        card.OutlineWidth = 4f;
        card.OutlineColor = Gold.WithAlpha(0.9f);
        // A fixed ornament, kept in no field: the answer comes from the buttons below, not from
        // pressing a star.
        var stars = Label(engine, card.GameObject, "Stars", "* * * * *", 44, top: 20, new Vector2(420, 50));
        stars.Color = Gold;
        screens.ratingTitle = Label(engine, card.GameObject, "Title", "", 32, top: 76, new Vector2(430, 44));
        screens.ratingMessage = Label(engine, card.GameObject, "Message", "", 23, top: 126, new Vector2(420, 70));
        screens.ratingMessage.Color = SoftWhite;
        screens.ratingMessage.Shadow = false;
        screens.rateNowButton = Button(engine, card.GameObject, "RateNowButton", "", 34, top: 214, new Vector2(320, 80), Play, screens.RateNow);
        screens.laterButton = Button(engine, card.GameObject, "LaterButton", "", 28, top: 310, new Vector2(320, 66), Muted, screens.RateLater);
        screens.neverButton = Button(engine, card.GameObject, "NeverButton", "", 24, top: 392, new Vector2(320, 56), Color.Clear, screens.RateNever);
        screens.neverButton.LabelColor = SoftWhite;
        // Starting inactive also matters for the texts, which are written only when the prompt
        // goes from hidden to open.
        overlay.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds one card reused for interstitial and rewarded ads. UpdateAdCard writes the title,
    /// line and colour when a new ad card appears, and the progress and buttons as it runs.
    /// </summary>
    static void BuildAdCard(GameEngine engine, GameObject root, ServiceScreens screens)
    {
        var overlay = Overlay(engine, root, "AdCardUI");
        // Replaces the kit's overlay colour with black at 82 per cent, so the game shows only
        // faintly behind the ad.
        overlay.Color = new Color(0f, 0f, 0f, 0.82f);
        screens.adCard = overlay.GameObject;
        // The whole card is the ad: a press on it opens what it shows.
        var card = Button(engine, overlay.GameObject, "Card", "", 1, top: 170, new Vector2(470, 560), InkSolid, screens.PressAdCard);
        card.Roundness = 0.1f;
        var tag = Panel(engine, card.GameObject, "AdTag", top: 18, new Vector2(60, 28), Gold);
        tag.Anchor = new Vector2(0, 0);
        tag.Pivot = new Vector2(0, 0);
        tag.Offset = new Vector2(20, 18);
        tag.Roundness = 0.4f;
        var tagText = Label(engine, tag.GameObject, "Text", "AD", 20, top: 0, new Vector2(60, 28));
        tagText.Color = InkSolid;
        tagText.Shadow = false;
        // Right-aligned on the line of the AD tag, ending 20 from the card's right edge as the tag
        // starts 20 from its left. It reads REWARDED for a rewarded ad and is blank otherwise.
        screens.adKind = Label(engine, card.GameObject, "Kind", "", 20, top: 20, new Vector2(430, 26));
        screens.adKind.Align = TextAlign.Right;
        screens.adKind.Color = SoftWhite;
        screens.adKind.Shadow = false;
        // The colour is a starting value: ServiceScreens sets gold for a rewarded ad and this one
        // for the other kind. The words on the panel are the same for all ads.
        var art = Panel(engine, card.GameObject, "Art", top: 70, new Vector2(410, 200), Play);
        art.Roundness = 0.2f;
        screens.adArt = art;
        var top = Label(engine, art.GameObject, "MarkTop", "ENDLESS", 34, top: 34, new Vector2(400, 44));
        top.Color = UiPalette.InkSolid;
        top.Shadow = false;
        Label(engine, art.GameObject, "Mark", "GOLF", 84, top: 78, new Vector2(400, 96));
        screens.adTitle = Label(engine, card.GameObject, "Title", "", 34, top: 290, new Vector2(440, 50));
        screens.adLine = Label(engine, card.GameObject, "Line", "", 24, top: 346, new Vector2(440, 70));
        screens.adLine.Color = SoftWhite;
        screens.adLine.Shadow = false;
        // The bar follows the card's progress on each update, while the text below it is rewritten
        // only when the whole number of seconds changes.
        var bar = engine.CreateObject("Countdown", card.GameObject).AddComponent<UiFillBar>();
        TopCentre(bar, 436, new Vector2(410, 14));
        bar.Color = Gold;
        screens.adProgress = bar;
        screens.adCountdown = Label(engine, card.GameObject, "CountdownText", "", 24, top: 460, new Vector2(420, 30));
        screens.adCountdown.Color = SoftWhite;
        screens.adCountdown.Shadow = false;
        // Close and skip hang on the overlay rather than on the card, so pressing them does not
        // count as pressing the ad. They share one place, 30 below the card's end at 170 + 560 =
        // 730, and appear according to the card's CanClose and CanSkip.
        screens.adCloseButton = Button(engine, overlay.GameObject, "CloseButton", "CLOSE", 32, top: 760, new Vector2(240, 80), Restart, screens.CloseAdCard);
        screens.adSkipButton = Button(engine, overlay.GameObject, "SkipButton", "SKIP", 28, top: 760, new Vector2(200, 70), Muted, screens.SkipAdCard);
        overlay.GameObject.SetActive(false);
    }
}
