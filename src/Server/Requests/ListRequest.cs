namespace Zandorik.Server.Requests;

internal sealed record ListRequest(string Device, ListKind Kind);
