using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Golf;

/// <summary>
/// Builds the course of the game scene: the three ground segments with their generators, the ground
/// manager, the hole flag and the ground's material. Depths: the live ground at 5, the flag just behind it
/// (it shows through the open hole), the third segment at 10.
/// </summary>
static class CourseBuilder
{
    internal const float PoleHeight = 6.5f;   // 3 in the hole, 3.5 above the rim: the flag reads from afar
    internal const float PoleWidth = 0.14f;
    internal const float PennantWidth = 1.5f;

    // Ground2 holds the first hole in the middle of the first view; Ground1's first segment is
    // scenery one view to the left, ending where Ground2 begins, at the same height.
    public static GroundManager BuildGrounds(GameEngine e, float viewWidth)
    {
        var ground1 = Ground(e, "Ground1", new Vector3(-viewWidth, 0, 5));
        ground1.AddComponent<PlaneGen1>();
        var ground2 = Ground(e, "Ground2", new Vector3(0, 0, 5));
        ground2.AddComponent<PlaneGen2>();
        Ground(e, "Ground3", new Vector3(0, 0, 10)).AddComponent<PlaneGen3>();

        var holder = e.CreateObject("GroundGenerator");
        holder.Tag = "GroundGenerator";
        var manager = holder.AddComponent<GroundManager>();
        manager.groundHolder1 = ground1;
        manager.groundHolder2 = ground2;
        return manager;
    }

    static GameObject Ground(GameEngine e, string tag, Vector3 position)
    {
        var go = e.CreateObject(tag);
        go.Tag = tag;
        go.Layer = GameLayers.Ground;
        go.Transform.Position = position;
        return go;
    }

    // The flag is the hole marker itself: each new hole moves it to its lowest point, so the pole
    // stands on the hole's bottom. Drawn just behind the ground, it shows only through the open hole
    // and above the grass.
    public static GameObject BuildFlag(GameEngine e)
    {
        var flag = e.CreateObject("HoleFlag");
        flag.Transform.Position = new Vector3(0, 5000, 5);

        var pole = e.CreateObject("Pole", flag);
        pole.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        float polePixelsPerUnit = CourseArt.Pole.Height / PoleHeight;
        pole.Transform.LocalScale = new Vector3(PoleWidth / (CourseArt.Pole.Width / polePixelsPerUnit), 1, 1);
        pole.AddComponent<SpriteRenderer>().Sprite = new Sprite(CourseArt.Pole, polePixelsPerUnit, new Vector2(0.5f, 0));

        var pennant = e.CreateObject("Pennant", flag);
        pennant.Transform.LocalPosition = new Vector3(PoleWidth * 0.5f, PoleHeight, 0.5f);
        pennant.AddComponent<SpriteRenderer>().Sprite = new Sprite(CourseArt.Pennant, CourseArt.Pennant.Width / PennantWidth, new Vector2(0, 1));
        var flutter = pennant.AddComponent<Animator>();
        var pennantTransform = pennant.Transform;
        flutter.AddState("Flutter", t => pennantTransform.LocalScale =
            new Vector3(1f + 0.06f * MathF.Sin(t * MathF.Tau), 1f - 0.04f * MathF.Sin(t * MathF.Tau * 2f), 1f), 1.4f);
        flutter.Play("Flutter");
        return flag;
    }

    // Grass green with a lighter band along the top; the texture's soft mottling and grains of soil
    // keep large slopes from looking flat.
    public static Material GroundMaterial() => new(new Color(0.36f, 0.66f, 0.27f))
    {
        Texture = CourseArt.Ground,
        TextureScale = 4f,
        EdgeColor = new Color(0.62f, 0.86f, 0.38f),
        EdgeWidth = 0.45f,
    };
}
