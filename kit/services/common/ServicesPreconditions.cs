/*
 * Decides whether a client's authentication suits a call, and reports the answer as a
 * PreconditionsResult. The single checks test one property; the combined ones collect their
 * findings in a local MultiPreconditions, with CheckAuth as the shared first step.
 * ServicesMultiPreconditions puts the same results into a caller's set.
 */
using Vantrel.Core.ErrorHandling;

namespace Vantrel.Tolva.Services.Common;

/// <summary>
/// Checks a service runs before a request: is the client authenticated the right way, and, for calls that may
/// name another player, is a target given exactly when app authentication allows one.
/// </summary>
public static class ServicesPreconditions
{
    public const string NoUserAuth = "serviceClient does not have user auth.";
    public const string NoInternalAuth = "serviceClient does not have internal auth.";
    public const string UserOrInternalAuth = "serviceClient has user or internal auth.";

    /// <summary>
    /// The property pattern is false for a null client too, so a missing client is reported with
    /// the same message as one without user auth.
    /// </summary>
    public static PreconditionsResult HasUserAuth(ServiceClientBase? serviceClient) =>
        Preconditions.True(serviceClient is { HasUserAuth: true }, NoUserAuth);

    public static PreconditionsResult HasInternalAuth(ServiceClientBase? serviceClient) =>
        Preconditions.True(serviceClient is { HasInternalAuth: true }, NoInternalAuth);

    public static PreconditionsResult HasUserOrInternalAuth(ServiceClientBase? serviceClient)
    {
        var checks = new MultiPreconditions();
        CheckAuth(ref checks, serviceClient);
        return checks.AsPreconditionsResult();
    }

    public static PreconditionsResult HasUserOrInternalAuth(ServiceClientBase? serviceClient, Pid? pid) => HasUserOrInternalAuthFor(serviceClient, pid);

    public static PreconditionsResult HasUserOrInternalAuth(ServiceClientBase? serviceClient, Vid? vid) => HasUserOrInternalAuthFor(serviceClient, vid);

    /// <summary>
    /// User auth takes precedence when the client has both kinds: the id must then be null. With
    /// internal auth alone the id is required. For example, a user session with a Vid fails, and so
    /// does an internal-only client with null.
    /// </summary>
    static PreconditionsResult HasUserOrInternalAuthFor<TId>(ServiceClientBase? serviceClient, TId? id) where TId : struct
    {
        var checks = new MultiPreconditions();
        // Stops here on a failed auth check, so the id rule never reads a null client.
        if (!CheckAuth(ref checks, serviceClient)) return checks.AsPreconditionsResult();
        if (serviceClient!.HasUserAuth) checks.NullStruct(id);
        else checks.NotNullStruct(id);
        return checks.AsPreconditionsResult();
    }

    /// <summary>
    /// Returns false at once for a null client, because the next line reads its properties.
    /// </summary>
    static bool CheckAuth(ref MultiPreconditions checks, ServiceClientBase? serviceClient)
    {
        if (!checks.NotNull(serviceClient, "serviceClient")) return false;
        return checks.True(serviceClient!.HasUserAuth || serviceClient.HasInternalAuth, UserOrInternalAuth);
    }
}
