using Microsoft.AspNetCore.Http.Features;

namespace Zandorik.Server;

internal static class RawTarget
{
    /// <summary>The request target exactly as the client sent it, before any decoding or dot-segment removal.</summary>
    public static string Of(HttpContext context)
    {
        var raw = context.Features.Get<IHttpRequestFeature>()?.RawTarget;
        return string.IsNullOrEmpty(raw) ? (context.Request.PathBase + context.Request.Path).Value ?? "" : raw;
    }
}
