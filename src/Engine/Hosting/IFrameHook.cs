namespace Zandorik.Engine;

/// <summary>
/// Sits at the host's frame boundary, where the frame's length and its input enter the world: a recorder
/// reads them there, a replay puts its own in their place. Whatever the hook leaves is exactly what the
/// scenes see.
/// </summary>
public interface IFrameHook
{
    /// <summary>Called first in every frame with the real length of the frame; returns the length the frame runs with.</summary>
    float BeginFrame(World world, float seconds);

    /// <summary>Called once the input source has filled the frame's input and before the world applies it; may read or replace it.</summary>
    void InputSampled(World world, InputFrame input);

    /// <summary>Called last in every frame, after the end-of-frame steps and any scene load.</summary>
    void EndFrame(World world);
}
