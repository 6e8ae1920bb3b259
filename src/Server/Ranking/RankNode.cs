namespace Zandorik.Server.Ranking;

/// <summary>An immutable node of <see cref="RankTree"/>; Size counts the node and everything below it.</summary>
internal sealed class RankNode(PlayerRecord player, RankNode? left, RankNode? right)
{
    public PlayerRecord Player { get; } = player;
    public RankNode? Left { get; } = left;
    public RankNode? Right { get; } = right;
    public int Size { get; } = 1 + SizeOf(left) + SizeOf(right);

    public static int SizeOf(RankNode? node) => node?.Size ?? 0;
}
