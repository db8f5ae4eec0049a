using System.Net;

namespace Vantrel.Core.Net;

/// <summary>The platform's blocking host lookup, run as a background task.</summary>
public class DnsResolver : IDnsResolver
{
    public Task<IPAddress[]> GetHostAddressesAsync(string host) => Task.Run(() => Dns.GetHostAddresses(host));
}
