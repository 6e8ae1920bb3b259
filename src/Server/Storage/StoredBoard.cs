namespace Zandorik.Server;

/// <summary>The rows in board order and the change position they were read at (0 where the store keeps none).</summary>
internal sealed record StoredBoard(List<PlayerRecord> Players, long Position);
