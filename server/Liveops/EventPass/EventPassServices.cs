using Varnog.Server.Conventions;

namespace Varnog.Server.Liveops.EventPass;

/// <summary>The event pass's part of the server's services.</summary>
public static class EventPassServices
{
    extension(ServerServices services)
    {
        /// <summary>The event pass's rules from the global data; none without its file.</summary>
        public EventPassRules? EventPassRules => EventPassRules.Read(services.Content);

        /// <summary>The event pass runs while the deployment's experiments switch it on for players.</summary>
        public bool EventPassOn => EventPassLogic.IsSwitchedOn(services.LiveOpsSets.Experiments());
    }
}
