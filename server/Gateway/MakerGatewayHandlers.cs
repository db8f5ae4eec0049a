/*
 * Builds the handler list for the experiment and messaging calls; the three messaging handlers
 * differ only in HTTP method and share one store, so a contact saved through PUT is there for GET
 * and POST.
 */
namespace Varnog.Server.Gateway;

/// <summary>The handlers of the maker's experiment and messaging services, over one token check.</summary>
public static class MakerGatewayHandlers
{
    /// <summary>
    /// Makes a new book and store per call, so two lists share none.
    /// </summary>
    public static IGatewayHandler[] Create(GatewaySessions sessions, TimeProvider time) =>
        Create(sessions, time, new ExperimentBook(), new MessagingStore(time));

    public static IGatewayHandler[] Create(GatewaySessions sessions, TimeProvider time, ExperimentBook experiments, MessagingStore messaging)
    {
        var tokens = new GatewayTokens(sessions, time);
        return
        [
            new ExperimentAssignmentsHandler(experiments, tokens),
            new ExperimentEventsHandler(experiments, tokens),
            new MessagingHandler("GET", messaging, tokens),
            new MessagingHandler("PUT", messaging, tokens),
            new MessagingHandler("POST", messaging, tokens),
        ];
    }
}
