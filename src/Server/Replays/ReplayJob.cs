namespace Zandorik.Server;

/// <summary>A replay waiting for a worker, with the submission it came with and the id its bytes get.</summary>
internal sealed record ReplayJob(SubmissionRequest Request, byte[] Bytes, string Id);
