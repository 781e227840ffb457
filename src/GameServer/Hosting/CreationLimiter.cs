namespace GameServer.Hosting;

/// <summary>
/// New profiles per client address: a burst, then a steady allowance (a token bucket). Kept in this
/// instance's memory: behind several instances each address gets each instance's allowance. Its
/// table stays bounded: addresses whose allowance has fully come back are forgotten.
/// </summary>
public sealed class CreationLimiter
{
    private const int MaxTracked = 10_000;
    private readonly int burst;
    private readonly double perMs;
    private readonly TimeProvider clock;
    private readonly Dictionary<string, (double Tokens, long AtMs)> buckets = new();

    public CreationLimiter(ServerSettings settings, TimeProvider clock)
    {
        burst = settings.NewProfileBurst;
        perMs = Math.Max(0, settings.NewProfilesPerHour) / 3_600_000.0;
        this.clock = clock;
    }

    /// <summary>
    /// The address a client is counted under: IPv4 as it is, IPv6 by its /64 network, since one
    /// machine usually holds a whole /64 and could otherwise take a fresh address for every batch.
    /// </summary>
    public static string AddressKey(System.Net.IPAddress? address)
    {
        if (address == null) return "";
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily != System.Net.Sockets.AddressFamily.InterNetworkV6) return address.ToString();
        var bytes = address.GetAddressBytes();
        return Convert.ToHexString(bytes, 0, 8) + "::/64";
    }

    public bool TryTake(string address)
    {
        if (burst <= 0) return true;
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        lock (buckets)
        {
            var tokens = buckets.TryGetValue(address, out var b) ? Refill(b, now) : burst;
            if (buckets.Count >= MaxTracked) Forget(now);
            if (tokens < 1) { buckets[address] = (tokens, now); return false; }
            buckets[address] = (tokens - 1, now);
            return true;
        }
    }

    private double Refill((double Tokens, long AtMs) b, long now) => Math.Min(burst, b.Tokens + Math.Max(0, now - b.AtMs) * perMs);

    private void Forget(long now)
    {
        foreach (var (address, b) in buckets.ToList())
            if (Refill(b, now) >= burst) buckets.Remove(address);
        // Still full of busy addresses: drop the table rather than grow without bound.
        if (buckets.Count >= MaxTracked) buckets.Clear();
    }
}
