/*
 * Runs the name and rating prompts by polling the desktop services on every update. The buttons
 * only pass an answer to the service; a prompt disappears once the service reports it closed. For
 * the name, typed keys are gathered here and handed over on submit.
 */
using Engine.Core;
using Engine.UI;
using Services;
using Services.Desktop;
using Services.GameServices;
using Services.Review;

namespace Golf;

// The name prompt, the rating prompt and the alerts.
public sealed partial class ServiceScreens
{
    public GameObject? namePrompt;
    public UiText? nameText;

    public GameObject? ratingPrompt;
    public UiText? ratingTitle, ratingMessage;
    public UiButton? rateNowButton, laterButton, neverButton;


    /// <summary>The name typed so far into the prompt.</summary>
    public string TypedName { get; private set; } = "";

    bool namePromptShown;

    void UpdateNamePrompt()
    {
        bool asking = DesktopGameServices is { IsAskingProfileName: true };
        if (asking != namePromptShown)
        {
            namePromptShown = asking;
            Show(namePrompt, asking);
            // Clears on opening and on closing, so no old name is carried over.
            TypedName = "";
            ShowTypedName();
        }
        if (!asking) return;
        var input = Engine.Input;
        bool changed = false;
        // Backspace is handled before new text, so a frame with both deletes an old character, not
        // a new one.
        if (input.BackspacePressed && TypedName.Length > 0)
        {
            TypedName = TypedName[..^1];
            changed = true;
        }
        string typed = input.TypedText;
        if (typed.Length > 0 && TypedName.Length < LocalGameServices.MaxProfileNameLength)
        {
            // Cuts the text to the room left: with a limit of 12 and 10 characters present, "abc"
            // adds "ab".
            TypedName += typed.Length + TypedName.Length > LocalGameServices.MaxProfileNameLength
                ? typed[..(LocalGameServices.MaxProfileNameLength - TypedName.Length)]
                : typed;
            changed = true;
        }
        if (changed) ShowTypedName();
        // Read last, so characters typed in the same frame are included.
        if (input.EnterPressed) SubmitName();
    }

    /// <summary>
    /// The underscore is a cursor for display and is not part of TypedName.
    /// </summary>
    void ShowTypedName() => SetText(nameText, TypedName + "_");

    /// <summary>The prompt's OK button (or the enter key): keeps the name typed; a name the profile rules refuse keeps the prompt open.</summary>
    public void SubmitName() => DesktopGameServices?.SubmitProfileName(TypedName);

    /// <summary>The prompt's cancel button.</summary>
    public void CancelName() => DesktopGameServices?.CancelProfileName();

    static StoreReviewPrompt? RatingPromptCore => (Services?.StoreReview as DesktopStoreReview)?.Prompt;

    void UpdateRatingPrompt()
    {
        bool open = RatingPromptCore is { IsOpen: true };
        // Compares with the object's own state, so texts are written once per opening, before it
        // becomes visible.
        if (ratingPrompt is null || ratingPrompt.ActiveSelf == open) return;
        if (open)
        {
            SetText(ratingTitle, StoreReviewPrompt.Title);
            SetText(ratingMessage, Wrap(StoreReviewPrompt.Message, 32));
            if (rateNowButton is not null) rateNowButton.Label = StoreReviewPrompt.RateNowLabel;
            if (laterButton is not null) laterButton.Label = StoreReviewPrompt.LaterLabel;
            if (neverButton is not null) neverButton.Label = StoreReviewPrompt.NeverLabel;
        }
        ratingPrompt.SetActive(open);
    }

    public void RateNow() => RatingPromptCore?.Answer(ReviewAnswer.RateNow);

    public void RateLater() => RatingPromptCore?.Answer(ReviewAnswer.Later);

    public void RateNever() => RatingPromptCore?.Answer(ReviewAnswer.Never);
}
