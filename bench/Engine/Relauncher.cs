/*
 * Counts each rigid body that enters the trigger and relaunches it through Launch, with position,
 * spin and speed drawn from the world's random source.
 */
using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Bench.Engine;

/// <summary>The catch volume under the screen: whatever falls in is thrown up again, as a dispenser would.</summary>
internal sealed class Relauncher : Component
{
    public int Caught { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body == null) return;
        Caught++;
        Launch(body, startHeight: -6);
    }

    public void Launch(Rigidbody body, float startHeight)
    {
        var random = World.Random;
        var x = random.Range(-4.5f, 4.5f);
        body.Transform.Position = new Vector3(x, startHeight, random.Range(0f, 4f));
        body.Transform.Rotation = random.Rotation;
        // Ranges from 0.55 * 1.5 * 9 = 7.425 up to 0.55 * 1.8 * 9 = 8.91.
        var power = 0.55f * random.Range(1.5f, 1.8f) * 6f * 1.5f;
        // The sideways part opposes x, so a body starting off-centre drifts back towards the
        // middle.
        body.Velocity = new Vector3(x * -0.05f * random.Range(0.3f, 0.8f), 1, 0) * power;
        body.AngularVelocity = Vector3.Zero;
        body.AddTorque(random.OnUnitSphere * 0.1f, ForceMode.Impulse);
    }
}
