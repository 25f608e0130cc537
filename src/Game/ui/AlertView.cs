using Engine.Core;
using Engine.UI;
using Kavo;
using Services;
using Services.Alerts;

namespace Golf;

/// <summary>
/// Shows the oldest alert waiting in the desktop's on-screen alerts as a dialog over the game, with one or two
/// buttons; a button answers it and the next one, if any, follows.
/// </summary>
public sealed class AlertView : Component
{
    public GameObject? overlay;
    public UiText? titleText;
    public UiText? messageText;
    public UiButton? firstButton;
    public UiButton? secondButton;

    AlertRequest? shown;

    static OnScreenAlerts? Alerts => MobileServices.Current?.Alerts as OnScreenAlerts;

    protected override void Update()
    {
        var request = Alerts?.Showing;
        if (ReferenceEquals(request, shown)) return;
        shown = request;
        overlay?.SetActive(request is not null);
        if (request is null) return;
        if (titleText is not null) titleText.Text = request.Title;
        if (messageText is not null) messageText.Text = TextWrap.Wrap(request.Message, 30);
        if (firstButton is not null)
        {
            firstButton.Label = request.FirstButton;
            // One button sits in the middle; two share the row.
            firstButton.Offset = new System.Numerics.Vector2(request.SecondButton is null ? 0 : -100, firstButton.Offset.Y);
        }
        if (secondButton is not null)
        {
            secondButton.Label = request.SecondButton ?? "";
            secondButton.GameObject.SetActive(request.SecondButton is not null);
        }
    }

    public void AnswerFirst() => Alerts?.Answer(AlertAnswer.First);

    public void AnswerSecond() => Alerts?.Answer(AlertAnswer.Second);
}
