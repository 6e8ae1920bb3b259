using Zandorik.Server.Ranking;
using Zandorik.Server.Requests;

namespace Zandorik.Server.Writing;

internal static class SubmissionRules
{
    /// <summary>
    /// The row after a submission, or null when nothing changes. The best score stays; the name
    /// always follows the latest submission; the reach time moves only with a strictly better score,
    /// so equal scores keep ranking whoever got there first.
    /// </summary>
    public static PlayerRecord? Apply(PlayerRecord? current, SubmissionRequest submission, TieBreakClock clock)
    {
        if (current is null || submission.Score > current.Score)
        {
            return new PlayerRecord(submission.Device, submission.Name, submission.Score, clock.Next());
        }
        return current.Name == submission.Name ? null : current with { Name = submission.Name };
    }
}
