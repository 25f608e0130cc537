using Engine.Core;
using Engine.Rendering;
using Kavo;

namespace Golf;

/// <summary>
/// The game flow of the play scene: holds the game state and announces its changes, prepares,
/// starts, ends and restarts a game, turns the loss of the ball into game over and keeps the
/// falling effect drifting with the wind. Carries the tuning record (see GameManager_Tuning.cs).
/// </summary>
[ExecutionOrder(0)]
public sealed partial class GameManager : Component
{
    /// <summary>The live manager; the newest one wins.</summary>
    public static GameManager? Instance { get; private set; }

    /// <summary>Raised with (new state, old state) after every change; never raised on an empty list.</summary>
    public static event Action<GameState, GameState> GameStateChanged = delegate { };

    /// <summary>A restart is pending: the reloaded scene goes straight into play.</summary>
    public static bool isRestart;

    GameState _gameState = GameState.Prepare;

    /// <summary>Handle to the falling effect's velocity-over-lifetime ranges.</summary>
    ParticleSystem? velocity;

    float curWindForce;

    /// <summary>Assigning the current value does nothing; a new value is stored, then announced.</summary>
    public GameState GameState
    {
        get => _gameState;
        set
        {
            if (value == _gameState) return;
            var old = _gameState;
            _gameState = value;
            GameStateChanged(value, old);
        }
    }

    protected override void Awake()
    {
        if (Instance is not null && Instance != this && !Instance.IsDestroyed)
            DestroyImmediate(Instance.GameObject);
        Instance = this;
        velocity = fallingEffect;
    }

    protected override void OnEnable() => PlayerController.PlayerDied += PlayerController_PlayerDied;

    protected override void OnDisable() => PlayerController.PlayerDied -= PlayerController_PlayerDied;

    protected override void Start()
    {
        Time.TargetFrameRate = targetFrameRate;
        ScoreManager.Instance?.Reset();
        PrepareGame();
        if (velocity is not null) velocity.VelocityY = new MinMaxRange(minFallingSpeed, maxFallingSpeed);
    }

    protected override void Update() => UpdateEffect();

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Brings the falling effect in line with the wind, only in the frame after the wind changed.</summary>
    public void UpdateEffect()
    {
        if (curWindForce == windForce) return;
        float k = windForce * ratioWithWindForce;
        if (velocity is not null)
        {
            velocity.VelocityY = k == 0
                ? new MinMaxRange(minFallingSpeed, minFallingSpeed * 0.5f)
                : new MinMaxRange(minFallingSpeed, maxFallingSpeed);
            velocity.VelocityX = new MinMaxRange(-k, -k);
        }
        curWindForce = windForce;
    }

    public void PrepareGame()
    {
        GameState = GameState.Prepare;
        SetBallControl(false);
        dragArrow?.SetActive(false);
        if (isRestart)
        {
            isRestart = false;
            StartGame();
        }
    }

    public void StartGame()
    {
        GameState = GameState.Playing;
        var sound = SoundManager.Instance;
        if (sound is not null && sound.background is not null) sound.PlayMusic(sound.background, true);
        SetBallControl(true);
    }

    public void GameOver()
    {
        var sound = SoundManager.Instance;
        if (sound is not null)
        {
            if (sound.background is not null) sound.StopMusic();
            sound.PlaySound(sound.gameOver, true, true, 1f);
        }
        GameState = GameState.GameOver;
        SetBallControl(false);
        dragArrow?.SetActive(false);
    }

    /// <summary>Reloads the scene after <paramref name="delay"/> seconds; the new game starts at once.</summary>
    public void RestartGame(float delay)
    {
        isRestart = true;
        StartRoutine(CRRestartGame(delay));
    }

    public IEnumerator<Wait> CRRestartGame(float delay)
    {
        yield return Wait.Seconds(delay);
        Engine.Scenes.ReloadActiveScene();
    }

    public void PlayerController_PlayerDied() => GameOver();

    void SetBallControl(bool on)
    {
        var controller = Engine.FindWithTag("Player")?.GetComponent<PlayerController>();
        if (controller is not null) controller.Enabled = on;
    }
}
