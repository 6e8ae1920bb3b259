using Microsoft.Net.Http.Headers;

namespace Zandorik.Server;

/// <summary>
/// Routing matches methods without regard to case, but HTTP method names are case-sensitive: a "get" or "gET"
/// is not a GET (nor a "post" a POST), and gets the 405 that any other method gets.
/// </summary>
internal sealed class ExactMethodFilter(ILogger<ExactMethodFilter> logger) : IEndpointFilter
{
    public ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        var method = http.GetEndpoint()?.Metadata.GetMetadata<IHttpMethodMetadata>()?.HttpMethods is [var only] ? only : HttpMethods.Get;
        // Admits has answered 405 already when it refuses.
        return Admits(http, method, logger) ? next(context) : ValueTask.FromResult<object?>(TypedResults.Empty);
    }

    /// <summary>The check itself, for this filter and for a route mapped as a plain request delegate (which runs no filters): false once it has answered 405.</summary>
    public static bool Admits(HttpContext http, string method, ILogger logger)
    {
        if (string.Equals(http.Request.Method, method, StringComparison.Ordinal)) return true;
        LeaderboardLog.Rejected(logger, StatusCodes.Status405MethodNotAllowed,
            new OutsideText(http.Request.Method + " " + http.Request.Path), "method name not in upper case");
        http.Response.Headers[HeaderNames.Allow] = method;
        http.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
        return false;
    }
}
