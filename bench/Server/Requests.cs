namespace Zandorik.Bench.Server;

internal static class Requests
{
    public static readonly byte[] Health = RawHttpConnection.Request("/health");

    public static byte[] Top(string device) => RawHttpConnection.Request($"/leaderboardudid/index/zandorik/{device}/aaa/1/7");

    public static byte[] Around(string device) => RawHttpConnection.Request($"/leaderboardudid/index/zandorik/{device}/aaa/-1/3");

    // A fresh name every time, so every submission is a real row write even when the score is lower.
    public static byte[] Submit(string device, long counter, int score) => RawHttpConnection.Request(
        $"/leaderboardudid/savedata/zandorik/{device}/{Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes($"S{counter}"))}/{score}/0/0");
}
