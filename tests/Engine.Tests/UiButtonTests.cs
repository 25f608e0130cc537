using System.Numerics;
using Engine.UI;

namespace Engine.Tests;

/// <summary>When a press and a release on the UI make a click.</summary>
public sealed class UiButtonTests : IDisposable
{
    // The button covers view pixels x 170..370, y 430..530 (a centred 200 × 100 in a 540 × 960 view).
    static readonly Vector2 OnButton = new(270, 480);
    static readonly Vector2 OffButton = new(50, 50);

    readonly HeadlessScope scope = new(frameTime: 1f / 30f);

    public void Dispose() => scope.Dispose();

    public enum Gesture
    {
        PressAndReleaseOn,
        PressOnReleaseOff,
        PressOnLeaveAndComeBack,
        PressOffReleaseOn,
    }

    [Theory]
    [InlineData(Gesture.PressAndReleaseOn, 1)]
    [InlineData(Gesture.PressOnReleaseOff, 0)]
    [InlineData(Gesture.PressOnLeaveAndComeBack, 1)]
    [InlineData(Gesture.PressOffReleaseOn, 0)]
    public void A_button_clicks_only_when_pressed_and_released_on_itself(Gesture gesture, int expectedClicks)
    {
        int clicks = 0;
        var button = scope.Engine.CreateObject("button").AddComponent<UiButton>();
        button.Size = new Vector2(200, 100);
        button.OnClick = () => clicks++;
        var host = scope.Host;
        host.Frame();

        var (press, release) = gesture switch
        {
            Gesture.PressAndReleaseOn => (OnButton, OnButton),
            Gesture.PressOnReleaseOff => (OnButton, OffButton),
            Gesture.PressOnLeaveAndComeBack => (OnButton, OnButton),
            _ => (OffButton, OnButton),
        };
        host.PointerDown(press);
        host.Frame();
        Assert.Equal(press == OnButton, button.IsPressed);
        if (gesture == Gesture.PressOnLeaveAndComeBack)
        {
            host.PointerMove(OffButton);
            host.Frame();
            host.PointerMove(OnButton);
            host.Frame();
        }
        host.PointerUp(release);
        host.Frame();

        Assert.Equal(expectedClicks, clicks);
        Assert.False(button.IsPressed);
    }
}
