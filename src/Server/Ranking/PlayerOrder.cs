namespace Zandorik.Server;

/// <summary>Board order: higher score first, then whoever reached it first, then device as a last resort.</summary>
internal sealed class PlayerOrder : IComparer<PlayerRecord>
{
    public static readonly PlayerOrder Instance = new();

    public int Compare(PlayerRecord? x, PlayerRecord? y)
    {
        if (ReferenceEquals(x, y)) return 0;
        if (x is null) return -1;
        if (y is null) return 1;
        int byScore = y.Score.CompareTo(x.Score);
        if (byScore != 0) return byScore;
        int byTime = x.ReachedAt.CompareTo(y.ReachedAt);
        return byTime != 0 ? byTime : string.CompareOrdinal(x.Device, y.Device);
    }
}
