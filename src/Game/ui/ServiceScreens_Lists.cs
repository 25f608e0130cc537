/*
 * Shows whichever list the desktop game services say is open. UpdateLists runs on every update,
 * compares the wanted screen with the last one applied, and on a change flips the overlay and
 * fills the rows. The close button only tells the service, so the overlay follows on a later
 * update. Both lists use the same card, and each fill method hides what belongs to the other.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Services.Desktop;
using Services.GameServices;

namespace Golf;

// The leaderboard and achievement lists of the local game services.
public sealed partial class ServiceScreens
{
    /// <summary>One row of a list: its background (tinted for the player's own row) and its columns.</summary>
    public sealed record ListRow(UiPanel Back, UiText[] Columns);

    public GameObject? lists;
    public GameObject? boardSwitch;
    public UiText? listHeading, boardTitle, leaderboardEmpty;
    public ListRow[] leaderboardRows = [];
    public ListRow[] achievementRows = [];

    /// <summary>
    /// Also marks unlocked achievements, not only the player's own score.
    /// </summary>
    static readonly Color OwnRow = UiPalette.Gold.WithAlpha(0.25f);
    static readonly Color LockedText = new(1f, 1f, 1f, 0.45f);

    GameServicesScreen shownList;
    /// <summary>
    /// Kept when the lists close, so the leaderboard reopens on the board last viewed.
    /// </summary>
    int boardIndex;

    /// <summary>
    /// Null when other services are active; the lists then stay closed and their buttons do
    /// nothing.
    /// </summary>
    static DesktopGameServices? DesktopGameServices => Services?.GameServices as DesktopGameServices;

    void UpdateLists()
    {
        var services = DesktopGameServices;
        var wanted = services?.OpenScreen ?? GameServicesScreen.None;
        // Rows are filled on a change only, so a score added while a list is open appears after
        // reopening it or turning the board.
        if (wanted == shownList) return;
        shownList = wanted;
        Show(lists, wanted != GameServicesScreen.None);
        // Comes after the overlay is updated, so that a list still open is hidden when the
        // services go away.
        if (services is null) return;
        if (wanted == GameServicesScreen.Leaderboards) FillLeaderboard(services.Local);
        else if (wanted == GameServicesScreen.Achievements) FillAchievements(services.Local);
    }

    /// <summary>The leaderboard before the one shown.</summary>
    public void PreviousBoard() => TurnBoard(-1);

    /// <summary>The leaderboard after the one shown.</summary>
    public void NextBoard() => TurnBoard(1);

    /// <summary>The close button of the lists.</summary>
    public void CloseList() => DesktopGameServices?.CloseScreen();

    void TurnBoard(int step)
    {
        if (DesktopGameServices is not { } services) return;
        int count = services.Local.Registry.Leaderboards.Count;
        if (count == 0) return;
        // Wraps both ways. The inner remainder can be negative: with 3 boards, stepping back from
        // 0 gives -1, then -1 + 3 = 2, the last board. The zero check above keeps the division
        // valid.
        boardIndex = ((boardIndex + step) % count + count) % count;
        FillLeaderboard(services.Local);
    }

    void FillLeaderboard(LocalGameServices local)
    {
        SetText(listHeading, "LEADERBOARDS");
        Show(boardSwitch, true);
        foreach (var row in achievementRows) Show(row.Back.GameObject, false);
        var boards = local.Registry.Leaderboards;
        if (boards.Count == 0) return;
        // The index is clamped in case there are fewer boards than when it was last set.
        var board = boards[Math.Clamp(boardIndex, 0, boards.Count - 1)];
        SetText(boardTitle, board.Title.ToUpperInvariant());
        // Asks for one entry fewer than there are rows, 10 for 11, leaving a row for the player's
        // own entry below the top ones. A null result counts as an empty board.
        var rows = local.GetLeaderboard(board.Name, leaderboardRows.Length - 1) ?? [];
        Show(leaderboardEmpty?.GameObject, rows.Count == 0);
        for (int i = 0; i < leaderboardRows.Length; i++)
        {
            var view = leaderboardRows[i];
            bool used = i < rows.Count;
            Show(view.Back.GameObject, used);
            if (!used) continue;
            var entry = rows[i];
            view.Back.Color = entry.IsPlayer ? OwnRow : Color.Clear;
            var colour = entry.IsPlayer ? UiPalette.Gold : Color.White;
            string[] cells =
            [
                entry.Rank.ToString(CultureInfo.InvariantCulture),
                entry.PlayerName + (entry.IsPlayer ? " (you)" : ""),
                entry.Score.ToString(CultureInfo.InvariantCulture),
                Date(entry.SetUtc),
            ];
            for (int c = 0; c < view.Columns.Length && c < cells.Length; c++)
            {
                view.Columns[c].Text = cells[c];
                view.Columns[c].Color = colour;
            }
        }
    }

    /// <summary>
    /// Entries beyond the number of rows are not shown, so AchievementRows must grow with the list.
    /// </summary>
    void FillAchievements(LocalGameServices local)
    {
        SetText(listHeading, "ACHIEVEMENTS");
        Show(boardSwitch, false);
        Show(leaderboardEmpty?.GameObject, false);
        foreach (var row in leaderboardRows) Show(row.Back.GameObject, false);
        var rows = local.GetAchievements();
        for (int i = 0; i < achievementRows.Length; i++)
        {
            var view = achievementRows[i];
            bool used = i < rows.Count;
            Show(view.Back.GameObject, used);
            if (!used) continue;
            var entry = rows[i];
            view.Back.Color = entry.IsUnlocked ? OwnRow : Color.Clear;
            view.Columns[0].Text = entry.Achievement.Title.ToUpperInvariant();
            view.Columns[0].Color = entry.IsUnlocked ? Color.White : LockedText;
            if (view.Columns.Length > 1)
            {
                view.Columns[1].Text = entry.UnlockedUtc is { } when ? Date(when) : "LOCKED";
                view.Columns[1].Color = entry.IsUnlocked ? UiPalette.Gold : LockedText;
            }
        }
    }

    /// <summary>
    /// Uses the local day, which can differ from the UTC one: 23:30 UTC is already tomorrow at
    /// UTC+2.
    /// </summary>
    static string Date(DateTime utc) => utc.ToLocalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
