using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace BareLoop;

/// <summary>
/// A plain raylib loop in a 540 × 960 window with the game window's flags, uncapped, drawing each frame
/// about what the game draws in play: a sky gradient, three ground meshes with edge bands, three sprites,
/// a trail, 80 leaves, five rounded rectangles and nine lines of text. Runs <c>--frames N</c> frames
/// (300 by default), then prints one line, the same the game prints when asked for its frame figures:
/// <c>frames: drawn D, cpu_ms_per_frame X, first_frame_unix_ms U</c>: the process's CPU time (all
/// threads) per drawn frame after the first tenth of the run (at most 30 frames) and the wall-clock time
/// the first frame was shown.
/// </summary>
public static unsafe class Program
{
    const int Width = 540;
    const int Height = 960;
    const int SurfacePoints = 64;
    const int TrailPoints = 40;
    const int Leaves = 80;

    static readonly string[] FontFiles = { "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf" };

    public static int Main(string[] args)
    {
        int frames = 300;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], out int n) && n > 0) frames = n;
            else
            {
                Console.Error.WriteLine("Usage: BareLoop [--frames N]");
                return 2;
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "Bare loop");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.SetTargetFPS(0);

        var font = LoadFont();
        var ground = MakeTexture(64, 64, (x, y) => ((x / 8 + y / 8) & 1) == 0 ? new Color(120, 84, 52, 255) : new Color(104, 72, 44, 255));
        Raylib.SetTextureWrap(ground, TextureWrap.Repeat);
        var ball = MakeTexture(128, 128, (x, y) => Disc(x, y, 128, new Color(250, 250, 250, 255)));
        var flag = MakeTexture(64, 64, (x, y) => x < 40 && y < 28 ? new Color(230, 40, 40, 255) : x is >= 40 and < 44 ? new Color(40, 40, 40, 255) : default);
        var scenery = MakeTexture(720, 144, (x, y) => y > 60 + 30 * MathF.Sin(x * 0.02f) ? new Color(70, 110, 150, 255) : default);
        var leaf = MakeTexture(32, 32, (x, y) => Disc(x, y, 32, new Color(220, 140, 40, 255)));

        var surfaces = new Vector2[3][];
        for (int g = 0; g < 3; g++)
        {
            surfaces[g] = new Vector2[SurfacePoints];
            for (int i = 0; i < SurfacePoints; i++)
            {
                float x = (g - 1) * Width + i * Width / (SurfacePoints - 1f);
                surfaces[g][i] = new Vector2(x, 620 + 40 * MathF.Sin(x * 0.013f) + 12 * MathF.Sin(x * 0.071f));
            }
        }
        var trail = new Vector2[TrailPoints];
        var leaves = new Vector2[Leaves];
        var random = new Random(1);
        for (int i = 0; i < Leaves; i++) leaves[i] = new Vector2(random.Next(Width), random.Next(Height));
        var lines = new[] { "12", "BEST 40", "WIND 2.5", "STROKES 3", "ENDLESS GOLF", "TAP TO PLAY", "COINS 120", "RANKS", "MEDALS" };

        var process = Process.GetCurrentProcess();
        int warmUp = Math.Min(30, frames / 10);
        double firstShown = 0;
        TimeSpan cpuFrom = default;
        for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            float t = frame / 60f;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(18, 22, 28, 255));
            Raylib.BeginScissorMode(0, 0, Width, Height);
            Raylib.DrawRectangleGradientV(0, 0, Width, Height, new Color(120, 180, 230, 255), new Color(240, 210, 170, 255));
            Rlgl.DisableBackfaceCulling();
            Rlgl.PushMatrix();
            Rlgl.Translatef(-t * 20 % Width, 0, 0);
            Sprite(scenery, new Vector2(0, 360), new Vector2(Width * 2, 288));
            foreach (var surface in surfaces) Ground(surface, ground.Id);
            Sprite(flag, new Vector2(400, 560), new Vector2(48, 48));
            Sprite(ball, new Vector2(200 + 100 * MathF.Sin(t), 500), new Vector2(24, 24));
            for (int i = 0; i < TrailPoints; i++) trail[i] = new Vector2(200 + 100 * MathF.Sin(t - i * 0.02f) + 12, 512 + i * 2);
            Trail(trail);
            Rlgl.PopMatrix();
            Rlgl.SetTexture(leaf.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 220);
            for (int i = 0; i < Leaves; i++)
            {
                var at = new Vector2((leaves[i].X + t * 30) % Width, (leaves[i].Y + t * 50) % Height);
                Quad(at, new Vector2(10, 10));
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Raylib.EndScissorMode();

            for (int i = 0; i < 5; i++)
                Raylib.DrawRectangleRounded(new Rectangle(60 + (i % 2) * 220, 200 + i * 70, 200, 56), 0.4f, 0, new Color(255, 255, 255, 200));
            for (int i = 0; i < lines.Length; i++)
                Raylib.DrawTextEx(font, lines[i], new Vector2(24 + (i % 3) * 170, 24 + i * 40), 32, 0, Color.White);
            Raylib.EndDrawing();

            if (frame == 0) firstShown = UnixMilliseconds();
            if (frame + 1 == warmUp) cpuFrom = CpuTime(process);
        }
        var cpu = CpuTime(process) - cpuFrom;
        int measured = frames - warmUp;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frames: drawn {frames}, cpu_ms_per_frame {cpu.TotalMilliseconds / Math.Max(1, measured):0.000}, first_frame_unix_ms {firstShown:0.0}"));

        Raylib.UnloadFont(font);
        Raylib.CloseWindow();
        return 0;
    }

    static double UnixMilliseconds() => (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;

    static TimeSpan CpuTime(Process process)
    {
        process.Refresh();
        return process.TotalProcessorTime;
    }

    static Font LoadFont()
    {
        foreach (var name in FontFiles)
            foreach (var root in new[] { "/usr/share/fonts", "/usr/local/share/fonts" })
            {
                if (!Directory.Exists(root)) continue;
                foreach (var file in Directory.EnumerateFiles(root, name, SearchOption.AllDirectories))
                {
                    var f = Raylib.LoadFontEx(file, 64, null, 0);
                    Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                    return f;
                }
            }
        return Raylib.GetFontDefault();
    }

    static Color Disc(int x, int y, int size, Color colour)
    {
        float dx = x + 0.5f - size * 0.5f, dy = y + 0.5f - size * 0.5f;
        return dx * dx + dy * dy < size * size * 0.25f ? colour : default;
    }

    static Texture2D MakeTexture(int w, int h, Func<int, int, Color> shade)
    {
        var pixels = new Color[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) pixels[y * w + x] = shade(x, y);
        fixed (Color* data = pixels)
        {
            var image = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    static void Ground(Vector2[] surface, uint texture)
    {
        const float Bottom = 1100;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (int i = 0; i + 1 < surface.Length; i++)
        {
            Vector2 a = surface[i], b = surface[i + 1];
            // Two triangles a quad, each sent as a quad, the way meshes go through the batch.
            Vertex(a, a / 64);
            Vertex(new Vector2(a.X, Bottom), new Vector2(a.X, Bottom) / 64);
            Vertex(new Vector2(b.X, Bottom), new Vector2(b.X, Bottom) / 64);
            Vertex(new Vector2(b.X, Bottom), new Vector2(b.X, Bottom) / 64);
            Vertex(a, a / 64);
            Vertex(new Vector2(b.X, Bottom), new Vector2(b.X, Bottom) / 64);
            Vertex(b, b / 64);
            Vertex(b, b / 64);
        }
        Rlgl.End();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(90, 170, 60, 255);
        for (int i = 0; i + 1 < surface.Length; i++)
        {
            Vector2 a = surface[i], b = surface[i + 1], band = new(0, 14);
            Vertex(a, default);
            Vertex(a + band, default);
            Vertex(b + band, default);
            Vertex(b, default);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Sprite(Texture2D texture, Vector2 centre, Vector2 size)
    {
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Quad(centre, size * 0.5f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Trail(Vector2[] points)
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i + 1 < points.Length; i++)
        {
            float w0 = 8f * (1 - i / (float)points.Length), w1 = 8f * (1 - (i + 1) / (float)points.Length);
            Rlgl.Color4ub(255, 255, 255, (byte)(200 - i * 4));
            Vertex(points[i] + new Vector2(-w0, 0), default);
            Vertex(points[i] + new Vector2(w0, 0), default);
            Rlgl.Color4ub(255, 255, 255, (byte)(200 - (i + 1) * 4));
            Vertex(points[i + 1] + new Vector2(w1, 0), default);
            Vertex(points[i + 1] + new Vector2(-w1, 0), default);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Quad(Vector2 centre, Vector2 half)
    {
        Vertex(centre + new Vector2(-half.X, -half.Y), new Vector2(0, 0));
        Vertex(centre + new Vector2(-half.X, half.Y), new Vector2(0, 1));
        Vertex(centre + new Vector2(half.X, half.Y), new Vector2(1, 1));
        Vertex(centre + new Vector2(half.X, -half.Y), new Vector2(1, 0));
    }

    static void Vertex(Vector2 p, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
