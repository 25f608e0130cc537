namespace Kavo;

/// <summary>Small helpers shared by the screens.</summary>
public static partial class Utilities
{
    /// <summary>Plays the button click through the sound manager; does nothing without one.</summary>
    public static void ButtonClickSound()
    {
        var sounds = SoundManager.Instance;
        sounds?.PlaySound(sounds.button, isSpecialSound: false, autoScaleVolume: true, maxVolumeScale: 1f);
    }
}
