/*
 * Subscribes to a session's finished games and writes each one's encoded replay to its own
 * numbered file, logging the claim beside the file name. The handler keeps the running number
 * between games.
 */
using System.Globalization;
using Zandorik.Engine;

namespace Zandorik.Game.Replays;

/// <summary>Keeps the replay of every game the session records in a folder, game-0001.zrep and on (demos, soak runs, checks).</summary>
public static class ReplayFolder
{
    public static void KeepEvery(ReplaySession session, string folder)
    {
        ArgumentNullException.ThrowIfNull(session);
        Directory.CreateDirectory(folder);
        // Numbering carries on from the files already there: with three kept, the next game
        // becomes game-0004.zrep.
        var count = Directory.GetFiles(folder, "game-*.zrep").Length;
        session.GameRecorded += game =>
        {
            // Raised before the write, so a failed write uses up its number and play goes on with
            // a warning.
            count++;
            var path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"game-{count:0000}.zrep"));
            try
            {
                AtomicFile.WriteAllBytes(path, ReplayCodec.Encode(game.Replay));
                session.World.Log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"replay: {Path.GetFileName(path)} score={game.Replay.Claim.Score} stars={game.Replay.Claim.Stars} end={game.Replay.Claim.End} frames={game.Replay.Frames.Count}"));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                session.World.Log.Warning("replay: not kept: " + e.Message);
            }
        };
    }
}
