namespace BareLoop;

/// <summary>Which of the game's frames the loop draws.</summary>
public enum Scene
{
    Title,
    Play,
}
