/*
 * Presses, moves and releases a pointer on a headless host and checks which UI buttons count a
 * click. The host runs a Frame after a pointer event before the outcome is asserted, so each step
 * is seen through a whole engine frame. xUnit builds a new instance of the class for each test
 * case and disposes it afterwards, so no button or pointer state carries over in the shared scope
 * field.
 */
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

        // Leaving and coming back has the same two end points as a plain click; only the moves
        // further down tell them apart. The discard arm stands for PressOffReleaseOn.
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
            // This frame lets the button see the pointer outside before it returns. Without it
            // both moves would fall between the same two frames.
            host.Frame();
            host.PointerMove(OnButton);
            host.Frame();
        }
        host.PointerUp(release);
        host.Frame();

        Assert.Equal(expectedClicks, clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void An_ordered_element_and_its_children_draw_and_take_presses_above_elements_made_later()
    {
        string clicked = "";
        var e = scope.Engine;
        var dialog = e.CreateObject("dialog").AddComponent<UiButton>();
        dialog.Size = new Vector2(400, 400);
        // Only the dialog gets an order. Its child "ok" must rise with it although its own
        // DrawOrder is left alone.
        dialog.DrawOrder = 1;
        var ok = e.CreateObject("ok", dialog.GameObject).AddComponent<UiButton>();
        ok.Size = new Vector2(200, 100);
        ok.OnClick = () => clicked += "ok";
        // Made afterwards in the same place, as a screen's later button would be.
        var below = e.CreateObject("below").AddComponent<UiButton>();
        below.Size = new Vector2(200, 100);
        below.OnClick = () => clicked += "below";
        scope.Host.Frame();

        // The list runs from bottom to top, so "below" comes first although it was made last.
        Assert.Equal(new UiElement[] { below, dialog, ok }, e.Ui.Elements.ToArray());
        scope.Host.Click(OnButton);
        scope.Host.Frame();
        // The click at (270, 480) lies inside all three elements, so the exact text also proves
        // that "below" did not hear it.
        Assert.Equal("ok", clicked);

        // Hidden and shown again, the dialog keeps its place on top.
        dialog.GameObject.SetActive(false);
        scope.Host.Frame();
        dialog.GameObject.SetActive(true);
        // No frame runs after the reactivation, so the order must already be right here.
        Assert.Equal(new UiElement[] { below, dialog, ok }, e.Ui.Elements.ToArray());
    }
}
