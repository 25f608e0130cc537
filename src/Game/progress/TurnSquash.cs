using Engine.Core;
using Engine.Rendering;

namespace Golf;

/// <summary>
/// Shows a turn about the vertical axis in the flat world: this object is the picture of its parent, and
/// its width follows cos(the parent's y angle), so the picture narrows to an edge at 90° and comes back
/// mirrored. Past 90° the sprite shows <see cref="back"/>, when set, for the far side.
/// </summary>
public sealed class TurnSquash : Component
{
    /// <summary>Picture of the far side; null keeps the front picture (seen mirrored).</summary>
    public Sprite? back;

    /// <summary>Picture of the near side; taken from the sprite renderer before the first frame when not set.</summary>
    public Sprite? front;

    /// <summary>Width factor of the last frame: cos of the parent's y angle.</summary>
    public float Squash { get; private set; } = 1f;

    SpriteRenderer? spriteRenderer;

    protected override void Start()
    {
        spriteRenderer = GameObject.GetComponent<SpriteRenderer>();
        front ??= spriteRenderer?.Sprite;
        Apply();
    }

    protected override void LateUpdate() => Apply();

    void Apply()
    {
        var parent = Transform.Parent;
        float angle = parent is null ? 0f : parent.LocalEulerAngles.Y;
        Squash = MathF.Cos(angle * (MathF.PI / 180f));
        var scale = Transform.LocalScale;
        bool farSide = Squash < 0f && back is not null;
        // The far-side picture is drawn the right way round: it is the ball seen from behind.
        float width = farSide ? -Squash : Squash;
        if (scale.X != width) Transform.LocalScale = new System.Numerics.Vector3(width, scale.Y, scale.Z);
        if (spriteRenderer is not null)
        {
            var wanted = farSide ? back : front;
            if (wanted is not null && spriteRenderer.Sprite != wanted) spriteRenderer.Sprite = wanted;
        }
    }
}
