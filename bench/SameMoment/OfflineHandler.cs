namespace Zandorik.Bench.SameMoment;

/// <summary>Every request fails at once, in the call, so that no answer lands on a frame that depends on timing.</summary>
internal sealed class OfflineHandler : HttpMessageHandler
{
    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
        Task.FromException<HttpResponseMessage>(new HttpRequestException("offline"));
}
