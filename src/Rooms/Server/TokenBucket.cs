namespace Zandorik.Rooms;

/// <summary>A rate limit: holds up to a capacity of tokens that refill at a steady rate.</summary>
internal struct TokenBucket
{
    private readonly double _capacity;
    private readonly double _perSecond;
    private double _tokens;
    private long _at;

    public TokenBucket(double capacity, double perSecond, long now)
    {
        _capacity = capacity;
        _perSecond = perSecond;
        _tokens = capacity;
        _at = now;
    }

    /// <summary>Takes one token; false when none is left.</summary>
    public bool TryTake(long now, long ticksPerSecond)
    {
        if (now > _at)
        {
            _tokens = Math.Min(_capacity, _tokens + (now - _at) * _perSecond / ticksPerSecond);
            _at = now;
        }
        if (_tokens < 1) return false;
        _tokens -= 1;
        return true;
    }
}
