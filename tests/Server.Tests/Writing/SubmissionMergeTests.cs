/*
 * Checks that SubmissionMerge folds a batch into one entry per device, with its latest name, its
 * best score and the position where that score was first reached.
 */
namespace Zandorik.Server.Tests;

public sealed class SubmissionMergeTests
{
    /// <summary>
    /// In the last case a reaches its best, 2, at position 2, while b sends 3 twice and keeps
    /// position 1.
    /// </summary>
    public static TheoryData<string[], string[]> Batches => new()
    {
        // device:name:score in, device:name:score:position out (in first-seen order)
        { ["a:A:50", "b:B:50", "a:A2:50"], ["a:A2:50:0", "b:B:50:1"] },
        { ["a:A:50", "a:A:60", "a:A:60"], ["a:A:60:1"] },
        { ["a:A:60", "a:Low:10"], ["a:Low:60:0"] },
        { ["a:A:-1", "b:B:3", "a:A:2", "b:B:3"], ["a:A:2:2", "b:B:3:1"] },
    };

    [Theory]
    [MemberData(nameof(Batches))]
    public void A_batch_folds_like_submissions_committed_one_after_another(string[] submissions, string[] expected)
    {
        var batch = submissions.Select(text => text.Split(':'))
            .Select(parts => new PendingSubmission(new SubmissionRequest(parts[0], parts[1], int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture))))
            .ToList();
        // Compares the order of the entries as well as their content.
        Assert.Equal(expected, SubmissionMerge.Merge(batch).Select(m => $"{m.Device}:{m.Name}:{m.Score}:{m.Position}"));
    }
}
