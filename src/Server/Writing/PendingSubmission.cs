namespace Zandorik.Server;

internal sealed class PendingSubmission(SubmissionRequest request)
{
    public SubmissionRequest Request { get; } = request;

    /// <summary>Completes once the submission is committed (or needed no change), faults when the commit failed.</summary>
    public TaskCompletionSource Committed { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
}
