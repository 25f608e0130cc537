using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Named animation states driven in code: each state applies itself to the objects it animates from its
/// time in seconds. <see cref="Play"/> switches state (asking for the playing state does not restart it);
/// triggers move along the transitions a state declares.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, AnimationState> states = new();

    public string? CurrentState { get; private set; }
    public float StateTime { get; private set; }

    /// <summary>How many times a state change happened (for tests and diagnostics).</summary>
    public int StateChanges { get; private set; }

    public AnimationState AddState(string name, Action<float>? apply = null, float length = 1f, bool loop = true)
    {
        var s = new AnimationState(name, apply, length, loop);
        states[name] = s;
        return s;
    }

    public bool HasState(string name) => states.ContainsKey(name);

    /// <summary>Switches to the named state unless it is already playing.</summary>
    public void Play(string name)
    {
        if (CurrentState == name) return;
        if (!states.ContainsKey(name))
        {
            Log.WarningOnce("anim:" + name, $"Animator on {GameObject.Name} has no state '{name}'.");
            return;
        }
        CurrentState = name;
        StateTime = 0;
        StateChanges++;
    }

    /// <summary>Fires a trigger: the current state moves to the state its transition names, if any.</summary>
    public void SetTrigger(string trigger)
    {
        if (CurrentState is not null && states[CurrentState].Transitions.TryGetValue(trigger, out var next))
        {
            CurrentState = null;
            Play(next);
        }
    }

    protected internal override void Update()
    {
        if (CurrentState is null) return;
        var s = states[CurrentState];
        StateTime += Engine.Time.DeltaTime;
        float t = s.Loop && s.Length > 0 ? StateTime % s.Length : MathF.Min(StateTime, s.Length);
        s.Apply?.Invoke(t);
    }
}

/// <summary>One named state of an <see cref="Animator"/>.</summary>
public sealed class AnimationState(string name, Action<float>? apply, float length, bool loop)
{
    public string Name { get; } = name;
    public Action<float>? Apply { get; } = apply;
    public float Length { get; } = length;
    public bool Loop { get; } = loop;
    public Dictionary<string, string> Transitions { get; } = new();

    public AnimationState On(string trigger, string nextState)
    {
        Transitions[trigger] = nextState;
        return this;
    }
}
