namespace Golf;

/// <summary>States of a game. The game enters only Prepare, Playing and GameOver; the numbering is fixed.</summary>
public enum GameState
{
    Prepare = 0,
    Playing = 1,
    Paused = 2,
    PreGameOver = 3,
    GameOver = 4,
    Halt = 5,
    AddScore = 6,
}
