namespace Zandorik.Engine;

/// <summary>Draws a world. The window backend draws with the GPU; headless hosts draw nothing.</summary>
public interface IRenderer
{
    void Render(World world);
}

/// <summary>A renderer that draws nothing, for headless runs and tests.</summary>
public sealed class NullRenderer : IRenderer
{
    public void Render(World world) { }
}
