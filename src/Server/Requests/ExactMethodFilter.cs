using Microsoft.Net.Http.Headers;

namespace Zandorik.Server;

/// <summary>
/// Routing matches methods without regard to case, but HTTP method names are case-sensitive: a "get" or "gET"
/// is not a GET, and gets the 405 that any other method gets.
/// </summary>
internal sealed class ExactMethodFilter(ILogger<ExactMethodFilter> logger) : IEndpointFilter
{
    public ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        if (string.Equals(http.Request.Method, HttpMethods.Get, StringComparison.Ordinal)) return next(context);
        LeaderboardLog.Rejected(logger, StatusCodes.Status405MethodNotAllowed,
            new OutsideText(http.Request.Method + " " + http.Request.Path), "method name not in upper case");
        http.Response.Headers[HeaderNames.Allow] = HttpMethods.Get;
        return ValueTask.FromResult<object?>(TypedResults.StatusCode(StatusCodes.Status405MethodNotAllowed));
    }
}
