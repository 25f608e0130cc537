namespace Engine.Audio;

/// <summary>One fire-and-forget play of a clip, kept in the mixer's fixed pool.</summary>
internal struct OneShotVoice
{
    public AudioSource? Owner;
    public AudioClip? Clip;
    public double Position;
    public float VolumeScale;
    public long Serial;

    public readonly bool IsActive => Clip is not null;

    public void Clear()
    {
        Owner = null;
        Clip = null;
        Position = 0;
    }
}
