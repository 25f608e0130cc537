namespace Engine.Core;

/// <summary>A running resumable routine, owned by the component that started it.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator<Wait>> stack = new();
    internal int resumeFrame;
    internal float resumeAt;
    internal bool realTime;
    internal bool atEndOfFrame;
    internal bool timed;

    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    /// <summary>Stops the routine; it is not resumed again.</summary>
    public void Stop()
    {
        IsRunning = false;
        stack.Clear();
    }
}
