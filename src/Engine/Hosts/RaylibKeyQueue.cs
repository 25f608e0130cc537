using Raylib_cs;

namespace Engine.Hosts;

/// <summary>
/// The keys raylib saw go down since its last poll of the window's events, taken from its queue once per
/// poll for everything that reads keys. A tap that goes down and up between two polls leaves raylib's key
/// state as it was, so IsKeyPressed and IsKeyReleased miss it; the queue still has it.
/// </summary>
internal sealed class RaylibKeyQueue
{
    // More keys than anyone presses between two polls, a millisecond or so apart.
    readonly int[] pressed = new int[32];
    int count;

    /// <summary>Takes the keys pressed since the last poll; what the last call took is forgotten.</summary>
    public void Drain()
    {
        count = 0;
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            if (count < pressed.Length) pressed[count++] = key;
    }

    /// <summary>Whether <paramref name="key"/> went down since the poll before the last (also when it is up again).</summary>
    public bool WentDown(KeyboardKey key)
    {
        for (int i = 0; i < count; i++)
            if (pressed[i] == (int)key) return true;
        return false;
    }
}
