/*
 * Carries a list request whose device has passed TryParseList's length and character checks.
 */
namespace Zandorik.Server;

internal sealed record ListRequest(string Device, ListKind Kind);
