namespace Kavo;

/// <summary>Which captures the screenshot sharer makes: the still picture, the clip, or both.</summary>
public enum SharedImageType
{
    PNG = 0,
    GIF = 1,
    Both = 2,
}
