using Vantrel.Core.Net;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Auth;

/// <summary>"identities/associate", "identities/disassociate", "identities/get" and "identities/login".</summary>
public sealed class IdentitiesService : IdentitiesServiceBase
{
    static readonly KeyValuePair<string, AssociateError>[] associateErrors =
    [
        AccountReplies.Entry("invalid.token|Token is not valid", AssociateError.InvalidToken),
        AccountReplies.Entry("invalid.token|session validate NetworkAppIdNotFound", AssociateError.InvalidToken),
        AccountReplies.Entry("invalid.token|Token was not issued for the user", AssociateError.TokenNotIssuedForUser),
        AccountReplies.Entry("invalid.token|Token was not issued for this app", AssociateError.TokenNotIssuedForApp),
        AccountReplies.Entry("invalid.token|Failed To Validate Session; Error: Invalid session format", AssociateError.InvalidSessionFormat),
    ];

    static HashSet<int> tokenTextNetworks { get => tokenTextNetworks_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<HashSet<int>> tokenTextNetworks_perGame = new(() => [(int)Snid.Anonymous, (int)Snid.GooglePlus, (int)Snid.GoogleGames, (int)Snid.AppleGameCenter, (int)Snid.EmailLogin]);
    static HashSet<int> tokenObjectNetworks { get => tokenObjectNetworks_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<HashSet<int>> tokenObjectNetworks_perGame = new(() => [(int)Snid.Facebook, (int)Snid.SignInWithApple]);

    readonly ServicesSettings? settings;
    readonly ServiceClientBase serviceClient;

    public IdentitiesService(ServiceClientBase serviceClient, ServicesSettings? settings)
    {
        this.serviceClient = serviceClient;
        this.settings = settings;
    }

    public override Task<Result<AssociateError>> Associate(ServiceSession secondarySession) => Associate(serviceClient.Session, secondarySession);

    public override Task<Result<AssociateError>> Associate(ServiceSession? primarySession, ServiceSession secondarySession) =>
        AccountReplies.Extract(serviceClient.RequestJson("identities/associate", WebMethod.Post, new Dictionary<string, object?> { ["token"] = TokenObject(secondarySession) }, primarySession),
            associateErrors, AssociateError.Unknown, AssociateError.InternalError, _ => Result<AssociateError>.Success(), Result<AssociateError>.Error);

    public override Task<Result> Disassociate(Vid vid) =>
        AccountReplies.Extract(serviceClient.RequestJson("identities/disassociate", WebMethod.Post, new Dictionary<string, object?> { ["vid"] = vid.ToString() }),
            _ => Result.Success(), Result.Error);

    public override Task<IdentitiesGet> Get() =>
        AccountReplies.Extract(serviceClient.RequestJson("identities/get", WebMethod.Post, new Dictionary<string, object?>()), reply =>
        {
            var identities = new Dictionary<Vid, List<VidInfo>>();
            foreach (var (source, value) in AccountReplies.Object(reply, "mappings"))
            {
                if (value is not Dictionary<string, object?> inner) continue;
                identities[new Vid(source)] = inner.Select(m => new VidInfo(Snid.GetOrCreateSnid(m.Value is long n ? (int)n : 0), new Vid(m.Key))).ToList();
            }
            return new IdentitiesGet(identities);
        }, error => new IdentitiesGet(error));

    public override Task<IdentitiesLoginResult> Login(ServiceSession[] secondarySessions, LoginStyle style) => Login(serviceClient.Session, secondarySessions, style);

    public override Task<IdentitiesLoginResult> Login(ServiceSession? primarySession, ServiceSession[] secondarySessions, LoginStyle style)
    {
        var body = new Dictionary<string, object?>
        {
            ["style"] = style.GetStringValue(),
            ["secondaryTokens"] = secondarySessions.Select(s => (object?)TokenObject(s)).ToList(),
        };
        return AccountReplies.Extract(serviceClient.RequestJson("identities/login", WebMethod.Post, body, primarySession), reply =>
        {
            var primaryText = AccountReplies.Text(reply, "playerId");
            var linked = AccountReplies.Object(AccountReplies.Object(reply, "playerIds"), settings?.VantrelAppId ?? string.Empty);
            var identities = new Dictionary<Vid, PidInfo>();
            foreach (var (vid, value) in linked)
            {
                if (value is not Dictionary<string, object?> entry) continue;
                identities[new Vid(vid)] = new PidInfo(Snid.GetOrCreateSnid((int)AccountReplies.Number(entry, "snId")), new Pid(AccountReplies.Text(entry, "playerId")));
            }
            return new IdentitiesLoginResult(primaryText.Length == 0 ? default : new Pid(primaryText), identities);
        }, error => new IdentitiesLoginResult(error));
    }

    /// <summary>What the service is shown to prove a secondary account; none for networks without a token form.</summary>
    Dictionary<string, object?>? TokenObject(ServiceSession session)
    {
        object? proof;
        int snid = (int)session.Snid;
        if (tokenTextNetworks.Contains(snid)) proof = session.Token;
        else if (tokenObjectNetworks.Contains(snid)) proof = new Dictionary<string, object?> { ["user_id"] = session.Snuid.Value, ["access_token"] = session.Token };
        else return null;
        return new Dictionary<string, object?>
        {
            ["appId"] = settings?.VantrelAppId,
            ["snId"] = snid.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["userId"] = session.Vid.ToString(),
            ["session"] = proof,
        };
    }
}
