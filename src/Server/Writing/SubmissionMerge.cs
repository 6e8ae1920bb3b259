namespace Zandorik.Server;

internal static class SubmissionMerge
{
    /// <summary>
    /// Folds each device's submissions of a batch into one, as if they had been committed one after
    /// another: the best score wins and keeps the position of the first submission that reached it
    /// (an equal score later does not move it), and the name follows the latest submission.
    /// </summary>
    public static List<MergedSubmission> Merge(IReadOnlyList<PendingSubmission> batch)
    {
        var merged = new List<MergedSubmission>(batch.Count);
        var indexByDevice = new Dictionary<string, int>(batch.Count, StringComparer.Ordinal);
        for (int position = 0; position < batch.Count; position++)
        {
            var request = batch[position].Request;
            if (!indexByDevice.TryGetValue(request.Device, out int index))
            {
                indexByDevice[request.Device] = merged.Count;
                merged.Add(new MergedSubmission(request.Device, request.Name, request.Score, position));
                continue;
            }
            var earlier = merged[index];
            merged[index] = request.Score > earlier.Score
                ? new MergedSubmission(request.Device, request.Name, request.Score, position)
                : earlier with { Name = request.Name };
        }
        return merged;
    }
}
