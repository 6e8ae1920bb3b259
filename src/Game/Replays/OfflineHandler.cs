namespace Zandorik.Game.Replays;

/// <summary>Answers every request as a network that is down would: a replay played again reaches no server.</summary>
internal sealed class OfflineHandler : HttpMessageHandler
{
    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
        Task.FromException<HttpResponseMessage>(new HttpRequestException("offline"));
}
