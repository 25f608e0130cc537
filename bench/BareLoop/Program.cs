using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace BareLoop;

/// <summary>
/// A plain raylib loop, nothing of the engine, that the window benchmark runs beside the game: the game
/// window's size and flags, uncapped, drawing each frame what the game draws in one frame of its title
/// screen or of play (<c>--scene title|play</c>, play by default), the same primitives in the same order
/// with the same textures, filtering and sizes (see <see cref="Frames"/>), so that under a software GL
/// driver both do the same pixel work and the difference left is the engine's own. When the game's
/// title or play frame changes (new scenery, widgets, textures), change <see cref="Frames"/> with it.
/// Runs <c>--frames N</c> frames (300 by default), then prints one line, the same the game prints when
/// asked for its frame figures: <c>frames: drawn D, cpu_ms_per_frame X, first_frame_unix_ms U</c>: the
/// process's CPU time (all threads) per drawn frame after the first tenth of the run (at most 30 frames)
/// and the wall-clock time the first frame was shown. <c>--screenshot PATH</c> draws one more frame after
/// the measured ones and saves it as a PNG.
/// </summary>
public static class Program
{
    const string Usage = "Usage: BareLoop [--frames N] [--scene title|play] [--screenshot PATH]";

    public static int Main(string[] args)
    {
        int frames = 300;
        var scene = Scene.Play;
        string? screenshot = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], out int n) && n > 0) frames = n;
            else if (args[i] == "--scene" && i + 1 < args.Length && args[++i] is "title" or "play") scene = args[i] == "title" ? Scene.Title : Scene.Play;
            else if (args[i] == "--screenshot" && i + 1 < args.Length) screenshot = args[++i];
            else
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Frames.WindowWidth, Frames.WindowHeight, "Bare loop");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.SetTargetFPS(0);

        var art = Art.Load();
        Action<Art, float> draw = scene == Scene.Title ? Frames.Title : Frames.Play;

        var process = Process.GetCurrentProcess();
        int warmUp = Math.Min(30, frames / 10);
        double firstShown = 0;
        TimeSpan cpuFrom = default;
        int frame = 0;
        for (; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            draw(art, frame / 60f);
            Raylib.EndDrawing();

            if (frame == 0) firstShown = UnixMilliseconds();
            if (frame + 1 == warmUp) cpuFrom = CpuTime(process);
        }
        var cpu = CpuTime(process) - cpuFrom;
        int measured = frames - warmUp;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frames: drawn {frames}, cpu_ms_per_frame {cpu.TotalMilliseconds / Math.Max(1, measured):0.000}, first_frame_unix_ms {firstShown:0.0}"));

        if (screenshot is not null) SaveFrame(art, draw, frame / 60f, screenshot);
        art.Unload();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Draws one more frame and reads it back before it is shown (the back buffer is undefined after the swap).</summary>
    static void SaveFrame(Art art, Action<Art, float> draw, float t, string path)
    {
        Raylib.BeginDrawing();
        draw(art, t);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        if (!Raylib.ExportImage(image, path)) Console.Error.WriteLine($"could not save the frame to {path}");
        Raylib.UnloadImage(image);
    }

    static double UnixMilliseconds() => (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;

    static TimeSpan CpuTime(Process process)
    {
        process.Refresh();
        return process.TotalProcessorTime;
    }
}
