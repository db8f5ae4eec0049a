/*
 * Runs the ServicesPreconditions checks and feeds each result to CheckForFailure on the caller's
 * MultiPreconditions. The set comes in and goes back by reference, so a chain of calls keeps
 * working on the caller's own variable.
 */
using Vantrel.Core.ErrorHandling;

namespace Vantrel.Tolva.Services.Common;

/// <summary>The checks of <see cref="ServicesPreconditions"/> added to a caller's accumulating set, for chaining.</summary>
public static class ServicesMultiPreconditions
{
    public static ref MultiPreconditions HasUserAuth(this ref MultiPreconditions checks, ServiceClientBase? serviceClient)
    {
        // The single check is evaluated in full first, and its result then goes into the set, so
        // the rule itself lives only in ServicesPreconditions.
        checks.CheckForFailure(ServicesPreconditions.HasUserAuth(serviceClient));
        return ref checks;
    }

    public static ref MultiPreconditions HasInternalAuth(this ref MultiPreconditions checks, ServiceClientBase? serviceClient)
    {
        checks.CheckForFailure(ServicesPreconditions.HasInternalAuth(serviceClient));
        return ref checks;
    }

    public static ref MultiPreconditions HasUserOrInternalAuth(this ref MultiPreconditions checks, ServiceClientBase? serviceClient)
    {
        checks.CheckForFailure(ServicesPreconditions.HasUserOrInternalAuth(serviceClient));
        return ref checks;
    }

    /// <summary>
    /// A bare null as last argument fits both Pid? and Vid? and does not compile; pass a typed
    /// value or cast.
    /// </summary>
    public static ref MultiPreconditions HasUserOrInternalAuth(this ref MultiPreconditions checks, ServiceClientBase? serviceClient, Pid? pid)
    {
        checks.CheckForFailure(ServicesPreconditions.HasUserOrInternalAuth(serviceClient, pid));
        return ref checks;
    }

    public static ref MultiPreconditions HasUserOrInternalAuth(this ref MultiPreconditions checks, ServiceClientBase? serviceClient, Vid? vid)
    {
        checks.CheckForFailure(ServicesPreconditions.HasUserOrInternalAuth(serviceClient, vid));
        return ref checks;
    }
}
