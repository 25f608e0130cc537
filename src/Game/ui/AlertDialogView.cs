using System.Numerics;
using Engine.Core;
using Engine.UI;
using Kavo;
using Services;
using Services.Alerts;
using static Golf.UiKit;

namespace Golf;

/// <summary>
/// Shows the dialogs of <see cref="InGameAlerts"/>, one at a time, over everything else: a dimmed, modal
/// backdrop (a press on it never reaches the shot input, and a drag begun before it came up is dropped), a
/// card with the title and message and one or two buttons. Game time stands still while a dialog shows,
/// so the game is as it was when it closes. Escape released while a dialog shows presses its second button
/// (its only one, for a one-button dialog), the answer that leaves things as they are.
/// </summary>
/// <remarks>
/// The view lives for the whole program; the dialog's elements are made in the scene of the moment each
/// time one opens, after (and so over) that scene's screens, and made again should a scene load while one
/// shows.
/// Its per-frame step runs after the other components', so a dialog asked for in a frame shows in that frame.
/// </remarks>
[ExecutionOrder(100)]
public sealed class AlertDialogView : PersistentSingleton<AlertDialogView>
{
    /// <summary>The alerts whose dialogs this view shows.</summary>
    public InGameAlerts? alerts;

    AlertRequest? shown;
    GameObject? root;
    int shownFrame;
    float timeScaleBefore = 1f;

    /// <summary>The dialog on screen, or null.</summary>
    public AlertRequest? Shown => shown;

    /// <summary>The first button of the dialog on screen (null when none shows).</summary>
    public UiButton? FirstButton { get; private set; }

    /// <summary>The second button of the dialog on screen (null when none shows, or it has one button).</summary>
    public UiButton? SecondButton { get; private set; }

    protected override void Update()
    {
        var request = alerts?.Current;
        if (!ReferenceEquals(request, shown))
        {
            Close();
            if (request is not null) Open(request);
        }
        else if (request is not null && (root is null || root.IsDestroyed))
            Build(request); // a scene load took the elements away

        // Not in the frame the dialog opened: the release that asked for it must not also answer it.
        if (shown is not null && Input.BackKeyReleased && Time.FrameCount > shownFrame)
            Press(shown.DismissAnswer);
    }

    protected override void OnDestroy()
    {
        // The elements go with their scene (or the engine); only the clock is handed back.
        if (shown is not null) Time.TimeScale = timeScaleBefore;
        shown = null;
        base.OnDestroy();
    }

    void Open(AlertRequest request)
    {
        shown = request;
        shownFrame = Time.FrameCount;
        timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        Build(request);
    }

    void Close()
    {
        if (shown is null) return;
        shown = null;
        FirstButton = SecondButton = null;
        if (root is not null && !root.IsDestroyed) Destroy(root);
        root = null;
        Time.TimeScale = timeScaleBefore;
    }

    void Press(AlertAnswer answer)
    {
        if (shown is { } request && alerts is not null && alerts.Answer(request, answer)) Close();
    }

    void Build(AlertRequest request)
    {
        var e = Engine;
        root = e.CreateObject("AlertDialog");
        var backdrop = Overlay(e, root, "Backdrop");
        backdrop.Modal = true;

        const float width = 460f, height = 330f;
        var card = Card(e, backdrop.GameObject, "Card", top: (e.Ui.ReferenceHeight - height) * 0.5f, new Vector2(width, height), roundness: 0.15f);
        card.OutlineWidth = 3f;
        card.OutlineColor = UiPalette.Gold.WithAlpha(0.9f);
        Label(e, card.GameObject, "Title", request.Title, 42, top: 26, new Vector2(width - 40, 56));
        var message = Label(e, card.GameObject, "Message", request.Message, 26, top: 104, new Vector2(width - 40, 80));
        message.Color = UiPalette.SoftWhite;
        message.Shadow = false;

        if (request.HasTwoButtons)
        {
            FirstButton = Button(e, card.GameObject, "FirstButton", request.FirstButton, 34, top: 218, new Vector2(180, 80),
                UiPalette.Restart, () => Press(AlertAnswer.First));
            FirstButton.Offset = new Vector2(-105, 218);
            SecondButton = Button(e, card.GameObject, "SecondButton", request.SecondButton!, 34, top: 218, new Vector2(180, 80),
                UiPalette.Play, () => Press(AlertAnswer.Second));
            SecondButton.Offset = new Vector2(105, 218);
        }
        else
        {
            FirstButton = Button(e, card.GameObject, "FirstButton", request.FirstButton, 34, top: 218, new Vector2(220, 80),
                UiPalette.Play, () => Press(AlertAnswer.First));
            SecondButton = null;
        }
    }
}
