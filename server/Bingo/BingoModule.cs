using Varnog.Server.Conventions;
using Varnog.Server.Play;

namespace Varnog.Server.Bingo;

/// <summary>Bingo: its servlets and the balls spins collect by the rules in force.</summary>
public sealed class BingoModule : IServerModule
{
    public IEnumerable<IServlet> Servlets() => BingoServlets.Create();

    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new BingoSpinFeature(now => services.Kept("bingo", now, () => BingoTerms.Read(services.Content, services.LiveOpsSets, now)), services.Machines)];
}
