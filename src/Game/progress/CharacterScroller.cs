using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Kavo;

namespace Golf;

/// <summary>
/// The character selection screen: the characters in a row, swiped through with the pointer; the one
/// nearest the centre snaps there, grows, comes forward and spins; its price and the select, unlock or
/// locked button are shown; selecting stores the choice and loads "Main".
/// </summary>
/// <remarks>
/// The row lives in a child object whose z axis is turned round, so a model's +z (its "forward") is
/// towards the viewer: our renderer draws a smaller world z in front. The spin about the vertical axis is
/// drawn by each model's picture (<see cref="TurnSquash"/>).
/// </remarks>
public sealed partial class CharacterScroller : Component
{
    /// <summary>The scene loaded by <see cref="Exit"/>.</summary>
    public const string MainSceneName = "Main";

    // Scroller Config
    public float minScale = 1.0f;
    public float maxScale = 1.5f;
    public float characterSpace = 3.0f;
    public float moveForwardAmount = 2.0f;
    public float swipeThresholdX = 5.0f;
    public float swipeThresholdY = 30.0f;
    public float rotateSpeed = 30.0f;
    public float snapTime = 0.3f;
    public float resetRotateSpeed = 180.0f;
    /// <summary>Scales the drag speed; meant to stay within 0.1 to 1.</summary>
    public float scrollSpeedFactor = 0.25f;
    /// <summary>Centre slot, in the row's space (which is the scroller's, with +z towards the viewer).</summary>
    public Vector3 centerPoint = Vector3.Zero;
    public Vector3 originalScale = Vector3.One;
    public Vector3 originalRotation = Vector3.Zero;
    /// <summary>Width of a model's picture at scale 1, in world units.</summary>
    public float modelSize = 1.6f;

    // Object References
    public UiText? totalCoins;
    public UiText? priceText;
    public GameObject? priceImg;
    public GameObject? selectButon;
    public GameObject? unlockButton;
    public GameObject? lockButton;
    /// <summary>Tint of locked models; its alpha is set to 0 before the first frame. Models stay opaque whatever the alpha.</summary>
    public Color lockColor = Color.Black;

    /// <summary>The models, in list order.</summary>
    public readonly List<Character> listCharacter = new();

    static readonly NumberTexts Numbers = new("", 2000);

    Character? currentCharacter, lastCurrentCharacter;
    Vector3 startPos, endPos;
    float startTime, endTime;
    bool hasMoved;
    GameObject? row;
    int shownCoins = int.MinValue, shownPrice = int.MinValue;

    /// <summary>The model in the centre slot (null when there are no characters).</summary>
    public Character? CurrentCharacter => currentCharacter;

    /// <summary>The centred model before the last swipe ended.</summary>
    public Character? LastCurrentCharacter => lastCurrentCharacter;

    /// <summary>True while the centred model spins.</summary>
    public bool IsCurrentCharacterRotating => isCurrentCharacterRotating;

    protected override void Start()
    {
        lockColor = lockColor.WithAlpha(0f);
        var skins = CharacterManager.Instance?.characters ?? CharacterSkins.All;
        if (skins.Length == 0) return;
        int stored = CharacterManager.Instance?.CurrentCharacterIndex ?? 0;
        int current = Math.Clamp(stored, 0, skins.Length - 1);

        row = Engine.CreateObject("Row", GameObject);
        row.Transform.LocalScale = new Vector3(1f, 1f, -1f);
        for (int i = 0; i < skins.Length; i++)
        {
            var model = CreateModel(skins[i], i);
            model.Transform.LocalScale = originalScale;
            model.Transform.LocalPosition = centerPoint + new Vector3(characterSpace * (i - current), 0f, 0f);
            Tint(model, model.IsUnlocked ? Color.White : lockColor);
            listCharacter.Add(model);
        }

        currentCharacter = listCharacter[current];
        currentCharacter.Transform.LocalScale = originalScale * maxScale;
        currentCharacter.Transform.LocalPosition += new Vector3(0f, 0f, moveForwardAmount);
        lastCurrentCharacter = null;
        StartSpin();
    }

    Character CreateModel(CharacterSkin skin, int index)
    {
        var go = Engine.CreateObject("Character " + skin.Name, row);
        go.Transform.LocalEulerAngles = originalRotation;
        var character = go.AddComponent<Character>();
        character.characterName = skin.Name;
        character.price = skin.Price;
        character.isFree = skin.IsFree;
        character.skin = skin;
        character.characterSequenceNumber = index;

        float pixelsPerUnit = CharacterSkin.TextureSize / modelSize;
        var picture = Engine.CreateObject("Skin", go);
        var sprite = picture.AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite(skin.Front, pixelsPerUnit);
        var squash = picture.AddComponent<TurnSquash>();
        squash.front = sprite.Sprite;
        squash.back = new Sprite(skin.Back, pixelsPerUnit);
        return character;
    }

    /// <summary>The colour a model's picture is tinted with (white when unlocked).</summary>
    public static Color TintOf(Character model) =>
        model.GameObject.GetComponentInChildren<SpriteRenderer>()?.Color ?? Color.White;

    static void Tint(Character model, Color color)
    {
        var renderer = model.GameObject.GetComponentInChildren<SpriteRenderer>();
        // The pictures are opaque, as a model's material is: the tint's alpha plays no part.
        if (renderer is not null) renderer.Color = color.WithAlpha(1f);
    }

    protected override void Update()
    {
        HandlePointer();
        RefreshDisplay();
    }

    void HandlePointer()
    {
        if (Input.GetMouseButtonDown())
        {
            startPos = Input.MousePosition;
            startTime = Time.Time;
            hasMoved = false;
        }
        else if (Input.GetMouseButton())
        {
            endPos = Input.MousePosition;
            endTime = Time.Time;
            float dx = startPos.X - endPos.X;
            float elapsed = endTime - startTime;
            // A frame of no game time (the game paused) gives no speed; the travel waits for the next frame.
            if (MathF.Abs(dx) >= swipeThresholdX && MathF.Abs(startPos.Y - endPos.Y) <= swipeThresholdY && elapsed > 0f)
            {
                hasMoved = true;
                if (isCurrentCharacterRotating) StopSpinWithReset();
                float direction = dx >= 0f ? -1f : 1f;
                float speed = MathF.Abs(dx) / elapsed / 10f;
                var move = new Vector3(direction * speed * scrollSpeedFactor * Time.DeltaTime, 0f, 0f);
                for (int i = 0; i < listCharacter.Count; i++) MoveAndScale(listCharacter[i], move);
                startPos = endPos;
                startTime = endTime;
            }
        }

        if (Input.GetMouseButtonUp() && hasMoved)
        {
            lastCurrentCharacter = currentCharacter;
            currentCharacter = FindCharacterNearestToCenter();
            if (currentCharacter is not null)
                StartRoutine(SnapAndRotate(centerPoint.X - currentCharacter.Transform.LocalPosition.X));
        }
    }

    void RefreshDisplay()
    {
        int coins = CoinManager.Instance?.Coins ?? 0;
        if (totalCoins is not null && coins != shownCoins)
        {
            totalCoins.Text = Numbers[coins];
            shownCoins = coins;
        }
        var current = currentCharacter;
        if (current is null) return;

        if (current.isFree)
        {
            priceText?.GameObject.SetActive(false);
            priceImg?.SetActive(false);
        }
        else
        {
            priceText?.GameObject.SetActive(true);
            priceImg?.SetActive(true);
            if (priceText is not null && current.price != shownPrice)
            {
                priceText.Text = Numbers[current.price];
                shownPrice = current.price;
            }
        }

        if (current == lastCurrentCharacter) return;
        if (current.IsUnlocked)
        {
            unlockButton?.SetActive(false);
            lockButton?.SetActive(false);
            selectButon?.SetActive(true);
        }
        else
        {
            selectButon?.SetActive(false);
            bool affordable = coins >= current.price;
            unlockButton?.SetActive(affordable);
            lockButton?.SetActive(!affordable);
        }
    }

    /// <summary>
    /// Unlocks the centred character when the balance allows: its model turns white, the unlock button
    /// gives way to the select button and the unlock sound plays. Otherwise nothing happens.
    /// </summary>
    public void UnlockButton()
    {
        var current = currentCharacter;
        if (current is null || !current.Unlock()) return;
        Tint(current, Color.White);
        unlockButton?.SetActive(false);
        selectButon?.SetActive(true);
        var sounds = SoundManager.Instance;
        sounds?.PlaySound(sounds.unlock, isSpecialSound: false, autoScaleVolume: true, maxVolumeScale: 1f);
    }

    /// <summary>
    /// Stores the centred character as the selection (flushed at once) and leaves for "Main". A character
    /// still locked is not selected: its button is hidden, and a call from elsewhere must not hand it out.
    /// </summary>
    public void SelectButton()
    {
        var current = currentCharacter;
        var manager = CharacterManager.Instance;
        if (current is null || manager is null || !current.IsUnlocked) return;
        manager.CurrentCharacterIndex = current.characterSequenceNumber;
        Exit();
    }

    /// <summary>Loads the scene "Main" at the end of the frame.</summary>
    public void Exit()
    {
        if (Engine.Scenes.IsRegistered(MainSceneName)) Engine.Scenes.LoadScene(MainSceneName);
        else Log.Warning($"Character selection: no scene named \"{MainSceneName}\" to go back to.");
    }
}
