namespace BareLoop;

/// <summary>How a text sits across its rect (it is always centred up and down).</summary>
public enum TextAlign
{
    Left,
    Centre,
    Right,
}
