namespace Zandorik.Engine;

/// <summary>Draws a mesh with a material at the object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material Material { get; set; } = new();

    /// <summary>Opacity multiplied into the material colour; what fades change.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Drawing order among transparent objects; higher draws later.</summary>
    public int SortOrder { get; set; }

    private (Mesh? Mesh, Material Material, float Alpha, int SortOrder) _template;

    protected internal override void OnPooled() => _template = (Mesh, Material, Alpha, SortOrder);

    protected internal override void OnReuse() => (Mesh, Material, Alpha, SortOrder) = _template;
}
