namespace Engine.Physics;

/// <summary>
/// Friction and bounciness shared by reference: a change reaches every collider that uses this material.
/// </summary>
public sealed class PhysicsMaterial2D
{
    float friction = 0.4f;
    float bounciness;
    internal readonly List<Collider2D> users = new();

    public PhysicsMaterial2D(string name = "material", float friction = 0.4f, float bounciness = 0f)
    {
        Name = name;
        this.friction = friction;
        this.bounciness = bounciness;
    }

    public string Name { get; }

    public float Friction
    {
        get => friction;
        set { friction = value; foreach (var c in users) c.ApplyMaterial(); }
    }

    public float Bounciness
    {
        get => bounciness;
        set { bounciness = value; foreach (var c in users) c.ApplyMaterial(); }
    }
}
