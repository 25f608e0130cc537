namespace Engine.Core;

/// <summary>One frame of typing as a host reads it: the characters typed and the editing keys pressed.</summary>
/// <param name="Typed">The characters typed during the frame, in order; empty when none.</param>
/// <param name="BackspacePressed">The backspace key went down (or repeated) during the frame.</param>
/// <param name="EnterPressed">The enter key went down during the frame.</param>
public readonly record struct KeyFrame(string Typed, bool BackspacePressed, bool EnterPressed)
{
    /// <summary>A frame in which nothing was typed.</summary>
    public static KeyFrame None => new("", false, false);
}
