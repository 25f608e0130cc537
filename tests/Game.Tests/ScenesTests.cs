/*
 * Checks that the framework objects are built once and outlive scene changes. One test enters
 * through a lobby scene, moves to the main scene and plays a stroke there; the other loads the
 * main scene a second time. Each keeps the singleton references from before the change and
 * compares them by identity afterwards, then counts the live objects that carry the component.
 */
using Engine.Core;
using Golf;
using Kavo;

namespace Game.Tests;

// The framework objects are made by whichever scene loads first, and every later scene finds them.
[Collection("Singletons")]
public sealed class ScenesTests
{
    const string Lobby = "Lobby";

    [Fact]
    public void ASecondSceneLoadedFirstMakesTheFrameworkObjectsAndMainThenPlaysOnThem()
    {
        using var g = new GolfScene(seed: 2, loadFirst: Lobby, registerFirst: (e, services) =>
            e.Scenes.Register(Lobby, scene =>
            {
                FrameworkObjects.EnsureBuilt(scene, services.Set);
                // Belongs to the lobby alone, so its absence later shows that the lobby was really
                // unloaded.
                scene.CreateObject("LobbyThing");
            }));
        g.Frame();
        var sounds = SoundManager.Instance;
        var scores = ScoreManager.Instance;
        Assert.NotNull(sounds);
        Assert.NotNull(scores);
        Assert.Same(g.Services.Set.Ads, MobileServices.Current!.Ads);
        // The game manager comes with the main scene, not with the framework objects.
        Assert.Null(GameManager.Instance);

        g.Engine.Scenes.LoadScene(MainScene.Name);
        g.Frame();
        g.Frame();
        Assert.Null(g.Engine.Find("LobbyThing"));
        Assert.Same(sounds, SoundManager.Instance);
        Assert.Same(scores, ScoreManager.Instance);
        foreach (var kind in new[] { typeof(MobileServices), typeof(SoundManager), typeof(ScoreManager), typeof(PremiumFeaturesManager) })
            Assert.Single(g.Engine.Objects, o => !o.IsDestroyed && o.Components.Any(c => c.GetType() == kind));
        // A second start of the services layer would show here even if its object had already
        // destroyed itself and escaped the count above.
        Assert.Equal(1, g.Services.Calls.Count(c => c == "Runtime.Initialize()"));

        g.Gm.StartGame();
        Assert.True(g.Host.RunUntil(() => g.Ball.canDrag, 90), "the ball settles on the pad");
        g.Host.RunSeconds(1f);
        Assert.True(g.Ball.canDrag, "the ball stays at rest");
        // Press, drag and release get a frame each; the drag is 120 by 90 pixels, 150 long.
        g.Host.PointerDown(new(270, 480));
        g.Frame();
        g.Host.PointerMove(new(150, 390));
        g.Frame();
        // Read while the drag is still held: the release costs the stroke, and hitcount counts
        // down.
        int strokes = g.Ball.hitcount;
        g.Host.PointerUp();
        g.Frame();
        Assert.Equal(GameState.Playing, g.Gm.GameState);
        Assert.Equal(strokes - 1, g.Ball.hitcount);
    }

    [Fact]
    public void AReloadOfMainMakesNoSecondFrameworkObject()
    {
        using var g = new GolfScene(seed: 1);
        g.Frame();
        var sounds = SoundManager.Instance;

        g.Engine.Scenes.LoadScene(MainScene.Name);
        g.Frame();
        g.Frame();

        Assert.Same(sounds, SoundManager.Instance);
        Assert.Single(g.Engine.Objects, o => !o.IsDestroyed && o.GetComponent<SoundManager>() is not null);
        Assert.Single(g.Engine.Objects, o => !o.IsDestroyed && o.GetComponent<MobileServices>() is not null);
    }
}
