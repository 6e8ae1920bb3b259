using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>The splitter of a sliceable object: throws out its pieces once, when the blade cuts it.</summary>
public class CreateOnDestroy : Component
{
    public bool killed;
    public Prefab[] pieces = [];

    /// <summary>A pooled fruit thrown again is whole again.</summary>
    protected override void OnReuse() => killed = false;

    /// <summary>Splits the object; a second call does nothing.</summary>
    public virtual void Kill()
    {
        if (killed) return;
        killed = true;
        var at = Transform.Position;
        foreach (var piece in pieces)
        {
            var copy = World.Instantiate(piece, at, World.Random.Rotation);
            if (storeAll.bladeStyle == 3)
            {
                var s = copy.Name == "AppleSlice(Clone)" ? 0.2f : 0.5f;
                copy.Transform.LocalScale += new Vector3(s);
            }
            var body = copy.GetComponent<Rigidbody>();
            if (body != null)
            {
                body.Velocity = World.Random.OnUnitSphere + Axis.Up;
                body.AddTorque(World.Random.OnUnitSphere * 1f, ForceMode.Impulse);
            }
            World.Destroy(copy, 2f);
        }
    }
}
