namespace Bench;

/// <summary>
/// Benchmarks, one per subcommand: <c>engine</c> (the engine's frame cost and allocations), <c>game</c> (the game during play), <c>bot</c> (the shot planner), <c>motion</c> (smoothness in the window), <c>window</c> and <c>startup</c> (the game's window against a bare raylib loop), <c>clip</c> (the cost of recording the clip in the window) and <c>gif</c> (clip export).
/// Run in Release: <c>dotnet run -c Release --project bench/Bench -- engine</c>.
/// </summary>
public static class Program
{
    const string Usage =
        """
        Usage: Bench <benchmark> [--check]

          engine   frame cost and allocations of a headless engine with 1,000 components and 12 bodies
          game     frame cost and allocations of the game during play, and the cost of a segment rebuild
          bot      time and allocations of one plan of the bot's shot planner
          motion   how smoothly the ball moves in the real window (a virtual screen without a display)
          window   CPU per drawn frame of the game's window against a bare raylib loop, uncapped
          startup  process start to the first frame shown, the game against the bare loop
          clip     the frame's cost in the real window without and with clip recording, and its allocations
          gif      GIF export of a 3-second 320 px clip, against ImageMagick's convert of the same frames

          --check  exit 1 when a figure misses its target
        """;

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "--help" or "-h")
        {
            Console.WriteLine(Usage);
            return args.Length == 0 ? 2 : 0;
        }
        // The clip benchmark's measuring runs, one process each.
        if (args[0] == "clip-run" && args.Length == 1) return ClipBenchmark.RunOne();
        bool check = false;
        foreach (var extra in args.Skip(1))
        {
            if (extra == "--check") check = true;
            else return Fail($"unknown option '{extra}'");
        }

        BenchReport report;
        switch (args[0])
        {
            case "engine":
                report = EngineBenchmark.Run();
                break;
            case "game":
                report = GameBenchmark.Run();
                break;
            case "bot":
                report = BotBenchmark.Run();
                break;
            case "gif":
                report = GifBenchmark.Run();
                break;
            case "clip":
                var (clip, clipLine, clipMet) = ClipBenchmark.Run();
                clip.Print(Console.Out);
                Console.Out.WriteLine(clipLine);
                return check && !clipMet ? 1 : 0;
            case "motion":
                var (motion, lastLine, met) = MotionBenchmark.Run();
                motion.Print(Console.Out);
                Console.Out.WriteLine(lastLine);
                return check && !met ? 1 : 0;
            case "window":
            case "startup":
                var (pair, lines, pairMet) = args[0] == "window" ? WindowBenchmark.RunWindow() : WindowBenchmark.RunStartup();
                pair.Print(Console.Out);
                foreach (var line in lines) Console.Out.WriteLine(line);
                return check && !pairMet ? 1 : 0;
            default:
                return Fail($"unknown benchmark '{args[0]}'");
        }

        report.Print(Console.Out);
        return check && !report.AllMet ? 1 : 0;
    }

    static int Fail(string message)
    {
        Console.Error.WriteLine($"Bench: {message}");
        Console.Error.WriteLine(Usage);
        return 2;
    }
}
