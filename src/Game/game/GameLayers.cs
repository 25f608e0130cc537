namespace Golf;

/// <summary>The physics layers of the game scene: the ball's "Player" layer and the ground's.</summary>
static class GameLayers
{
    public const int Player = 8;
    public const int Ground = 9;
    public const string PlayerName = "Player";
    public const string GroundName = "Ground";
}
