using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>Removes a one-shot particle effect once its particles have died.</summary>
public sealed class particlesDestroy : Component
{
    public ParticleSystem? thisParticleSystem;

    protected override void Start()
    {
        thisParticleSystem = GetComponent<ParticleSystem>();
        if (thisParticleSystem == null || thisParticleSystem.Loop) return;
        World.Destroy(GameObject, thisParticleSystem.StartLifetime);
    }
}
