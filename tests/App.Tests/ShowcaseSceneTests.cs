/*
 * Plays the showcase scene without a window: each test drives the pointer or keys of a GameHost,
 * steps frames, then reads the scene's objects, the sounds played and the score. The constructor
 * loads the scene into a new host, and xUnit builds a new instance for each test, so no host is
 * shared. Input takes effect in a step, so each press, move and release is followed by one.
 */
using System.Numerics;
using Zandorik.Engine;
using Zandorik.Game;
using Zandorik.Game.Scenes;

namespace Zandorik.App.Tests;

/// <summary>The showcase headless, frame by frame: the blade slices by ray casts, the button moves the panel, Escape leaves.</summary>
public sealed class ShowcaseSceneTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly GameHost _host;

    public ShowcaseSceneTests()
    {
        // The fixed seed is there to make the random choices repeat from run to run.
        _host = new GameHost(new HostOptions { DataFolder = _temp.Path, Scenes = GameScenes.Catalog(), RandomSeed = 7 });
        _host.LoadScene(GameScenes.Showcase);
    }

    private World World => _host.World;

    [Fact]
    public void ADragAcrossABallSlicesItOnceWithJuiceAndASplat()
    {
        var camera = World.MainCamera!;
        GameObject? target = null;
        // The lambda stores the ball it finds, so target is the one that ended the wait; after 300
        // frames without one the test fails.
        Assert.True(_host.StepUntil(() => (target = BallOnScreen(camera)) != null, maxFrames: 300), "no ball came into view");
        var at = camera.WorldToScreenPoint(target!.Transform.Position);

        // The press lands 120 pixels left of the ball and the next move ends 120 right of it, so
        // the stroke runs through its centre. BallOnScreen accepts X between 200 and 1080, which
        // keeps both ends between 80 and 1200.
        _host.Pointer.Press(at.X - 120, at.Y);
        _host.Step(1f / 60);
        _host.Pointer.MoveTo(at.X + 120, at.Y);
        _host.Step(1f / 60);
        // Wiping back over the same ball does not count it twice.
        _host.Pointer.MoveTo(at.X - 120, at.Y);
        _host.Step(1f / 60);
        _host.Pointer.Release();
        _host.Step(1f / 60);

        Assert.True(target.GetComponent<ShowcaseBall>()!.Sliced);
        // Each ball crossed counts once, with one splat, however often the blade goes over it.
        var sliced = World.Roots.Count(r => r.GetComponent<ShowcaseBall>() is { Sliced: true });
        Assert.Equal(sliced, _host.Sounds.Count(s => s.Clip == "showcase-splat"));
        Assert.Equal(sliced, storeAll.scoreStatic);
        Assert.True(World.Find("Juice")!.GetComponent<ParticleSystem>()!.ParticleCount > 0);
        Assert.Equal(ShowcaseBlade.TrailPoints, World.Find("Blade")!.GetComponent<LineRenderer>()!.PositionCount);
    }

    [Fact]
    public void TheButtonSlidesThePanelOutAndBackWithAClick()
    {
        var panel = World.Find("UI Root/Panel")!;
        // A second of frames lets the slide finish before the position is read.
        _host.StepSeconds(1f);
        Assert.Equal(ShowcaseMenu.PanelShownY, panel.Transform.LocalPosition.Y, 1);

        // Read once and used for both clicks: the button is a sibling of the panel, not its child,
        // so it does not slide away with it.
        var button = World.Find("UI Root/Panel Button")!.GetComponent<Sprite>()!.ScreenRect.Center;
        Click(button);
        _host.StepSeconds(1f);
        Assert.Equal(ShowcaseMenu.PanelHiddenY, panel.Transform.LocalPosition.Y, 1);
        Assert.Equal(0f, panel.GetComponent<Sprite>()!.Alpha, 2);

        Click(button);
        _host.StepSeconds(1f);
        Assert.Equal(ShowcaseMenu.PanelShownY, panel.Transform.LocalPosition.Y, 1);
        Assert.Equal(2, _host.Sounds.Count(s => s.Clip == "showcase-click"));
        // Pressing a button is no swipe: the blade slices nothing on the way.
        Assert.Equal(0, _host.Sounds.Count(s => s.Clip == "showcase-splat"));
    }

    [Fact]
    public void EscapeLeavesTheGame()
    {
        _host.StepFrames(2);
        // Checked before the key press, so that the later true can only come from what follows.
        Assert.False(_host.QuitRequested);
        _host.Pointer.PressKey(Key.Escape);
        _host.Step(1f / 60);
        Assert.True(_host.QuitRequested);
    }

    /// <summary>
    /// Press and release get a frame each, so the scene sees the button held before it is let go.
    /// </summary>
    private void Click(Vector2 at)
    {
        _host.Pointer.Press(at.X, at.Y);
        _host.Step(1f / 60);
        _host.Pointer.Release();
        _host.Step(1f / 60);
    }

    /// <summary>
    /// Gives the first ball well inside the view and still rising, or null. The layer test must
    /// come first, because roots on other layers may have no Rigidbody to read.
    /// </summary>
    private GameObject? BallOnScreen(Camera camera)
    {
        foreach (var root in World.Roots)
        {
            if (root.Layer != ShowcaseScene.BallLayer) continue;
            var p = camera.WorldToScreenPoint(root.Transform.Position);
            if (p.X is > 200 and < 1080 && p.Y is > 150 and < 570 && root.GetComponent<Rigidbody>()!.Velocity.Y > 0) return root;
        }
        return null;
    }

    public void Dispose()
    {
        // The host goes first, as its data folder is the temp folder.
        _host.Dispose();
        _temp.Dispose();
    }
}
