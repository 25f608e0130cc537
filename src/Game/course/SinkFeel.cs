using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Golf;

/// <summary>
/// The pay-off of a sunk hole, drawn on top of the rules: a burst of confetti from the cup, the won hole
/// filling in over a few frames (only as drawn: the segment's own mesh is filled at once), the "+N"
/// strokes flying from the ball to the strokes box, and the score popping.
/// </summary>
public sealed class SinkFeel : Component
{
    public float fillSeconds = 0.4f;
    public float flySeconds = 0.75f;
    public float popSeconds = 0.35f;
    public int confettiPerColour = 22;

    public ParticleSystem[] confetti = Array.Empty<ParticleSystem>();
    public UiText? strokesGained;

    readonly Mesh fillMesh = new();
    Vector3[] before = Array.Empty<Vector3>();
    Vector3[] drawn = Array.Empty<Vector3>();
    PlaneGen? filling;
    MeshRenderer? fillingRenderer;
    float wonAt = float.NegativeInfinity;
    Vector2 flyFrom;
    UiText? score;
    UiElement? strokeBox;
    float scoreFontSize;
    Camera? mainCamera;
    GameObject? ball;

    protected override void OnEnable() => PlaneGen.HoleWon += OnHoleWon;

    protected override void OnDisable()
    {
        PlaneGen.HoleWon -= OnHoleWon;
        EndFill();
    }

    protected override void Start()
    {
        mainCamera = Engine.MainCamera;
        ball = Engine.FindWithTag("Player");
        var ui = Engine.FindObjectOfType<UIManager>();
        score = ui?.score;
        strokeBox = ui?.strokeBox?.GetComponent<UiElement>();
        if (score is not null) scoreFontSize = score.FontSize;
        var gm = GameManager.Instance;
        // Built once: the text never changes during a game.
        if (strokesGained is not null && gm is not null) strokesGained.Text = "+" + gm.strokeAdd.ToString(System.Globalization.CultureInfo.InvariantCulture);
        strokesGained?.GameObject.SetActive(false);
    }

    void OnHoleWon(PlaneGen won)
    {
        wonAt = Time.Time;
        var cup = won.Transform.TransformPoint(won.vertices[won.middlePoint]);
        for (int i = 0; i < confetti.Length; i++)
        {
            confetti[i].Transform.Position = new Vector3(cup.X, cup.Y + 1f, 0.5f);
            confetti[i].Emit(confettiPerColour);
        }
        StartFill(won);
        if (mainCamera is not null && ball is not null)
        {
            // From where the ball lay in the cup; it has just been moved on to the new pad.
            var v = mainCamera.WorldToViewportPoint(cup);
            flyFrom = new Vector2(v.X * Engine.Ui.ReferenceWidth, (1f - v.Y) * Engine.Ui.ReferenceHeight - 60f);
        }
        strokesGained?.GameObject.SetActive(true);
    }

    // The hole's drawn shape runs from the open cup to the filled one; the game's mesh is left alone.
    void StartFill(PlaneGen won)
    {
        EndFill();
        var renderer = won.GameObject.GetComponent<MeshRenderer>();
        if (renderer is null || won.mesh is null) return;
        int n = won.vertices.Length;
        if (before.Length != n)
        {
            before = new Vector3[n];
            drawn = new Vector3[n];
        }
        Array.Copy(won.vertices, before, n);
        fillMesh.SetVertices(before);
        fillMesh.SetTriangles(won.mesh.Triangles);
        filling = won;
        fillingRenderer = renderer;
        renderer.DrawnMesh = fillMesh;
    }

    void EndFill()
    {
        if (fillingRenderer is not null) fillingRenderer.DrawnMesh = null;
        fillingRenderer = null;
        filling = null;
    }

    protected override void LateUpdate()
    {
        float age = Time.Time - wonAt;
        Fill(age);
        Fly(age);
        Pop(age);
    }

    void Fill(float age)
    {
        if (filling is null) return;
        if (age >= fillSeconds || filling.vertices.Length != before.Length)
        {
            EndFill();
            return;
        }
        float t = Ease(age / fillSeconds);
        var target = filling.vertices;
        for (int i = 0; i < drawn.Length; i++) drawn[i] = Vector3.Lerp(before[i], target[i], t);
        fillMesh.SetVertices(drawn);
    }

    void Fly(float age)
    {
        if (strokesGained is null || !strokesGained.GameObject.ActiveSelf) return;
        if (age >= flySeconds || strokeBox is null)
        {
            strokesGained.GameObject.SetActive(false);
            return;
        }
        var (x, y, w, h) = strokeBox.Rect;
        var to = new Vector2(x + w * 0.5f, y + h * 0.5f);
        float t = Ease(age / flySeconds);
        // A little hop up before it heads for the box.
        var at = Vector2.Lerp(flyFrom, to, t) + new Vector2(0, -90f * MathF.Sin(MathF.PI * t));
        strokesGained.Offset = at;
        strokesGained.FontSize = 54f - 16f * t;
        float fade = Math.Clamp((flySeconds - age) / 0.15f, 0f, 1f);
        strokesGained.Color = strokesGained.Color.WithAlpha(fade);
    }

    void Pop(float age)
    {
        if (score is null || scoreFontSize <= 0) return;
        if (age >= popSeconds)
        {
            if (score.FontSize != scoreFontSize) score.FontSize = scoreFontSize;
            return;
        }
        score.FontSize = scoreFontSize * (1f + 0.3f * MathF.Sin(MathF.PI * age / popSeconds));
    }

    static float Ease(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return 1f - (1f - t) * (1f - t);
    }
}
