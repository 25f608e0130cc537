using Engine.Core;
using Engine.Rendering;

namespace Game.Tests;

/// <summary>A platform that "draws" the main camera as one flat colour, so captures can be seen in tests.</summary>
sealed class PaintingPlatform : IPlatform
{
    public bool IsHeadless => true;

    /// <summary>Renders asked for so far.</summary>
    public int Renders { get; private set; }

    public byte Shade { get; set; } = 200;

    public bool OpenUrl(string url) => false;

    public void Quit() { }

    public Image? RenderMainCamera() => null;

    public bool RenderMainCameraInto(int width, int height, byte[] rgba)
    {
        Renders++;
        for (int i = 0; i < width * height * 4; i += 4)
        {
            rgba[i] = Shade;
            rgba[i + 1] = Shade;
            rgba[i + 2] = Shade;
            rgba[i + 3] = 255;
        }
        return true;
    }
}
