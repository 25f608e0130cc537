namespace Services.Review;

/// <summary>The three answers of the rating prompt.</summary>
public enum ReviewAnswer
{
    /// <summary>"RATE NOW": the store page opens and the prompt never comes back.</summary>
    RateNow = 0,

    /// <summary>"LATER": the prompt may come back once the days between prompts have passed.</summary>
    Later = 1,

    /// <summary>"NEVER": the prompt never comes back.</summary>
    Never = 2,
}
