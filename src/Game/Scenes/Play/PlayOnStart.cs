using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>Plays its object's sound once when the object starts (a bomb's blast).</summary>
internal sealed class PlayOnStart : Component
{
    protected override void Start() => GetComponent<AudioSource>()?.Play();
}
