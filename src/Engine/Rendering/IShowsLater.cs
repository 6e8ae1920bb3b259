namespace Zandorik.Engine;

/// <summary>
/// A component that will show pictures its renderers do not hold yet (a copy that picks one of several
/// shapes, say). The window uploads them with the scene, so that showing one later costs nothing.
/// </summary>
public interface IShowsLater
{
    /// <summary>Adds the pictures this component may show.</summary>
    void AddPictures(List<Texture> into);
}
