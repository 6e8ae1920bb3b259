/*
 * Checks that requests the server must refuse get the expected 4xx status and leave the board as
 * it was. Each row of BadRequests is one run of the theory, which seeds two players, sends the row
 * through RawHttp and compares both lists with a snapshot. A separate test checks that the reason
 * for a refusal reaches the log.
 */
using static Zandorik.Server.Tests.LeaderboardPaths;

namespace Zandorik.Server.Tests;

public abstract partial class LeaderboardApiTests
{
    /// <summary>
    /// Neither prefix ends in a slash, so a row can write "//" after it to send an empty device.
    /// </summary>
    private const string Save = "/leaderboardudid/savedata/zandorik";
    private const string Index = "/leaderboardudid/index/zandorik";

    /// <summary>
    /// Many rows spoil one part of the accepted path /victim/Qm8=/99/0/0, where Qm8= is "Bo". Some
    /// sit next to a limit that the submission tests use from the other side: a name of 33
    /// characters fails while 32 pass, and a score of -2 fails while -1 passes. 2147483648 is one
    /// more than an int can hold.
    /// </summary>
    public static TheoryData<string, int> BadRequests() => new()
    {
        // Base64 and name
        { $"{Save}/victim/Qm8/99/0/0", 400 },
        { $"{Save}/victim/Q!8=/99/0/0", 400 },
        { $"{Save}/victim/Qm8=Qm8=/99/0/0", 400 },
        { $"{Save}/victim/Qm8%3D/99/0/0", 400 },
        { $"{Save}/victim/{Base64(new string('a', 33))}/99/0/0", 400 },
        { $"{Save}/victim/Qm8B/99/0/0", 400 },       // "Bo" + U+0001
        { $"{Save}/victim/Qm8K/99/0/0", 400 },       // "Bo" + newline
        { $"{Save}/victim/AA==/99/0/0", 400 },       // NUL
        { $"{Save}/victim/woU=/99/0/0", 400 },       // U+0085, a C1 control
        { $"{Save}/victim/77+/99/0/0", 400 },        // U+FFFF, not allowed in XML
        { $"{Save}/victim/wyg=/99/0/0", 400 },       // truncated UTF-8 sequence
        { $"{Save}/victim/%2Fw==/99/0/0", 400 },
        { $"{Save}/victim//w==/99/0/0", 400 },       // byte FF
        { $"{Save}/victim/wK8=/99/0/0", 400 },       // overlong "/"
        { $"{Save}/victim/7aCA/99/0/0", 400 },       // UTF-16 surrogate in UTF-8
        // score
        { $"{Save}/victim/Qm8=/100000001/0/0", 400 },
        { $"{Save}/victim/Qm8=/-2/0/0", 400 },
        { $"{Save}/victim/Qm8=/2147483648/0/0", 400 },
        { $"{Save}/victim/Qm8=/99999999999999999999/0/0", 400 },
        { $"{Save}/victim/Qm8=/4x2/0/0", 400 },
        { $"{Save}/victim/Qm8=/+99/0/0", 400 },
        { $"{Save}/victim/Qm8=/9.9/0/0", 400 },
        { $"{Save}/victim/Qm8=//0/0", 400 },
        { $"{Save}/victim/99/0/0", 400 },
        // device, traversal and SQL text
        { $"{Save}//Qm8=/99/0//0", 400 },
        { $"{Save}/{new string('v', 65)}/Qm8=/99/0/0", 400 },
        { $"{Save}/%2e%2e/victim/Qm8=/99/0/0", 404 },  // Kestrel resolves it to a path outside the board
        { $"{Save}/victim/../victim/Qm8=/99/0/0", 400 },
        { $"{Save}/../zandorik/victim/Qm8=/99/0/0", 400 },
        { $"{Save}/vic%2Ftim/Qm8=/99/0/0", 400 },
        { $"{Save}/victim'%20OR%20'1'='1/Qm8=/99/0/0", 400 },
        { $"{Save}/victim;DELETE%20FROM%20leaderboard_players/Qm8=/99/0/0", 400 },
        { $"{Index}/victim'--/aaa/-1/3", 400 },
        { $"{Index}/../zandorik/victim/aaa/1/7", 400 },
        { $"{Index}//aaa/1/7", 400 },
        // size
        { $"{Save}/victim/{new string('A', 600)}/99/0/0", 414 },
        { $"{Save}/victim/{new string('A', 20000)}/99/0/0", 414 },
        { $"{Index}/{new string('v', 600)}/aaa/1/7", 414 },
        // unknown forms
        { $"{Save}/victim/Qm8=/99/0/1", 404 },
        { $"{Save}/victim/Qm8=/99", 404 },
        { $"{Index}/victim/aaa/2/7", 404 },
        { "/leaderboardudid/savedata/other/victim/Qm8=/99/0/0", 404 },
        { "/leaderboardudid", 404 },
        { "/elsewhere", 404 },
        // the web page's search: names have at most 32 characters
        { $"/?name={new string('x', 33)}", 400 },
        // methods: HTTP method names are case-sensitive, so a "get" is not a GET
        { $"POST {Save}/victim/Qm8=/99/0/0", 405 },
        { $"get {Save}/victim/Qm8=/99/0/0", 405 },
        { $"gET {Save}/victim/Qm8=/99/0/0", 405 },
        { $"Get {Index}/victim/aaa/1/7", 405 },
        { "get /health", 405 },
        { "get /", 405 },
    };

    [NeedsTheory]
    [MemberData(nameof(BadRequests))]
    public async Task Bad_requests_get_their_4xx_and_change_nothing(string target, int expectedStatus)
    {
        // The victim starts at 42, so a row with score 99 that was wrongly stored would raise it
        // and show up in the comparison.
        await SubmitAsync("victim", "Bo", 42);
        await SubmitAsync("other", "Al", 17);
        var before = await TopAsync();

        // A row may name its method before the target, as on the request line.
        var method = target.StartsWith('/') ? "GET" : target[..target.IndexOf(' ', StringComparison.Ordinal)];
        // "get /health" gives the method "get" and the target "/health"; a row that starts with a
        // slash is sent whole as a GET.
        var (status, _) = await RawHttp.GetAsync(Server.BaseAddress, target[(target.IndexOf('/', StringComparison.Ordinal))..], method);

        Assert.Equal(expectedStatus, status);
        // ListRow is a record, so the lists are compared row by row by value.
        Assert.Equal(before, await TopAsync());
        // With two players both lists show the whole board, so the same snapshot serves for each.
        Assert.Equal(before, await AroundAsync("victim"));
    }

    [NeedsFact]
    public async Task Rejections_are_logged_with_their_reason()
    {
        // "4x2" is not a number. Logs belongs to this test's own instance, so the line cannot come
        // from another test.
        await SendAsync($"{Save}/victim/Qm8=/4x2/0/0");
        Assert.Contains(Logs.Lines, line => line.Contains("bad score", StringComparison.Ordinal));
    }
}
