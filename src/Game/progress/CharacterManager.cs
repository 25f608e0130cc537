using Engine.Core;
using Kavo;

namespace Golf;

/// <summary>
/// Holds the selectable characters, in display order, and the stored index of the selected one. The first
/// instance lives for the whole program; a copy made by a reloaded scene removes itself at once.
/// </summary>
public sealed class CharacterManager : PersistentSingleton<CharacterManager>
{
    /// <summary>Key of the stored selection (an integer entry).</summary>
    public const string CURRENT_CHARACTER_KEY = "KAVO_CURRENT_CHARACTER";

    /// <summary>The characters in display order.</summary>
    public CharacterSkin[] characters = CharacterSkins.All;

    /// <summary>The stored selection (0 when none); setting it stores and flushes at once. Not clamped here.</summary>
    public int CurrentCharacterIndex
    {
        get => Engine.Settings.GetInt(CURRENT_CHARACTER_KEY, 0);
        set
        {
            Engine.Settings.SetInt(CURRENT_CHARACTER_KEY, value);
            Engine.Settings.Save();
        }
    }

    /// <summary>
    /// The look of the ball in play: the selected character, clamped into the list; one that is not (or no
    /// longer) unlocked gives way to the first free one, so a hand-edited store cannot hand out a paid skin.
    /// Null when the list is empty.
    /// </summary>
    public CharacterSkin? SelectedSkin
    {
        get
        {
            if (characters.Length == 0) return null;
            int index = Math.Clamp(CurrentCharacterIndex, 0, characters.Length - 1);
            if (IsUnlocked(characters[index])) return characters[index];
            foreach (var skin in characters)
                if (skin.IsFree) return skin;
            return characters[0];
        }
    }

    /// <summary>Free, or its upper-cased name holds the stored unlock flag 1.</summary>
    public bool IsUnlocked(CharacterSkin skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        return skin.IsFree || Engine.Settings.GetInt(skin.Name.ToUpperInvariant(), 0) == 1;
    }
}
