using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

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
    // The win's effects: confetti in four colours (flung up from the cup, falling back), and the "+N" that
    // flies to the strokes box, made after the screens so that it is drawn over them.
    public static SinkFeel BuildSinkFeel(GameEngine e)
    {
        var root = e.CreateObject("SinkFeel");
        var feel = root.AddComponent<SinkFeel>();
        uint[] colours = { 0xFFC93C, 0xFF5C8A, 0x4CC3FF, 0xFFFFFF };
        feel.confetti = new ParticleSystem[colours.Length];
        for (int i = 0; i < colours.Length; i++)
        {
            var burst = e.CreateObject("Confetti", root).AddComponent<ParticleSystem>();
            burst.EmissionRate = 0;
            burst.MaxParticles = 48;
            burst.Lifetime = new MinMaxRange(0.9f, 1.5f);
            burst.StartSize = new MinMaxRange(0.3f, 0.55f);
            burst.VelocityX = new MinMaxRange(-8f, 8f);
            burst.VelocityY = new MinMaxRange(8f, 19f);
            burst.Gravity = new Vector2(0, -24f);
            burst.BoxSize = new Vector2(1.2f, 0.4f);
            burst.Color = Color.FromHex(colours[i]);
            burst.SortingOrder = 30;
            feel.confetti[i] = burst;
        }
        var plus = e.CreateObject("StrokesGained").AddComponent<UiText>();
        plus.Anchor = Vector2.Zero;
        plus.Pivot = new Vector2(0.5f, 0.5f);
        plus.Size = new Vector2(160, 70);
        plus.FontSize = 54;
        plus.Color = UiPalette.Gold;
        plus.Shadow = true;
        feel.strokesGained = plus;
        return feel;
    }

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
