/*
 * Runs the menu's leaderboard coroutines and the game's own submission against a loopback HTTP
 * server, then checks the recorded request targets, the menu's list arrays, its probe flag and the
 * log. StartHost builds a small world with the leaderboard panel and a disabled MainMenu, so a
 * test must call it before it uses Device, RunToEnd or _host. RunToEnd drives one coroutine to its
 * end, which makes the order of requests fixed; other tests start several at once and step the
 * frames themselves. Preferences are written after StartHost and before the request, because the
 * request reads them as it starts.
 */
namespace Zandorik.Game.Tests;

/// <summary>The menu's requests against a loopback server that records what arrived.</summary>
public sealed class MenuLeaderboardTests : IDisposable
{
    /// <summary>
    /// Two rows for seven slots, so a test can see both the filled and the unfilled part of a list.
    /// The names stay in Base64 form, as the submission test shows for "Bo" and Qm8=.
    /// </summary>
    private const string Neighbourhood = "<r><id><rank>11</rank><username>Qm8=</username><score>42</score></id><id><rank>12</rank><username>QQ==</username><score>40</score></id></r>";
    private const string Top = "<r><id><rank>1</rank><username>VG9w</username><score>999</score></id></r>";
    /// <summary>
    /// Seven empty slots joined with "|", which is how the tests flatten a list to compare it in
    /// one step.
    /// </summary>
    private const string Untouched = "_|_|_|_|_|_|_";

    // Anything outside the leaderboard paths (the "/missing" base of one test included) gets a 404.
    private readonly LoopbackStub _server = new(target => target switch
    {
        "/probe" => "<html>up</html>",
        _ when !target.StartsWith("/leaderboardudid/", StringComparison.Ordinal) && !target.StartsWith("/board/", StringComparison.Ordinal) => null,
        _ when target.EndsWith("/aaa/-1/3", StringComparison.Ordinal) => Neighbourhood,
        _ when target.EndsWith("/aaa/1/7", StringComparison.Ordinal) => Top,
        _ when target.Contains("/savedata/", StringComparison.Ordinal) => "ok",
        _ => null,
    });

    /// <summary>
    /// Null until StartHost runs, hence the null-conditional call in Dispose and the null-forgiving
    /// uses elsewhere.
    /// </summary>
    private GameTestHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// Null arguments select the loopback server, while an empty string is passed on as it is,
    /// which is how a test asks for an unconfigured server.
    /// </summary>
    private MainMenu StartHost(string? baseAddress = null, string? probe = null)
    {
        var settings = new Dictionary<string, string>
        {
            [LeaderboardClient.BaseAddressSetting] = baseAddress ?? _server.BaseAddress,
            [LeaderboardClient.ProbeAddressSetting] = probe ?? _server.BaseAddress + "/probe",
        };
        MainMenu? menu = null;
        _host = new GameTestHost(w =>
        {
            LeaderboardPanel.Build(w);
            // Kept disabled so that only the sequences under test run, not the whole menu.
            menu = w.CreateObject("MainScripts").AddComponent<MainMenu>();
            menu.Enabled = false;
        }, settings);
        // The build callback has to run inside the GameTestHost constructor, or menu would still
        // be null here.
        return menu!;
    }

    private string Device => _host!.World.Device.UniqueIdentifier;

    /// <summary>
    /// Starts the coroutine on the menu and steps frames until it is done, so two calls in a row
    /// never overlap.
    /// </summary>
    private void RunToEnd(MainMenu menu, System.Collections.IEnumerator routine)
    {
        var seq = menu.StartCoroutine(routine);
        _host!.StepUntilHttpDone(() => seq.IsDone);
    }

    /// <summary>
    /// The name travels as Base64 of its UTF-8 bytes and the score follows it: "Bo" and 42 give
    /// "Qm8=/42". The last row is picked because its Base64 contains both "/" and "+", and it must
    /// reach the server with neither escaped.
    /// </summary>
    [Theory]
    [InlineData("Bo", 42, "Qm8=/42")]
    [InlineData(null, null, "UGxheWVyTmFtZQ==/0")] // first run: "PlayerName" and a best of 0
    [InlineData("", 42, "/42")] // empty name: two slashes before the score
    [InlineData("???>>>>", -3, "Pz8/Pj4+Pg==/-3")]
    public void The_menu_submits_the_stored_name_and_best(string? name, int? best, string expected)
    {
        var menu = StartHost();
        // A null leaves the key unwritten, which differs from storing an empty name: the first
        // sends the default name, the second sends nothing between the slashes.
        if (name != null) SavedKeys.Username.Write(_host!.Preferences, name);
        if (best != null) SavedKeys.TopScore.Write(_host!.Preferences, best.Value);

        RunToEnd(menu, menu.sendscore());

        // Comparing the whole list also proves that exactly one request was sent.
        Assert.Equal(["/leaderboardudid/savedata/zandorik/" + Device + "/" + expected + "/0//0"], _server.Targets);
    }

    [Fact]
    public void A_game_submits_its_score_in_the_short_form_below_a_base_with_a_path()
    {
        // The base ends in a slash and the expected target has a single one after "board", so
        // joining must not double it.
        StartHost(baseAddress: _server.BaseAddress + "/board/");
        SavedKeys.Username.Write(_host!.Preferences, "Bo");
        // The stored best differs from the submitted 57, so the target shows which of the two was
        // sent.
        SavedKeys.TopScore.Write(_host.Preferences, 5);

        var request = LeaderboardRequests.SubmitFromGame(_host.World, 57);
        _host.StepUntilHttpDone(() => request.IsDone);

        Assert.Null(request.Error);
        Assert.Equal(["/board/leaderboardudid/savedata/zandorik/" + Device + "/Qm8=/57/0/0"], _server.Targets);
    }

    [Fact]
    public void Both_queries_fill_their_own_lists_and_the_log_keeps_the_answer_size_not_its_body()
    {
        var menu = StartHost();

        RunToEnd(menu, menu.getdata());
        RunToEnd(menu, menu.getdataTop());

        Assert.DoesNotContain(_host!.Log.Texts, t => t.Contains(Neighbourhood, StringComparison.Ordinal));
        Assert.DoesNotContain(_host.Log.Texts, t => t.Contains(Top, StringComparison.Ordinal));
        // The size is counted in UTF-8 bytes, so the expected figure is computed from the body and
        // follows any change to it.
        Assert.Contains($"leaderboard neighbourhood query: status 200, {System.Text.Encoding.UTF8.GetByteCount(Neighbourhood)} bytes", _host.Log.Texts);
        // Two rows fill slots 0 and 1 and the other five keep their "_"; the top list's single row
        // fills slot 0 of its own arrays.
        Assert.Equal(["11", "12", "_", "_", "_", "_", "_"], menu._rank);
        Assert.Equal(["Qm8=", "QQ==", "_", "_", "_", "_", "_"], menu._username);
        Assert.Equal(["42", "40", "_", "_", "_", "_", "_"], menu._score);
        Assert.Equal(["1", "_", "_", "_", "_", "_", "_"], menu._rank_top);
        Assert.Equal(["VG9w", "_", "_", "_", "_", "_", "_"], menu._username_top);
        Assert.Equal(["999", "_", "_", "_", "_", "_", "_"], menu._score_top);
        // This order holds because the first query has ended before the second starts. The tails
        // -1/3 and 1/7 tell the neighbourhood query from the top one.
        Assert.Equal(
            ["/leaderboardudid/index/zandorik/" + Device + "/aaa/-1/3", "/leaderboardudid/index/zandorik/" + Device + "/aaa/1/7"],
            _server.Targets);
    }

    [Fact]
    public void The_probe_flag_is_set_when_the_probe_page_answers()
    {
        var menu = StartHost();
        Assert.False(menu.hasInternet);

        RunToEnd(menu, menu.checkConnection());

        Assert.True(menu.hasInternet);
        Assert.Equal(["/probe"], _server.Targets);
    }

    [Theory]
    [InlineData(false)] // connection refused
    [InlineData(true)] // the server answers with an error status
    public void Failed_requests_leave_the_lists_and_clear_the_probe_flag(bool serverAnswersError)
    {
        // The refused address yields no HTTP answer at all, whereas "/missing" reaches the stub
        // and gets its 404; both must end the same way.
        var address = serverAnswersError ? _server.BaseAddress + "/missing" : LoopbackStub.RefusingAddress();
        var menu = StartHost(baseAddress: address, probe: address + "/probe");
        // Set by hand so that the final False proves the failed probe cleared it, not that it was
        // never set.
        menu.hasInternet = true;

        RunToEnd(menu, menu.checkConnection());
        RunToEnd(menu, menu.getdata());
        RunToEnd(menu, menu.getdataTop());
        RunToEnd(menu, menu.sendscore());

        Assert.False(menu.hasInternet);
        foreach (var list in new[] { menu._rank, menu._username, menu._score, menu._rank_top, menu._username_top, menu._score_top })
        {
            Assert.Equal(Untouched, string.Join("|", list));
        }
        Assert.Contains(_host!.Log.Texts, t => t.StartsWith("leaderboard submission failed: ", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unconfigured_server_fails_quietly()
    {
        var menu = StartHost(baseAddress: "", probe: "");

        menu.StartLeaderboardRequests();
        // A few plain frames, with no wait for HTTP, since no target is expected to arrive.
        _host!.Host.StepFrames(3);

        Assert.False(menu.hasInternet);
        Assert.Equal(Untouched, string.Join("|", menu._rank));
        Assert.Empty(_server.Targets);
    }

    [Fact]
    public void The_menu_start_requests_run_side_by_side()
    {
        var menu = StartHost();

        menu.StartLeaderboardRequests();
        // Waits for the visible result of the probe and both lists. The submission leaves no mark
        // on the menu, so the count of four targets stands in for it.
        _host!.StepUntilHttpDone(() => menu.hasInternet && menu._rank[0] != "_" && menu._rank_top[0] != "_" && _server.Targets.Count == 4);

        Assert.Equal(4, _server.Targets.Distinct().Count());
    }

    [Theory]
    [InlineData("unclosed")]
    [InlineData("nested rows")]
    public void A_hostile_list_body_is_refused_while_the_frames_keep_coming(string shape)
    {
        var hostile = LeaderboardListTests.HostileBody(shape);
        using var stub = new LoopbackStub(_ => hostile);
        // Base and probe both point at the local stub, which answers every target with the same
        // body.
        var menu = StartHost(baseAddress: stub.BaseAddress, probe: stub.BaseAddress + "/probe");

        // Both coroutines start before the first step, so the two bodies are handled during the
        // same run of frames.
        var lists = new[] { menu.StartCoroutine(menu.getdata()), menu.StartCoroutine(menu.getdataTop()) };
        var frames = 0;
        var longest = TimeSpan.Zero;
        var clock = new System.Diagnostics.Stopwatch();
        // The deadline is wall-clock time, so a list that never returns ends in the assertion
        // below and not in an endless loop.
        for (var until = DateTime.UtcNow.AddSeconds(60); !lists.All(l => l.IsDone) && DateTime.UtcNow < until; frames++)
        {
            clock.Restart();
            _host!.Host.Step(1f / 60);
            // Only the Step call is timed; the sleep that follows is left out of the longest
            // frame.
            if (clock.Elapsed > longest) longest = clock.Elapsed;
            if (_host.World.Http.Pending > 0) Thread.Sleep(1);
        }

        Assert.True(lists.All(l => l.IsDone), "the lists never came back");
        foreach (var list in new[] { menu._rank, menu._username, menu._score, menu._rank_top, menu._username_top, menu._score_top })
        {
            Assert.Equal(Untouched, string.Join("|", list));
        }
        // The body is read on the worker that fetched it; a frame only copies rows. Parsed on the frame, as it
        // once was, such a body held a single frame for about a minute.
        Assert.True(longest < TimeSpan.FromSeconds(1), $"one frame of {frames} took {longest.TotalMilliseconds:F0} ms");
    }
}
