/*
 * Checks when the game may ask for a store review and what each answer leads to. NewRun opens the
 * same database file again, so a second prompt sees what an earlier run kept. The opened list
 * records the links the prompt would open, and the clock is moved by hand to pass days. Answers
 * take effect at once, but the callback waits for posted.RunAll.
 */
using Engine.Core;
using Engine.Diagnostics;
using Services.Review;
using Services.Storage;

namespace Services.Tests;

public sealed class StoreReviewPromptTests : IDisposable
{
    const string StoreUrl = "https://store.example/golf";

    readonly TempFolder folder = new();
    readonly PostedActions posted = new();
    readonly ManualClock clock = new(new DateTime(2026, 5, 10, 9, 0, 0, DateTimeKind.Utc));
    readonly List<string> opened = [];
    readonly List<ServicesDatabase> databases = [];

    public void Dispose()
    {
        // The runs of one test share a file, so each connection is closed before the folder is
        // deleted.
        foreach (ServicesDatabase database in databases)
        {
            database.Dispose();
        }

        folder.Dispose();
    }

    /// <summary>A prompt on this test's file, as a new run of the game would make it.</summary>
    StoreReviewPrompt NewRun(int days = 3)
    {
        ServicesDatabase database = ServicesDatabase.Open(folder.File(ServicesDatabase.FileName), Log.Null);
        databases.Add(database);
        return new StoreReviewPrompt(database, clock, opened.Add, StoreUrl, posted.Post, Log.Null, days);
    }

    [Fact]
    public void Rate_now_opens_the_store_link_and_the_prompt_never_comes_back()
    {
        StoreReviewPrompt review = NewRun();
        ReviewAnswer? answered = null;
        Assert.True(review.CanRequestReview());
        Assert.True(review.RequestReview(answer => answered = answer));
        Assert.True(review.IsOpen);

        review.Answer(ReviewAnswer.RateNow);
        Assert.False(review.IsOpen);
        Assert.Equal([StoreUrl], opened);
        // The link has already been opened here, but the callback is still in the queue.
        Assert.Null(answered);
        posted.RunAll();
        Assert.Equal(ReviewAnswer.RateNow, answered);

        // 400 days is far past the 3-day wait, so a refusal now comes from the kept answer and not
        // from the waiting time.
        clock.Advance(TimeSpan.FromDays(400));
        Assert.False(review.CanRequestReview());
        Assert.False(NewRun().CanRequestReview());
    }

    [Fact]
    public void Never_keeps_the_prompt_away_in_this_run_and_the_next_without_opening_the_store()
    {
        StoreReviewPrompt review = NewRun();
        Assert.True(review.RequestReview());
        review.Answer(ReviewAnswer.Never);
        // Never has to outlast the waiting time as well, both in this run and in one that reads
        // the answer from the file.
        clock.Advance(TimeSpan.FromDays(400));
        Assert.False(review.CanRequestReview());
        Assert.False(NewRun().RequestReview());
        Assert.Empty(opened);
    }

    [Fact]
    public void Later_lets_the_prompt_come_back_after_the_set_number_of_whole_days_in_a_later_run()
    {
        StoreReviewPrompt review = NewRun(days: 3);
        Assert.True(review.RequestReview());
        review.Answer(ReviewAnswer.Later);
        Assert.Empty(opened);
        Assert.False(review.CanRequestReview());

        // One second short of three days is still refused, and exactly three days is enough. The
        // clock starts at 09:00, so the wait is counted in full 24-hour days and not in calendar
        // dates.
        clock.Advance(TimeSpan.FromDays(3) - TimeSpan.FromSeconds(1));
        Assert.False(NewRun(days: 3).CanRequestReview());
        clock.Advance(TimeSpan.FromSeconds(1));
        StoreReviewPrompt nextRun = NewRun(days: 3);
        Assert.True(nextRun.CanRequestReview());
        Assert.True(nextRun.RequestReview());
    }

    [Fact]
    public void A_second_request_while_the_prompt_shows_or_on_the_same_day_does_not_ask_twice()
    {
        StoreReviewPrompt review = NewRun();
        Assert.True(review.RequestReview());
        Assert.False(review.CanRequestReview());
        Assert.False(review.RequestReview());

        // The time of the prompt is kept when it opens: a run that stops before the answer does not ask again.
        Assert.False(NewRun().CanRequestReview());
    }

    /// <summary>
    /// Neither answer may open the store or be kept. A stored Never would make CanRequestReview
    /// false at the end.
    /// </summary>
    [Fact]
    public void An_answer_without_an_open_prompt_is_ignored()
    {
        StoreReviewPrompt review = NewRun();
        review.Answer(ReviewAnswer.RateNow);
        review.Answer(ReviewAnswer.Never);
        Assert.Empty(opened);
        Assert.True(review.CanRequestReview());
    }

    [Fact]
    public void A_last_prompt_dated_after_now_does_not_keep_the_prompt_away()
    {
        StoreReviewPrompt review = NewRun();
        Assert.True(review.RequestReview());
        review.Answer(ReviewAnswer.Later);
        // Moving the clock back 30 days, as a corrected system clock might, puts the last prompt
        // in the future. Waiting for that date would block the prompt for 33 days, so such a date
        // does not count.
        clock.Advance(TimeSpan.FromDays(-30));
        Assert.True(NewRun().CanRequestReview());
    }
}
