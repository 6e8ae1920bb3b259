/*
 * Builds the leaderboard's HTML document as UTF-8 bytes from rows that are already ranked and cut
 * to size. Render writes head, search form, one summary line and, if there are rows, a table, in
 * document order into one StringBuilder. The summary's wording comes from Count for the top list
 * and from Matches for a search, unless the caller passes a message of its own. Nothing is kept
 * between calls; BoardPageCache holds on to finished pages.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;

namespace Zandorik.Server;

/// <summary>
/// The board as one HTML page, readable without script on a phone or a desktop. Names are
/// player input, so every one goes through the HTML encoder.
/// </summary>
internal static class BoardPage
{
    public const string ContentType = "text/html; charset=utf-8";

    // A browser's maxlength counts UTF-16 units: room for 32 characters outside the BMP; the server counts characters.
    private const string MaxInputUnits = "64";

    // Inline only: the page's policy allows no other source.
    private const string Style = """
        :root{color-scheme:light dark;--bg:#fdf6ec;--fg:#2b2118;--muted:#7a6a5a;--line:#e6d6c2;--head:#b8321e;--band:#f6e9d8}
        @media (prefers-color-scheme:dark){:root{--bg:#1c1712;--fg:#f3e9dc;--muted:#b3a391;--line:#3b3128;--head:#ff7b5c;--band:#261f18}}
        *{box-sizing:border-box}
        body{margin:0;background:var(--bg);color:var(--fg);font:16px/1.45 system-ui,-apple-system,"Segoe UI",Roboto,"DejaVu Sans",sans-serif}
        main{max-width:44rem;margin:0 auto;padding:1rem}
        h1{margin:.2rem 0 1rem;color:var(--head);font-size:clamp(1.6rem,6vw,2.4rem)}
        form{display:flex;gap:.5rem;flex-wrap:wrap;margin:0 0 1rem}
        label{flex-basis:100%;color:var(--muted)}
        input{flex:1 1 12rem;min-width:0;padding:.55rem .7rem;font:inherit;border:1px solid var(--line);border-radius:.4rem;background:transparent;color:inherit}
        button{padding:.55rem 1rem;font:inherit;border:0;border-radius:.4rem;background:var(--head);color:#fff}
        p{color:var(--muted);margin:.5rem 0}
        a{color:var(--head)}
        table{width:100%;border-collapse:collapse;table-layout:fixed}
        th,td{padding:.5rem .4rem;border-bottom:1px solid var(--line);text-align:left}
        th{color:var(--muted);font-weight:600}
        tbody tr:nth-child(odd){background:var(--band)}
        .rank{width:4.5rem}
        .score{width:8rem;text-align:right;font-variant-numeric:tabular-nums}
        td.name{overflow-wrap:anywhere}
        .verified{margin-left:.4rem;color:var(--head);font-size:.85rem;font-weight:600}
        .replay{margin-left:.4rem;font-size:.85rem}
        .note{font-size:.9rem}
        """;

    /// <summary>
    /// A null search means the top list and a non-null one a search, whose text is put back into
    /// the input. A non-null message replaces the summary in either case. The players total is read
    /// only for the top list's summary, so a caller with a search or a message may pass 0.
    /// </summary>
    public static byte[] Render(IReadOnlyList<RankedRow> rows, int players, string? search, string? message)
    {
        // The size is only a starting guess that spares regrowth: 100 rows give 4096 + 12000 =
        // 16096 characters, and the builder grows past it when names or replay links need more.
        var html = new StringBuilder(4096 + rows.Count * 120);
        html.Append("<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\">")
            .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">")
            .Append("<title>Zandorik leaderboard</title><style>").Append(Style).Append("</style></head><body><main>")
            .Append("<h1>Zandorik leaderboard</h1>")
            .Append("<form method=\"get\" action=\"/\" role=\"search\"><label for=\"name\">Find a player</label>")
            .Append("<input id=\"name\" name=\"name\" maxlength=\"").Append(MaxInputUnits).Append("\" autocomplete=\"off\" value=\"").Append(Encode(search ?? "")).Append("\">")
            .Append("<button type=\"submit\">Search</button></form>");

        // The order matters: message is tested first because the refusal of a too long search
        // passes both, and it must not read as a search that found nobody.
        if (message is not null) html.Append("<p id=\"summary\">").Append(Encode(message)).Append("</p>");
        else if (search is null) html.Append("<p id=\"summary\">").Append(Count(rows.Count, players)).Append("</p>");
        else html.Append("<p id=\"summary\">").Append(Encode(Matches(rows.Count, search))).Append("</p>");
        if (search is not null || message is not null) html.Append("<p><a href=\"/\">Back to the top list</a></p>");

        // Without rows the summary alone tells the reader, so no empty table is written.
        if (rows.Count > 0)
        {
            html.Append("<table><thead><tr><th scope=\"col\" class=\"rank\">Rank</th><th scope=\"col\">Player</th>")
                .Append("<th scope=\"col\" class=\"score\">Score</th></tr></thead><tbody>");
            foreach (var row in rows)
            {
                // Rank and score are formatted with the invariant culture, so the host's locale
                // cannot change the page: a score of 1234567 reads 1,234,567.
                html.Append("<tr><td class=\"rank\">").Append(row.Rank.ToString(CultureInfo.InvariantCulture))
                    .Append("</td><td class=\"name\">").Append(Encode(row.Player.Name));
                if (row.Player.ReplayId is { } replay)
                {
                    // The id is 32 hex characters of the server's own making: safe in an attribute as it is.
                    html.Append(" <span class=\"verified\" title=\"The server played this game's replay back to this score\">&#10003;&#160;verified</span>")
                        .Append(" <a class=\"replay\" href=\"").Append(LeaderboardPathParser.ReplayFilePrefix).Append(replay).Append(ReplayId.FileExtension)
                        .Append("\" download>replay</a>");
                }
                html.Append("</td><td class=\"score\">").Append(row.Player.Score.ToString("N0", CultureInfo.InvariantCulture))
                    .Append("</td></tr>");
            }
            html.Append("</tbody></table>");
            // The note explains the check mark, so it appears only when at least one listed row
            // carries one.
            if (rows.Any(row => row.Player.ReplayId is not null))
            {
                html.Append("<p class=\"note\">&#10003; verified: the server played the game's recorded inputs back in the game itself and got this ")
                    .Append("score. The replay file holds those inputs.</p>");
            }
        }
        html.Append("</main></body></html>");
        return Encoding.UTF8.GetBytes(html.ToString());
    }

    /// <summary>
    /// Escapes quotes as well as angle brackets and ampersands, so the result fits both element
    /// text and the quoted value attribute. Apply it once, to the finished sentence, or entities
    /// would show as text.
    /// </summary>
    private static string Encode(string text) => HtmlEncoder.Default.Encode(text);

    /// <summary>
    /// Arms are tried in order, so 0 and 1 get their own wording before the totals are compared: 40
    /// shown of 40 gives "40 players.", 100 of 2500 gives "The best 100 of 2500 players."
    /// </summary>
    private static string Count(int shown, int players) => players switch
    {
        0 => "No scores yet.",
        1 => "1 player.",
        _ when shown == players => string.Create(CultureInfo.InvariantCulture, $"{players} players."),
        _ => string.Create(CultureInfo.InvariantCulture, $"The best {shown} of {players} players."),
    };

    /// <summary>
    /// Returns unencoded text holding the player's raw search; Render encodes it. The search stops
    /// at MaxRows, so a count equal to it may stand for more matches and is worded as "the best".
    /// </summary>
    private static string Matches(int found, string search) => found switch
    {
        0 => $"No player's name holds \"{search}\".",
        1 => $"1 player's name holds \"{search}\".",
        BoardPageCache.MaxRows => string.Create(CultureInfo.InvariantCulture, $"The best {found} players whose names hold \"{search}\"."),
        _ => string.Create(CultureInfo.InvariantCulture, $"{found} players' names hold \"{search}\"."),
    };
}
