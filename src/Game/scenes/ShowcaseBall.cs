using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game.Scenes;

/// <summary>A lit ball that is thrown up from below the screen, flashes when the blade crosses it, and is thrown again once it falls out.</summary>
public sealed class ShowcaseBall : Component
{
    private const float FlashSeconds = 0.35f;
    private const float FloorY = -6.5f;
    private float _flash;

    public Color BaseColor { get; set; } = Color.White;
    public AudioClip? LaunchSound { get; set; }

    /// <summary>Sliced since it was last thrown: the blade passes over it until the next throw.</summary>
    public bool Sliced { get; private set; }

    private Rigidbody Body => GetComponent<Rigidbody>()!;
    private MeshRenderer Look => GetComponent<MeshRenderer>()!;

    protected override void Start() => Throw(first: true);

    protected override void Update()
    {
        if (Transform.Position.Y < FloorY) Throw(first: false);
        if (_flash > 0f)
        {
            _flash = MathF.Max(0f, _flash - Time.DeltaTime);
            Look.Material.Color = Color.Lerp(BaseColor, Color.White, _flash / FlashSeconds);
        }
    }

    /// <summary>The blade went through: flash, spin and get pushed along the swipe.</summary>
    public void Slice(Vector3 swipe)
    {
        Sliced = true;
        _flash = FlashSeconds;
        var body = Body;
        body.AddForce(swipe * 2.5f, ForceMode.VelocityChange);
        body.AddTorque(new Vector3(0, 0, -swipe.X * 4f), ForceMode.VelocityChange);
    }

    private void Throw(bool first)
    {
        var random = World.Random;
        var x = random.Range(-4f, 4f);
        var z = random.Range(0f, 3f);
        Transform.Position = new Vector3(x, first ? random.Range(-8f, -5.5f) : -5.5f, z);
        var body = Body;
        // Towards the middle, high enough to reach the upper half of the screen.
        body.Velocity = new Vector3(-x * random.Range(0.15f, 0.3f), random.Range(9f, 11.5f), 0f);
        body.AngularVelocity = new Vector3(random.Range(-2f, 2f), random.Range(-2f, 2f), random.Range(-2f, 2f));
        Sliced = false;
        Look.Material.Color = BaseColor;
        if (!first) World.Audio.PlayClipAtPoint(LaunchSound, Transform.Position, 0.35f);
    }
}
