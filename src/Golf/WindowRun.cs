using Engine.Hosts;

namespace Golf.App;

/// <summary>Runs the game in a desktop window.</summary>
public static class WindowRun
{
    public const string Title = "Endless Golf";

    /// <summary>Set to 1: the window draws as fast as it can, without waiting between frames (for benchmarks).</summary>
    public const string UncappedVariable = "GOLF_UNCAPPED";

    /// <summary>Set to 1: at exit the window run prints its frame figures on stdout (see <see cref="FrameFigures.Line"/>).</summary>
    public const string FrameStatsVariable = "GOLF_FRAME_STATS";

    /// <summary>Why no window can open here, or null when a display is there to open one on.</summary>
    public static string? MissingDisplay(Func<string, string?> getEnvironment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(getEnvironment("DISPLAY")) || !string.IsNullOrEmpty(getEnvironment("WAYLAND_DISPLAY"))) return null;
        return "no display: neither DISPLAY nor WAYLAND_DISPLAY is set";
    }

    /// <summary>Says that no window can open, and how to run anyway; returns the failure exit code.</summary>
    public static int NoWindow(TextWriter stderr, string reason)
    {
        stderr.WriteLine($"Golf: cannot open a window ({reason}).");
        stderr.WriteLine("Run with --headless, or under a virtual screen, for example: xvfb-run -a dotnet run --project src/Golf -c Release");
        return Program.ExitFailure;
    }

    /// <summary>Opens the window, then builds the engine and the game in it and runs until closed, quit or out of frames.</summary>
    public static int Run(GolfOptions options, TextWriter stderr)
    {
        bool screenshotWritten = false;
        // Sounds and art are made, and the engine's first paths run, on other threads while the window opens.
        MainScene.PrepareAssets();
        Engine.Core.GameEngine.WarmUp();
        bool measure = Environment.GetEnvironmentVariable(FrameStatsVariable) == "1";
        WindowHost window;
        try
        {
            window = WindowHost.Open(new WindowHostOptions
            {
                Title = Title,
                Width = GameView.Width,
                Height = GameView.Height,
                ScreenshotPath = options.ScreenshotPath,
                MaxFrames = options.Frames,
                Uncapped = Environment.GetEnvironmentVariable(UncappedVariable) == "1",
                MeasureFrames = measure,
                // The bot stands in for a player, whose thinking costs the machine nothing.
                OutsideCpuSeconds = options.Autoplay ? () => Golf.Bot.ShotPlanner.CpuSecondsUsed : null,
            });
        }
        catch (InvalidOperationException e)
        {
            return NoWindow(stderr, e.Message);
        }

        using (window)
        {
            // Disposed before the window: the engine's textures and sounds go first, then the services file.
            var engine = Program.CreateEngine(options);
            var services = Program.CreateServices(engine, options);
            try
            {
                window.Attach(engine);
                var run = GameSetup.Register(engine, options, services.Set);
                if (options.Show is not null || options.Player is not null)
                    ScreenTour.Add(engine, services, options.Show, options.Player);
                engine.Scenes.LoadSceneNow(run.FirstScene);
                window.Run(engine);
                screenshotWritten = window.ScreenshotWritten;
                if (window.Figures is { } figures) Console.Out.WriteLine(figures.Line);
            }
            finally
            {
                engine.Dispose();
                services.Dispose();
            }
        }

        // The log has said why already; only the exit code is left to tell.
        if (options.ScreenshotPath is not null && !screenshotWritten) return Program.ExitFailure;
        return Program.ExitOk;
    }
}
