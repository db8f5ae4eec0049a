using Varnog.Server.Conventions;
using Varnog.Server.Operator;

namespace Varnog.Server.Play;

/// <summary>The magic spins: their wheel and claim servlets and the operator's endpoints.</summary>
public sealed class MagicSpinsModule : IServerModule
{
    public IEnumerable<IServlet> Servlets() => FreeSpinRewardServlets.Create();

    public void AddOperator(OperatorApi api, ServerServices services) => FreeSpinRewardServlets.AddOperator(api, services);
}
