namespace Zandorik.Engine;

public sealed partial class World
{
    private readonly List<Camera> _cameras = new();

    /// <summary>Enabled cameras on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The main camera: one marked main or on an object named "Main Camera", else the first one.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
            {
                if (c.IsMain || c.GameObject.Name == "Main Camera") return c;
            }
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    internal void RegisterCamera(Camera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    internal void UnregisterCamera(Camera camera) => _cameras.Remove(camera);
}
