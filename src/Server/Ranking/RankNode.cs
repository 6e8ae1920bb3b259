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

    /// <summary>A node of <see cref="RankTree.Build(IReadOnlyList{PlayerRecord}, int)"/>, whose children are linked before the tree is published.</summary>
    internal RankNode(PlayerRecord player, int leftSize, int size)
    {
        Player = player;
        Score = player.Score;
        ReachedAt = player.ReachedAt;
        LeftSize = leftSize;
        Size = size;
    }

    public PlayerRecord Player { get; }
    public RankNode? Left { get; private set; }
    public RankNode? Right { get; private set; }
    public int Size { get; }
    public int LeftSize { get; }
    public int Score { get; }
    public long ReachedAt { get; }

    public static int SizeOf(RankNode? node) => node?.Size ?? 0;

    /// <summary>Build only, before anyone else sees the node: its children, whose sizes it was made with.</summary>
    internal void Link(RankNode? left, RankNode? right)
    {
        if (SizeOf(left) != LeftSize || 1 + LeftSize + SizeOf(right) != Size) throw new InvalidOperationException("children of other sizes");
        Left = left;
        Right = right;
    }

    /// <summary>Where <paramref name="player"/> goes against this node's row, in <see cref="PlayerOrder"/>.</summary>
    public int Order(PlayerRecord player)
    {
        if (player.Score != Score) return player.Score > Score ? -1 : 1;
        if (player.ReachedAt != ReachedAt) return player.ReachedAt < ReachedAt ? -1 : 1;
        return ReferenceEquals(player, Player) ? 0 : string.CompareOrdinal(player.Device, Player.Device);
    }
}
