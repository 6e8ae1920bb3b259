namespace Zandorik.Server;

/// <summary>An immutable node of <see cref="RankTree"/>; Size counts the node and everything below it.</summary>
/// <remarks>
/// The sort keys and the left subtree's size are copied into the node, so a walk down a tree of a million
/// players reads one object per level instead of three (the node, its row and its left child).
/// </remarks>
internal sealed class RankNode
{
    public RankNode(PlayerRecord player, RankNode? left, RankNode? right)
    {
        Player = player;
        Left = left;
        Right = right;
        Score = player.Score;
        ReachedAt = player.ReachedAt;
        LeftSize = SizeOf(left);
        Size = 1 + LeftSize + SizeOf(right);
    }

    public PlayerRecord Player { get; }
    public RankNode? Left { get; }
    public RankNode? Right { get; }
    public int Size { get; }
    public int LeftSize { get; }
    public int Score { get; }
    public long ReachedAt { get; }

    public static int SizeOf(RankNode? node) => node?.Size ?? 0;

    /// <summary>Where <paramref name="player"/> goes against this node's row, in <see cref="PlayerOrder"/>.</summary>
    public int Order(PlayerRecord player)
    {
        if (player.Score != Score) return player.Score > Score ? -1 : 1;
        if (player.ReachedAt != ReachedAt) return player.ReachedAt < ReachedAt ? -1 : 1;
        return ReferenceEquals(player, Player) ? 0 : string.CompareOrdinal(player.Device, Player.Device);
    }
}
