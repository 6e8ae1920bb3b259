namespace Zandorik.Engine;

/// <summary>Facts of the device: its stable identifier and the local date and time.</summary>
public sealed class DeviceInfo
{
    private readonly TimeProvider _clock;

    internal DeviceInfo(string uniqueIdentifier, TimeProvider clock)
    {
        UniqueIdentifier = uniqueIdentifier;
        _clock = clock;
    }

    /// <summary>Random on first run, then stable; 32 characters or more.</summary>
    public string UniqueIdentifier { get; }

    /// <summary>Local date and time from the host's clock (tests set it).</summary>
    public DateTime LocalNow => _clock.GetLocalNow().DateTime;
}
