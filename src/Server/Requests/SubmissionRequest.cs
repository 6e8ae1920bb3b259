/*
 * Carries one score submission as an immutable record compared by value.
 */
namespace Zandorik.Server;

internal sealed record SubmissionRequest(string Device, string Name, int Score);
