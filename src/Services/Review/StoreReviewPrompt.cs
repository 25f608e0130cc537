using Engine.Core;
using Engine.Diagnostics;
using Microsoft.Data.Sqlite;
using Services.Storage;

namespace Services.Review;

/// <summary>
/// The in-game rating prompt and its own limit on asking. <see cref="CanRequestReview"/> is false for
/// good once the player has rated or answered "never", while a prompt is open, and until
/// <see cref="DaysBetweenPrompts"/> whole days have passed since the last prompt was shown. The answer
/// and the time of the last prompt are kept in the services database, so the limit holds across runs
/// and across two copies of the game on the same data folder.
/// </summary>
/// <remarks>
/// The prompt draws nothing itself: a screen shows <see cref="Title"/>, <see cref="Message"/> and the
/// three buttons while <see cref="IsOpen"/> is true and passes the button pressed to <see cref="Answer"/>.
/// Use from the main thread.
/// </remarks>
public sealed class StoreReviewPrompt
{
    /// <summary>Whole days that must pass between two prompts unless a different number is given.</summary>
    public const int DefaultDaysBetweenPrompts = 7;

    /// <summary>The texts of the prompt's screen: its title, its line, and the labels of its three buttons.</summary>
    public const string Title = "ENJOYING ENDLESS GOLF?";
    public const string Message = "A rating in the store helps a lot. It only takes a moment.";
    public const string RateNowLabel = "RATE NOW";
    public const string LaterLabel = "LATER";
    public const string NeverLabel = "NEVER";

    // The answer column: nothing final yet, rated, or "never".
    const long NoFinalAnswer = 0;
    const long Rated = 1;
    const long NeverAgain = 2;

    readonly ServicesDatabase database;
    readonly IWallClock clock;
    readonly Action<string> openUrl;
    readonly Action<Action> post;
    readonly Log log;
    Action<ReviewAnswer>? answered;
    // Kept in memory too, so a write that fails does not bring the prompt back in this run.
    bool finalAnswerThisRun;
    DateTime? shownThisRunUtc;

    /// <param name="database">Where the answer and the last prompt time are kept.</param>
    /// <param name="clock">The calendar time the days are counted on.</param>
    /// <param name="openUrl">Opens a link in the browser or the store app.</param>
    /// <param name="storeUrl">The game's store page, opened by "rate now".</param>
    /// <param name="post">Runs an action later on the main thread (the engine's <c>MainThread.Post</c>).</param>
    /// <param name="log">Receives warnings about database trouble.</param>
    /// <param name="daysBetweenPrompts">Whole days between two prompts; at least 1.</param>
    public StoreReviewPrompt(ServicesDatabase database, IWallClock clock, Action<string> openUrl, string storeUrl,
        Action<Action> post, Log log, int daysBetweenPrompts = DefaultDaysBetweenPrompts)
    {
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(openUrl);
        ArgumentException.ThrowIfNullOrEmpty(storeUrl);
        ArgumentNullException.ThrowIfNull(post);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentOutOfRangeException.ThrowIfLessThan(daysBetweenPrompts, 1);
        this.database = database;
        this.clock = clock;
        this.openUrl = openUrl;
        StoreUrl = storeUrl;
        this.post = post;
        this.log = log;
        DaysBetweenPrompts = daysBetweenPrompts;
    }

    /// <summary>The store page "rate now" opens.</summary>
    public string StoreUrl { get; }

    /// <summary>Whole days that must pass between two prompts.</summary>
    public int DaysBetweenPrompts { get; }

    /// <summary>Whether the prompt is showing and waits for an answer.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>
    /// Whether a prompt may be shown now: no prompt open, the player has neither rated nor answered
    /// "never", and no prompt was shown in the last <see cref="DaysBetweenPrompts"/> whole days. A
    /// last prompt dated after now (the clock was set back) does not hold the prompt back. False when
    /// the database cannot be read.
    /// </summary>
    public bool CanRequestReview()
    {
        if (IsOpen || finalAnswerThisRun)
        {
            return false;
        }

        (long Answer, DateTime? LastPromptUtc)? state = ReadState();
        if (state is null)
        {
            return false;
        }

        if (state.Value.Answer != NoFinalAnswer)
        {
            return false;
        }

        DateTime? last = Later(state.Value.LastPromptUtc, shownThisRunUtc);
        if (last is null)
        {
            return true;
        }

        TimeSpan since = clock.UtcNow - last.Value;
        return since < TimeSpan.Zero || (int)(since.Ticks / TimeSpan.TicksPerDay) >= DaysBetweenPrompts;
    }

    /// <summary>
    /// Opens the prompt when <see cref="CanRequestReview"/> allows it, and keeps now as the time of the
    /// last prompt (at once, so a game that stops before the answer does not ask again the next day).
    /// <paramref name="onAnswered"/>, when given, is posted with the answer once the player answers.
    /// Returns false, and changes nothing, when the prompt may not be shown or its time cannot be kept.
    /// </summary>
    public bool RequestReview(Action<ReviewAnswer>? onAnswered = null)
    {
        if (!CanRequestReview())
        {
            return false;
        }

        DateTime now = clock.UtcNow;
        if (!Write("INSERT INTO review(slot, answer, last_prompt_ticks) VALUES (1, 0, $ticks) " +
                "ON CONFLICT(slot) DO UPDATE SET last_prompt_ticks = excluded.last_prompt_ticks", now.Ticks))
        {
            return false;
        }

        shownThisRunUtc = now;
        answered = onAnswered;
        IsOpen = true;
        return true;
    }

    /// <summary>
    /// Closes the open prompt with the player's <paramref name="answer"/>: "rate now" keeps the answer and
    /// opens <see cref="StoreUrl"/>; "never" keeps the answer; "later" only closes. Ignored when no
    /// prompt is open.
    /// </summary>
    public void Answer(ReviewAnswer answer)
    {
        if (!IsOpen)
        {
            return;
        }

        IsOpen = false;
        Action<ReviewAnswer>? handler = answered;
        answered = null;
        if (answer is ReviewAnswer.RateNow or ReviewAnswer.Never)
        {
            finalAnswerThisRun = true;
            Write("INSERT INTO review(slot, answer, last_prompt_ticks) VALUES (1, $answer, NULL) " +
                "ON CONFLICT(slot) DO UPDATE SET answer = excluded.answer",
                answer == ReviewAnswer.RateNow ? Rated : NeverAgain, parameterName: "$answer");
        }

        if (answer == ReviewAnswer.RateNow)
        {
            openUrl(StoreUrl);
        }

        if (handler is not null)
        {
            post(() => handler(answer));
        }
    }

    static DateTime? Later(DateTime? a, DateTime? b) =>
        a is null ? b : b is null ? a : (a.Value > b.Value ? a : b);

    (long Answer, DateTime? LastPromptUtc)? ReadState()
    {
        try
        {
            using SqliteCommand command = database.Command("SELECT answer, last_prompt_ticks FROM review WHERE slot = 1");
            using SqliteDataReader reader = command.ExecuteReader();
            if (!reader.Read())
            {
                return (NoFinalAnswer, null);
            }

            DateTime? last = reader.IsDBNull(1) ? null : ServicesDatabase.UtcFromTicks(reader.GetInt64(1));
            return (reader.GetInt64(0), last);
        }
        catch (SqliteException ex)
        {
            log.Warning($"cannot read the rating prompt state: {ex.Message}");
            return null;
        }
    }

    bool Write(string sql, long value, string parameterName = "$ticks")
    {
        try
        {
            using SqliteCommand command = database.Command(sql);
            command.Parameters.AddWithValue(parameterName, value);
            command.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException ex)
        {
            log.Warning($"cannot keep the rating prompt state: {ex.Message}");
            return false;
        }
    }
}
