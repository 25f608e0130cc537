using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Services;

namespace Golf;

/// <summary>
/// Plays a recorded clip in a panel's clip area: one texture of the clip's size, refilled with the frame due
/// at each moment (real time, at the clip's rate), shown by an image that fills the area. The texture is made
/// again only for a clip of another size, so playing costs no allocation.
/// </summary>
public sealed class ClipPlayerView : Component
{
    public enum Scale
    {
        AutoHeight = 0,
        AutoWidth = 1,
    }

    /// <summary>How the clip area follows the clip's aspect (the share panel scales the frame to match).</summary>
    public Scale scaleMode = Scale.AutoHeight;

    /// <summary>The picture the frames are shown on; made on first play when the scene gives none.</summary>
    public UiImage? image;
    Texture2D? texture;
    IRecordedClip? clip;
    float startAt;
    bool loop;
    int shownFrame = -1;

    /// <summary>The clip playing, or null when stopped.</summary>
    public IRecordedClip? Clip => clip;

    /// <summary>Index of the frame on screen, -1 before the first.</summary>
    public int ShownFrame => shownFrame;

    /// <summary>Plays <paramref name="recorded"/> after <paramref name="delay"/> real seconds, from its first frame, looping when asked.</summary>
    public void Play(IRecordedClip recorded, float delay, bool loop)
    {
        ArgumentNullException.ThrowIfNull(recorded);
        clip = recorded;
        this.loop = loop;
        startAt = Time.RealtimeSinceStartup + Math.Max(0f, delay);
        shownFrame = -1;
        if (texture is null || texture.Width != recorded.Width || texture.Height != recorded.Height)
            texture = new Texture2D(recorded.Width, recorded.Height, "clip-player") { Smooth = true };
        EnsureImage();
        image!.Texture = texture;
        image.GameObject.SetActive(false);
    }

    /// <summary>Stops playing and hides the picture.</summary>
    public void Stop()
    {
        clip = null;
        shownFrame = -1;
        if (image is not null) image.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        var playing = clip;
        if (playing is null || texture is null || image is null) return;
        int count = playing.FrameCount;
        if (count == 0) return;
        float elapsed = Time.RealtimeSinceStartup - startAt;
        if (elapsed < 0) return;
        long step = (long)(elapsed * Math.Max(1, playing.FramesPerSecond));
        int frame = loop ? (int)(step % count) : (int)Math.Min(step, count - 1);
        if (frame == shownFrame) return;
        if (!playing.CopyFrame(frame, texture.Pixels)) return;
        texture.Apply();
        shownFrame = frame;
        if (!image.GameObject.ActiveSelf) image.GameObject.SetActive(true);
    }

    void EnsureImage()
    {
        if (image is not null) return;
        image = Engine.CreateObject("ClipImage", GameObject).AddComponent<UiImage>();
        image.Anchor = new System.Numerics.Vector2(0.5f, 0.5f);
        image.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        image.Size = System.Numerics.Vector2.Zero; // fills the clip area, which the panel fits to the clip
        image.Color = Color.White;
    }
}
