/*
 * Checks lookups by slash-separated path, World.Find from the top and Transform.Find from a given
 * object, on the small hierarchy that Panel builds anew for each test.
 */
namespace Zandorik.Engine.Tests;

public class FindTests
{
    /// <summary>
    /// Only Closed is switched off; Inner is inactive through its parent. The caller disposes the
    /// host.
    /// </summary>
    private static TestHost Panel() => new(world =>
    {
        var root = world.CreateObject("UI Root");
        var panel = world.CreateObject("menuLose", root.Transform);
        world.CreateObject("RestartBtn", panel.Transform);
        world.CreateObject("Label", world.CreateObject("MenuBtn", panel.Transform).Transform);
        var closed = world.CreateObject("Closed", root.Transform);
        world.CreateObject("Inner", closed.Transform);
        closed.SetActive(false);
    });

    /// <summary>
    /// The misses cover an empty last or middle name, a mere prefix of a name, a step below a leaf
    /// and a wrong root.
    /// </summary>
    [Theory]
    [InlineData("UI Root/menuLose/RestartBtn", "RestartBtn")]
    [InlineData("UI Root/menuLose/MenuBtn/Label", "Label")]
    [InlineData("UI Root/menuLose", "menuLose")]
    [InlineData("UI Root/menuLose/", null)]
    [InlineData("UI Root//RestartBtn", null)]
    [InlineData("UI Root/menuLose/Restart", null)]
    [InlineData("UI Root/menuLose/RestartBtn/x", null)]
    [InlineData("UI/menuLose", null)]
    // World.Find leaves out inactive objects; a path through one finds nothing.
    [InlineData("UI Root/Closed/Inner", null)]
    public void A_path_of_names_finds_exactly_its_object(string path, string? found)
    {
        using var t = Panel();
        Assert.Equal(found, t.World.Find(path)?.Name);
    }

    [Fact]
    public void Transform_find_walks_inactive_children_and_skips_ones_being_destroyed()
    {
        using var t = Panel();
        var root = t.World.Find("UI Root")!.Transform;
        // World.Find gives null for this same object.
        Assert.Equal("Inner", root.Find("Closed/Inner")?.GameObject.Name);
        // No frame is stepped after Destroy, so the lookup itself must pass over the object.
        t.World.Destroy(root.Find("menuLose/RestartBtn")!.GameObject);
        Assert.Null(root.Find("menuLose/RestartBtn"));
    }

    // Buttons and panels are looked up by path in play frames.
    [Fact]
    public void Finding_by_path_allocates_nothing()
    {
        using var t = Panel();
        const string Path = "UI Root/menuLose/MenuBtn/Label";
        // This first call also gets one-time costs out of the way before counting.
        Assert.NotNull(t.World.Find(Path));
        // The counter covers this thread only, so tests running beside it do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            _ = t.World.Find(Path);
            // A failed lookup must be free of allocations too.
            _ = t.World.Find("UI Root/nothing");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
