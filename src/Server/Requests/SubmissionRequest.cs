namespace Zandorik.Server.Requests;

internal sealed record SubmissionRequest(string Device, string Name, int Score);
