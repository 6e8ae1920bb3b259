using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game.Replays;

/// <summary>
/// A fingerprint of the play every <see cref="ReplayFormat.CheckpointFrames"/> frames: the counters of the
/// game, where every fruit and bomb is, and the blade's trail. Kept in the replay and compared when it is
/// played again, so a replay edited after recording strays from its own fingerprints even where its score
/// happens to come out the same.
/// </summary>
internal sealed class ReplayTrace
{
    private static readonly string[] Tags = ["red", "yellow", "green", "bomb"];
    // Room for a busy screen, so that a fingerprint in play does not grow it.
    private readonly List<GameObject> _found = new(128);

    public uint Fingerprint(World world)
    {
        var h = new Fnv();
        h.Add(storeAll.scoreStatic);
        h.Add(storeAll.droped_fruitStatic);
        h.Add(storeAll.numberBomb);
        h.Add(storeAll.numberCombo);
        // Only the zen game sets its clock; a classic game leaves whatever the last zen game left.
        h.Add(storeAll.gameType == 1 ? storeAll.timeCountDown : 0);
        h.Add(storeAll.islosedStatic ? 1 : 0);
        h.Add(storeAll.ispausedStatic ? 1 : 0);
        h.Add(storeAll.isDoubleTime ? 1 : 0);
        foreach (var tag in Tags)
        {
            _found.Clear();
            world.FindAllWithTag(tag, _found);
            h.Add(_found.Count);
            foreach (var go in _found) h.Add(go.Transform.Position);
        }
        var blade = world.FindComponent<MouseControl>();
        if (blade != null)
        {
            foreach (var p in blade.trailPositions) h.Add(p);
        }
        return h.Value;
    }

    private struct Fnv()
    {
        public uint Value { get; private set; } = 2166136261;

        public void Add(int value)
        {
            var v = Value;
            for (var i = 0; i < 4; i++)
            {
                v = (v ^ (byte)(value >> (8 * i))) * 16777619;
            }
            Value = v;
        }

        public void Add(Vector3 p)
        {
            Add(BitConverter.SingleToInt32Bits(p.X));
            Add(BitConverter.SingleToInt32Bits(p.Y));
            Add(BitConverter.SingleToInt32Bits(p.Z));
        }
    }
}
