/*
 * Answers the board's web page by choosing between the cached top page, a cached search and a
 * refusal rendered on the spot. The name query value, trimmed, decides which.
 */
using System.Text;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Zandorik.Server;

/// <summary>"/" shows the best 100; "/?name=TEXT" the best players whose names hold TEXT.</summary>
internal sealed class BoardPageEndpoint(BoardPageCache pages)
{
    // No script, no outside resource, no framing: the page is plain text in a table.
    private const string Policy = "default-src 'none'; style-src 'unsafe-inline'; form-action 'self'; base-uri 'none'; frame-ancestors 'none'";

    public Results<FileContentHttpResult, ContentHttpResult> Handle(HttpContext context)
    {
        // Set before the branches, so the refusal carries the same policy and caching headers as
        // the pages.
        var headers = context.Response.Headers;
        headers.ContentSecurityPolicy = Policy;
        headers.XContentTypeOptions = "nosniff";
        headers["Referrer-Policy"] = "no-referrer";
        headers.CacheControl = "public, max-age=5";

        // A missing name reads as an empty string and gets the top page. Trimming also lets " bob
        // " and "bob" share one cached search.
        var search = context.Request.Query["name"].ToString().Trim();
        if (search.Length == 0) return TypedResults.Bytes(pages.Top(), BoardPage.ContentType);
        if (NameLength.Count(search) > BoardPageCache.MaxSearchLength)
        {
            var page = BoardPage.Render([], 0, NameLength.Cut(search, BoardPageCache.MaxSearchLength),
                $"Names have at most {BoardPageCache.MaxSearchLength} characters.");
            // The rendered bytes become a string again because this result type takes a status
            // code.
            return TypedResults.Content(Encoding.UTF8.GetString(page), BoardPage.ContentType, Encoding.UTF8, StatusCodes.Status400BadRequest);
        }
        return TypedResults.Bytes(pages.Search(search), BoardPage.ContentType);
    }
}
