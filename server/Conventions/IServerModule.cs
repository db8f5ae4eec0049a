using Varnog.Server.Operator;
using Varnog.Server.Play;

namespace Varnog.Server.Conventions;

/// <summary>
/// One feature's part of the deployment, kept in the feature's own folder: its servlets, its spin parts built from the
/// server's services (the settings they read are made here, from the content, the live ops and the operator's
/// promises), its parts of the "user" reply and of a purchase's answer, what a product it sells opens and its steps of a purchase's crediting, and its operator endpoints. <c>ServerModules</c> registers every module once; the local server and the
/// spin name none of them.
/// </summary>
public interface IServerModule
{
    /// <summary>The feature's servlets.</summary>
    IEnumerable<IServlet> Servlets() => [];

    /// <summary>
    /// The campaigns the feature's own rules run at <paramref name="now"/> (a season, a board, a tourney), read from the
    /// content; the live ops add them to the deployment's campaign list, so the clock alone brings the next one.
    /// </summary>
    IEnumerable<System.Text.Json.Nodes.JsonObject> RuleCampaigns(Content.ContentStore content, long now) => [];

    /// <summary>The feature's servlets that play spins through the deployment's one spin service (a covered spin's).</summary>
    IEnumerable<IServlet> SpinServlets(SpinService spins) => [];

    /// <summary>The feature's spin parts, each placed by its kind in the orders <see cref="SpinFeatures"/> gives.</summary>
    IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) => [];

    /// <summary>The feature's parts of the "user" reply, each placed by the member it writes first (<see cref="Servlets.UserStateParts.Order"/>).</summary>
    IEnumerable<Servlets.UserStatePart> UserStateParts(ServerServices services) => [];

    /// <summary>The feature's parts of a credited order's answer, each placed by the member it writes first (<see cref="Store.PurchaseReplyParts.Order"/>).</summary>
    IEnumerable<Store.PurchaseReplyPart> PurchaseReplyParts(ServerServices services) => [];

    /// <summary>What a product the feature sells opens beside its coins, run in <see cref="Store.PurchaseOpeners.Order"/>.</summary>
    IEnumerable<Store.PurchaseOpener> PurchaseOpeners(ServerServices services) => [];

    /// <summary>The feature's steps of an order's crediting after what the product opens, each run at its place in <see cref="Store.PurchaseCreditSteps.Order"/>.</summary>
    IEnumerable<Store.PurchaseCreditStep> PurchaseCreditSteps(ServerServices services) => [];

    /// <summary>Adds the feature's operator endpoints (developer mode, loopback only).</summary>
    void AddOperator(OperatorApi api, ServerServices services) { }
}
