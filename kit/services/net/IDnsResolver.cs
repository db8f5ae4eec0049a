/*
 * Abstracts asynchronous host name lookup, so callers need not depend on one resolver.
 */
using System.Net;

namespace Vantrel.Core.Net;

public interface IDnsResolver
{
    Task<IPAddress[]> GetHostAddressesAsync(string host);
}
