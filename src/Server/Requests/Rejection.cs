namespace Zandorik.Server;

/// <summary>Why a request was refused, and the 4xx status it gets.</summary>
internal sealed record Rejection(int StatusCode, string Reason)
{
    public static Rejection BadRequest(string reason) => new(StatusCodes.Status400BadRequest, reason);
    public static Rejection NotFound(string reason) => new(StatusCodes.Status404NotFound, reason);
}
