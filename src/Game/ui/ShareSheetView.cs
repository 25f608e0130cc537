using Engine.Core;
using Engine.UI;
using Kavo;
using Services.Sharing;

namespace Golf;

/// <summary>
/// The in-game share sheet: while the desktop sheet holds a request, shows the picture (or the link) with
/// its message and buttons to copy the message or the link to the clipboard, to open the picture's folder
/// or the link, and to close it. Looks at the sheet once a frame; builds its texts only when a request comes.
/// </summary>
public sealed class ShareSheetView : Component
{
    public GameObject? overlay;
    public UiImage? picture;
    public UiText? linkText;
    public UiText? messageText;
    public UiText? feedbackText;
    public UiButton? copyMessageButton;
    public UiButton? secondButton;

    ShareSheetRequest? shown;

    static ShareSheet? Sheet => MobileServices.Current?.Sharing as ShareSheet;

    protected override void Update()
    {
        var request = Sheet?.Showing;
        if (ReferenceEquals(request, shown)) return;
        shown = request;
        overlay?.SetActive(request is not null);
        if (request is null) return;
        if (feedbackText is not null) feedbackText.Text = "";
        if (messageText is not null) messageText.Text = TextWrap.Wrap(request.Message, 32);
        // A link has no picture above it: the texts move up into its place.
        Place(linkText, request.IsImage ? 350 : 110);
        Place(messageText, request.IsImage ? 410 : 200);
        if (request.IsImage)
        {
            var image = ScreenshotSharer.Instance?.CapturedScreenshot;
            if (picture is not null)
            {
                picture.Texture = image;
                picture.GameObject.SetActive(image is not null);
            }
            if (linkText is not null) linkText.Text = "Saved as " + Path.GetFileName(request.ImagePath);
            if (secondButton is not null) secondButton.Label = "OPEN FOLDER";
        }
        else
        {
            picture?.GameObject.SetActive(false);
            if (linkText is not null) linkText.Text = TextWrap.Wrap(request.Link ?? "", 30);
            if (secondButton is not null) secondButton.Label = "COPY LINK";
        }
    }

    static void Place(UiElement? element, float top)
    {
        if (element is not null) element.Offset = new System.Numerics.Vector2(element.Offset.X, top);
    }

    public void CopyMessage() => Feedback(Sheet?.CopyMessage() ?? false, "Message copied", "No clipboard here");

    /// <summary>Opens the picture's folder, or copies the link, whichever the sheet shows.</summary>
    public void SecondAction()
    {
        var sheet = Sheet;
        if (sheet?.Showing is not { } request) return;
        if (request.IsImage) Feedback(sheet.OpenFolder(), "Folder opened", "The folder could not be opened");
        else Feedback(sheet.CopyLink(), "Link copied", "No clipboard here");
    }

    public void Close() => Sheet?.Close();

    void Feedback(bool done, string success, string failure)
    {
        if (feedbackText is not null) feedbackText.Text = done ? success : failure;
    }
}
