namespace Zandorik.Game.Replays;

/// <summary>
/// Room for the recordings of one session, made once. 16,384 frames (about 460 KB) hold two minutes at
/// 140 frames a second; a longer game grows them, and the games after it keep the larger room.
/// </summary>
internal sealed class ReplayBuffers
{
    public List<ReplayFrame> Frames { get; } = new(16_384);
    public List<int> Pauses { get; } = new(64);
    public List<uint> Checkpoints { get; } = new(16_384 / ReplayFormat.CheckpointFrames + 1);
    public ReplayTrace Trace { get; } = new();
}
