using Varnog.Server.Conventions;

namespace Varnog.Server.Play;

/// <summary>The magic spins' part of the server's services.</summary>
public static class MagicSpinServices
{
    extension(ServerServices services)
    {
        /// <summary>Magic-spin wheel outcomes queued through the operator API for players' next draws (developer mode).</summary>
        public Operator.MagicSpinDraws MagicSpinDraws => services.Own<Operator.MagicSpinDraws>();
    }
}
