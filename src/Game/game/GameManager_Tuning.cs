using Engine.Core;
using Engine.Rendering;

namespace Golf;

// The tuning record: designer-set values and scene references, read in place through
// GameManager.Instance. Defaults are those of a freshly built manager; the scene overrides them.
public sealed partial class GameManager
{
    // Set the target frame rate for this game.
    // Use 60 for games requiring smooth quick motion, set -1 to use platform default frame rate.
    public int targetFrameRate = 30;

    // Ground Config
    /// <summary>Depth of every segment; the first segments start at height len / 2.</summary>
    public int len = 10000;
    /// <summary>Length of one segment; the camera writes the view's width here before the first build.</summary>
    public float width = 100f;
    public int levelComplicated = 10;
    public float minSlope = -5f;
    public float maxSlope = 5f;
    public float holeWidth = 2f;
    public float holeHeight = 3f;
    /// <summary>Half the number of hole vertices, 3 to 10.</summary>
    public int complicatedOfHole = 5;
    /// <summary>Width of the first start pad, 1 to 7; the camera's move uses it too.</summary>
    public float startPointSize = 5f;
    public Material? spriteMaterial;
    public GameObject? holeCheckPoint;
    public float checkPointBelow;

    // Player Config
    public Color isNotMoving;
    public Color isMoving;
    public float force = 200f;
    public float checkRate = 0.2f;
    public GameObject? dragArrow;
    public GameObject? targetArrow;
    public GameObject? inviArrow;
    public GameObject? targetInArrow;
    public Transform? checkGround;
    public float checkGroundRadius = 0.1f;
    public int groundLayer;
    public float friction = 0.03f;
    public float bounciness = 0.2f;

    // Gameplay Config
    public int numberOfStroke = 5;
    public int strokeAdd = 3;
    public float minWindForce;
    public float maxWindForce;
    public float bodyXscale = 0.2f;
    /// <summary>The current hole's wind; positive blows towards negative x.</summary>
    public float windForce;

    // Camera Config
    public float smoothTime = 2f;
    public float distanceBottoCam = 15f;

    // Falling Effect
    public float minFallingSpeed = -20f;
    public float maxFallingSpeed = 5f;
    public float ratioWithWindForce = 1f;

    // Reference Object
    public PlayerController? playerController;
    public ParticleSystem? fallingEffect;

    /// <summary>Carried for the coin feature; nothing reads it.</summary>
    public float coinFrequency = 0.1f;
}
