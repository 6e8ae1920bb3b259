namespace Zandorik.Engine;

/// <summary>
/// What a scene's first finished frame must show. The window notes the first frame after the scene's load in
/// which every one of these was drawn from art that is all there: each mesh renderer with its mesh and picture
/// uploaded, each widget with its picture uploaded or its text in the loaded font. Whether the scene's own
/// entry motion has brought a thing into view yet is not asked: that is the motion's, not the load's.
/// </summary>
public sealed class FirstLook : Component
{
    /// <summary>The meshes the finished frame draws.</summary>
    public List<MeshRenderer> Meshes { get; } = new();

    /// <summary>The widgets the finished frame draws (a title, say).</summary>
    public List<Widget> Widgets { get; } = new();
}
