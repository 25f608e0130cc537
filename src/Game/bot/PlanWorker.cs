using Engine.Core;

namespace Golf.Bot;

/// <summary>
/// Runs the planner on a thread of its own, so that a plan never holds a frame: <see cref="Start"/> hands
/// it a setup copied on the main thread, and when the plan is found the worker posts
/// <c>onPlanned</c> to the main thread, where <see cref="Result"/> can be read. The planner's scratch
/// worlds belong to the worker; the scene's world is never touched off the main thread.
/// </summary>
public sealed class PlanWorker : IDisposable
{
    readonly ShotPlanner planner;
    readonly MainThreadQueue mainThread;
    readonly Action onPlanned;
    readonly SemaphoreSlim go = new(0);
    ShotSetup? setup;
    volatile bool disposed;

    public PlanWorker(ShotPlanner planner, MainThreadQueue mainThread, Action onPlanned)
    {
        this.planner = planner;
        this.mainThread = mainThread;
        this.onPlanned = onPlanned;
        var thread = new Thread(Loop) { IsBackground = true, Name = "shot planner", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    /// <summary>True from <see cref="Start"/> until the result is posted back.</summary>
    public bool Busy { get; private set; }

    /// <summary>The last plan found; read it on the main thread once <c>onPlanned</c> has run.</summary>
    public ShotPlan Result { get; private set; }

    /// <summary>Set when the last plan failed: the bot then plays no shot from it.</summary>
    public bool Failed { get; private set; }

    /// <summary>Starts planning <paramref name="shotSetup"/>, which must stay untouched until the result is back.</summary>
    public void Start(ShotSetup shotSetup)
    {
        if (Busy) throw new InvalidOperationException("A plan is already running.");
        Busy = true;
        setup = shotSetup;
        go.Release();
    }

    void Loop()
    {
        while (true)
        {
            go.Wait();
            if (disposed) return;
            try
            {
                Result = planner.Plan(setup!);
                Failed = false;
            }
            catch (Exception)
            {
                Failed = true;
            }
            Busy = false;
            mainThread.Post(onPlanned);
        }
    }

    /// <summary>Lets the thread end after the plan it is on, if any; the planner is disposed with it.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        go.Release();
    }
}
