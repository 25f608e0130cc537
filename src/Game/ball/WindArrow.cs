using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Golf;

/// <summary>
/// The wind indicator in the in-game wind box: the shaft's length grows with the strength of the wind,
/// the head shows only when there is wind, and the animation states "WindLeft" and "WindRight" point
/// it the way the wind blows (a positive wind blows towards negative x).
/// The indicator is made of interface images, which are sized by their rects rather than by their
/// transforms, so after the frame step the scales written here are carried over into the rects.
/// </summary>
public sealed class WindArrow : Component
{
    public GameObject? body;
    public GameObject? head;
    public Animator? anim;

    /// <summary>Reference pixels of shaft per unit of the shaft's x scale.</summary>
    public float shaftPixelsPerScale = 100f;
    /// <summary>Side of the head at scale 1, reference pixels.</summary>
    public float headPixels = 24f;
    /// <summary>Thickness of the shaft, reference pixels.</summary>
    public float shaftThickness = 8f;

    /// <summary>−1 points left, +1 right; set by the animation states.</summary>
    public float facing = 1f;
    /// <summary>A small push along the pointing direction, reference pixels; set by the animation states.</summary>
    public float sway;

    // The images of body and head, looked up again only when those objects are swapped.
    GameObject? shaftOwner, tipOwner;
    UiImage? shaft, tip;

    protected override void Awake() => anim = GameObject.GetComponent<Animator>();

    protected override void Update()
    {
        var gm = GameManager.Instance;
        if (gm is null || body is null || head is null) return;
        float wind = gm.windForce;
        body.Transform.LocalScale = new Vector3(gm.bodyXscale * MathF.Abs(wind), 1, 1);
        if (wind == 0)
        {
            head.Transform.LocalScale = Vector3.Zero;
            return;
        }
        head.Transform.LocalScale = Vector3.One;
        anim?.Play(wind > 0 ? "WindLeft" : "WindRight");
    }

    protected override void LateUpdate()
    {
        if (shaftOwner != body) { shaftOwner = body; shaft = body?.GetComponent<UiImage>(); }
        if (tipOwner != head) { tipOwner = head; tip = head?.GetComponent<UiImage>(); }
        if (shaft is null || tip is null) return;
        float length = shaftPixelsPerScale * body!.Transform.LocalScale.X;
        var headScale = head!.Transform.LocalScale;
        float headSize = headPixels * headScale.X;
        // A size of 0 would stretch an element over its parent, so an empty arrow is hidden instead.
        bool shown = length >= 0.5f && headSize >= 0.5f;
        shaft.Enabled = shown;
        tip.Enabled = shown;
        if (!shown) return;

        // The whole arrow (shaft, then head) is centred in the box and mirrored for a left wind.
        shaft.Size = new Vector2(length, shaftThickness);
        shaft.Offset = new Vector2(facing * (sway - headSize * 0.5f), 0);
        tip.Size = new Vector2(headSize, headPixels * headScale.Y);
        tip.Offset = new Vector2(facing * (sway + length * 0.5f), 0);
        tip.Rotation = facing < 0 ? 180f : 0f;
    }

    /// <summary>Adds the two states to <paramref name="animator"/>: each points the arrow and sways it gently with the wind.</summary>
    public void AddStates(Animator animator, float swayPixels, float period)
    {
        animator.AddState("WindLeft", t => Point(-1f, t, swayPixels, period), period);
        animator.AddState("WindRight", t => Point(1f, t, swayPixels, period), period);
    }

    void Point(float direction, float t, float swayPixels, float period)
    {
        facing = direction;
        sway = swayPixels * MathF.Sin(t / period * MathF.Tau);
    }
}
