namespace Zandorik.Server;

internal sealed class PendingSubmission
{
    public PendingSubmission(SubmissionRequest request) => Request = request;

    public PendingSubmission(VerifiedReplay replay)
    {
        Replay = replay;
        Request = new SubmissionRequest(replay.Device, replay.Name, replay.Score);
    }

    public SubmissionRequest Request { get; }

    /// <summary>Set for a reproduced replay, which is committed on its own after the batch's plain submissions.</summary>
    public VerifiedReplay? Replay { get; }

    /// <summary>What storing <see cref="Replay"/> did; read once <see cref="Committed"/> completes.</summary>
    public ReplayStoreOutcome Outcome { get; set; }

    /// <summary>Completes once the submission is committed (or needed no change), faults when the commit failed.</summary>
    public TaskCompletionSource Committed { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
}
