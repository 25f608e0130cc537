using Engine.Core;
using Engine.UI;

namespace Golf;

/// <summary>Shows the name of the selection screen's centred character; rewrites the text only when that changes.</summary>
public sealed class CharacterNameLabel : Component
{
    public CharacterScroller? scroller;
    public UiText? label;

    Character? shown;

    protected override void Update()
    {
        var current = scroller?.CurrentCharacter;
        if (label is null || current == shown) return;
        shown = current;
        label.Text = current?.characterName ?? "";
    }
}
