namespace Zandorik.Engine;

/// <summary>The widgets under "UI Root": hit testing, hover and press, and the handlers of controls.</summary>
public sealed class UiSystem
{
    internal UiSystem(World world) => World = world;

    internal World World { get; }

    /// <summary>Hit-tests the pointer against the widgets and fires control handlers (after input is sampled).</summary>
    internal void ProcessInput()
    {
    }
}
