using Zandorik.Engine.Raylib;

namespace Zandorik.Engine.Tests;

/// <summary>
/// The finished frame that start-up is timed to: it counts only when one frame drew every listed thing. A frame
/// that drew all but one, the same thing twice, or things the look does not list must not count as finished.
/// </summary>
public class FirstLookTallyTests
{
    private static (TestHost Host, FirstLook Look, MeshRenderer[] Meshes, Label Title, MeshRenderer Other) Scene()
    {
        FirstLook? look = null;
        MeshRenderer[] meshes = [];
        Label? title = null;
        MeshRenderer? other = null;
        var host = new TestHost(w =>
        {
            look = w.CreateObject("rig").AddComponent<FirstLook>();
            meshes = [.. Enumerable.Range(0, 3).Select(i => w.CreateObject("m" + i).AddComponent<MeshRenderer>())];
            title = w.CreateObject("title").AddComponent<Label>();
            other = w.CreateObject("splash").AddComponent<MeshRenderer>();
            look.Meshes.AddRange(meshes);
            look.Widgets.Add(title);
        });
        return (host, look!, meshes, title!, other!);
    }

    // Which of the three meshes (by index) the frame draws, whether it draws the title, whether it also draws
    // something unlisted, and whether that frame is finished.
    [Theory]
    [InlineData(new[] { 0, 1, 2 }, true, false, true)]
    [InlineData(new[] { 2, 0, 1 }, true, true, true)] // any order; an unlisted thing changes nothing
    [InlineData(new[] { 0, 1 }, true, false, false)] // one fruit not drawn yet
    [InlineData(new[] { 0, 1, 2 }, false, false, false)] // the title not drawn
    [InlineData(new[] { 0, 0, 1, 1 }, true, true, false)] // drawn twice does not stand in for the third
    public void A_frame_is_finished_only_when_it_drew_everything_listed(int[] drawn, bool title, bool other, bool finished)
    {
        var (host, look, meshes, label, unlisted) = Scene();
        using var _ = host;
        var tally = new FirstLookTally();
        tally.Watch(look);
        tally.BeginFrame();
        foreach (var i in drawn) tally.Drawn(meshes[i]);
        if (title) tally.Drawn(label);
        if (other) tally.Drawn(unlisted);
        Assert.Equal(finished, tally.Complete);
    }

    [Fact]
    public void Marks_do_not_carry_over_from_one_frame_to_the_next()
    {
        var (host, look, meshes, label, _) = Scene();
        using var _h = host;
        var tally = new FirstLookTally();
        tally.Watch(look);
        tally.BeginFrame();
        tally.Drawn(meshes[0]);
        tally.Drawn(meshes[1]);
        tally.Drawn(label);
        tally.BeginFrame();
        tally.Drawn(meshes[2]);
        Assert.False(tally.Complete);
    }

    [Fact]
    public void Nothing_watched_or_nothing_listed_is_never_finished()
    {
        var (host, _, meshes, _, _) = Scene();
        using var _h = host;
        var tally = new FirstLookTally();
        tally.BeginFrame();
        tally.Drawn(meshes[0]);
        Assert.False(tally.Complete);
        tally.Watch(host.World.CreateObject("empty").AddComponent<FirstLook>());
        tally.BeginFrame();
        tally.Drawn(meshes[0]);
        Assert.False(tally.Complete);
    }
}
