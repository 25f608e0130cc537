using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Engine.UI;
using Golf;
using Services;
using Services.Alerts;

namespace Game.Tests;

// The back key's exit question in the real scene: the first button quits with the settings kept, the
// second leaves the game as it was, and a dialog is never stacked on a dialog. With the game's own
// dialogs: one at a time, modal (no press or release on them reaches the shot input), game time stopped
// while one shows, and Escape on a shown dialog answers No.
[Collection("Singletons")]
public sealed class ExitDialogTests
{
    const string ExitCall = "Alerts.ShowTwoButtonAlert(Exit Game, Are you sure you want to exit?, Yes, No)";

    static int ExitQuestions(GolfScene g) => g.Services.Calls.Count(c => c == ExitCall);

    static void PressEscape(GolfScene g)
    {
        g.Host.BackKey();
        g.Frame();
    }

    [Theory]
    [InlineData(AlertAnswer.First, true)]
    [InlineData(AlertAnswer.Second, false)]
    [InlineData(AlertAnswer.NotShown, false)]
    public void The_exit_question_quits_on_its_first_button_only(AlertAnswer answer, bool quits)
    {
        using var g = new GolfScene();
        g.StartPlaying();
        g.Services.AlertAnswer = answer;
        int strokes = g.Ball.hitcount;

        PressEscape(g);
        Assert.Equal(1, ExitQuestions(g));
        g.Services.Deliver();
        g.Frame();

        Assert.Equal(quits, g.Engine.QuitRequested);
        Assert.Equal(GameState.Playing, g.Gm.GameState);
        Assert.Equal(strokes, g.Ball.hitcount);
        if (!quits)
        {
            // Answered, the question can be asked again.
            PressEscape(g);
            Assert.Equal(2, ExitQuestions(g));
        }
    }

    [Fact]
    public void Escape_while_the_question_is_open_asks_no_second_time()
    {
        using var g = new GolfScene();
        g.StartPlaying();
        g.Services.AlertAnswer = AlertAnswer.Second;
        for (int i = 0; i < 4; i++) PressEscape(g);
        Assert.Equal(1, ExitQuestions(g));
        Assert.Single(g.Services.Pending);
    }

    [Fact]
    public void Yes_quits_with_the_settings_flushed_so_a_new_run_reads_them()
    {
        var dir = Directory.CreateTempSubdirectory("golf-exit-").FullName;
        try
        {
            using (var g = new GolfScene(dataDir: dir, alerts: e => new InGameAlerts(e.MainThread)))
            {
                g.StartPlaying();
                g.Engine.Settings.SetInt("KAVO_COINS", 321);
                PressEscape(g);
                var view = AlertDialogView.Instance!;
                Assert.NotNull(view.Shown);
                Click(g, view.FirstButton!);
                g.Frame(); // the answer arrives through the main-thread queue
                Assert.True(g.Engine.QuitRequested);
            }
            using var log = new Log(null, writeToStandardError: false);
            using var store = new SettingsStore(dir, log);
            Assert.Equal(321, store.GetInt("KAVO_COINS"));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_game_dialog_stops_time_takes_the_pointer_and_no_returns_the_game_as_it_was()
    {
        using var g = new GolfScene(alerts: e => new InGameAlerts(e.MainThread));
        g.StartPlaying();
        g.Frames(30); // the ball settles on its pad
        var ballAt = g.BallObject.Transform.Position;
        int strokes = g.Ball.hitcount;
        float gameTime = g.Engine.Time.Time;

        // A drag begun before the question comes up, and released over the dialog's "No".
        var pad = g.Pixel(ballAt);
        g.Host.PointerDown(pad);
        g.Frame();
        g.Host.PointerMove(pad - new Vector2(120, 40));
        g.Frame();
        PressEscape(g);
        var view = AlertDialogView.Instance!;
        Assert.True(g.Engine.Ui.ModalShown);
        Assert.Equal(0f, g.Engine.Time.TimeScale);
        var no = view.SecondButton!;
        Assert.Equal("No", no.Label);
        g.Host.PointerUp(ViewPixel(g, no));
        g.Frame();
        // The release shot nothing; and, pressed elsewhere, it was no click on "No" either.
        Assert.Equal(strokes, g.Ball.hitcount);
        Assert.NotNull(view.Shown);
        Click(g, no);
        g.Frame();

        Assert.Null(view.Shown);
        Assert.False(g.Engine.Ui.ModalShown);
        Assert.Equal(1f, g.Engine.Time.TimeScale);
        Assert.False(g.Engine.QuitRequested);
        Assert.Equal(strokes, g.Ball.hitcount);
        Assert.Equal(ballAt, g.BallObject.Transform.Position);
        Assert.True(g.Engine.Time.Time - gameTime < 0.2f, "game time stood still while the dialog showed");

        // A press and release anywhere on a shown dialog plays no stroke either.
        PressEscape(g);
        g.Host.Click(g.Pixel(ballAt) - new Vector2(200, 0));
        g.Host.Click(g.Pixel(ballAt));
        Assert.NotNull(view.Shown);
        Assert.Equal(strokes, g.Ball.hitcount);
    }

    [Fact]
    public void Escape_on_the_shown_game_dialog_answers_no_and_opens_none_in_its_place()
    {
        using var g = new GolfScene(alerts: e => new InGameAlerts(e.MainThread));
        g.StartPlaying();
        var alerts = (InGameAlerts)Kavo.MobileServices.Current!.Alerts;
        PressEscape(g);
        Assert.Equal(1, alerts.Count);
        Assert.NotNull(AlertDialogView.Instance!.Shown);

        PressEscape(g);
        g.Frame();
        Assert.Equal(0, alerts.Count);
        Assert.Null(AlertDialogView.Instance!.Shown);
        Assert.False(g.Engine.QuitRequested);
        Assert.Equal(GameState.Playing, g.Gm.GameState);

        // The question can be asked again, and only once at a time.
        PressEscape(g);
        Assert.Equal(1, alerts.Count);
    }

    [Fact]
    public void The_game_dialogs_show_one_at_a_time_and_answer_each_handler_once_later()
    {
        using var g = new GolfScene(alerts: e => new InGameAlerts(e.MainThread));
        g.Frame();
        var alerts = (InGameAlerts)Kavo.MobileServices.Current!.Alerts;
        var answers = new List<string>();
        alerts.ShowAlert("A", "first", "OK", a => answers.Add("A:" + a));
        alerts.ShowTwoButtonAlert("B", "second", "Yes", "No", a => answers.Add("B:" + a));
        Assert.Empty(answers);
        g.Frame();
        var view = AlertDialogView.Instance!;
        Assert.Equal("A", view.Shown!.Title);
        Assert.Null(view.SecondButton);

        var first = view.Shown;
        view.FirstButton!.Click();
        Assert.Empty(answers); // never inside the press
        Assert.False(alerts.Answer(first, AlertAnswer.First)); // already answered: it cannot answer the next one
        g.Frame();
        g.Frame();
        Assert.Equal(new[] { "A:First" }, answers);
        Assert.Equal("B", view.Shown!.Title);
        view.SecondButton!.Click();
        g.Frame();
        g.Frame();
        Assert.Equal(new[] { "A:First", "B:Second" }, answers);
        Assert.Null(view.Shown);
    }

    [Fact]
    public void A_shown_dialog_is_drawn_over_the_scene_again_after_a_reload()
    {
        using var g = new GolfScene(alerts: e => new InGameAlerts(e.MainThread));
        g.Frame();
        var alerts = (InGameAlerts)Kavo.MobileServices.Current!.Alerts;
        alerts.ShowAlert("A", "first", "OK", null);
        g.Frame();
        g.Engine.Scenes.ReloadActiveScene();
        g.Frames(2);
        var view = AlertDialogView.Instance!;
        Assert.NotNull(view.Shown);
        // The dialog's button is the topmost element under its own centre: over the reloaded screens.
        var centre = Centre(view.FirstButton!);
        Assert.Same(view.FirstButton, g.Engine.Ui.ButtonAt(centre));
        Assert.Same(view.FirstButton!.GameObject.Parent!.Parent!.GetComponent<UiButton>(), g.Engine.Ui.ButtonAt(new Vector2(10, 10)));
    }

    static Vector2 Centre(UiElement element)
    {
        var (x, y, w, h) = element.Rect;
        return new Vector2(x + w / 2, y + h / 2);
    }

    // The view pixel (origin bottom left) of an element's centre.
    static Vector2 ViewPixel(GolfScene g, UiElement element) => UiPoint.ViewPixel(g.Engine, Centre(element));

    static void Click(GolfScene g, UiElement element) => g.Host.Click(ViewPixel(g, element));
}
