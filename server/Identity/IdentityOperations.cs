/*
 * Carries out account creation, recovery, attachment, migration, e-mail changes and token work on
 * the identity store. Each operation that touches the store runs its lookups and writes inside one
 * store.Locked call, and refuses by throwing an IdentityFailure, which Answer turns into the error
 * reply. Logins are proved by a code, an SSO token or an external login, and replies are then
 * built by Updated, or by Created when the device also needs install credentials. An account's
 * AuthContext has to be complete before either is called, since the tokens in the reply are
 * described with it.
 */
using System.Net.Mail;
using System.Text.Json;
using Varnog.Server.Gateway;

namespace Varnog.Server.Identity;

/// <summary>The identity service's operations over <see cref="IdentityStore"/>; each answers its reply data or refuses with an <see cref="IdentityFailure"/>.</summary>
internal sealed class IdentityOperations(IdentityStore store)
{
    /// <summary>
    /// Maps an external login type to the key its id has in an account's Logins. The match is
    /// case-sensitive and the indexer throws on other types, so callers test the type before they
    /// look it up.
    /// </summary>
    private static readonly Dictionary<string, int> ExternalSnids = new(StringComparer.Ordinal) { ["FB"] = IdentityStore.FacebookSnid, ["SIWA"] = IdentityStore.SignInWithAppleSnid };

    /// <summary>
    /// Only an IdentityFailure becomes a reply; any other exception passes through to the caller.
    /// </summary>
    public static GatewayReply Answer(Func<object?> operation)
    {
        try
        {
            return IdentityReplies.Ok(operation());
        }
        catch (IdentityFailure failure)
        {
            return IdentityReplies.Error(failure);
        }
    }

    private static IdentityFailure NotFound(string message) => new(404, "vis.account.accountNotFound", message);

    private static IdentityFailure Malformed(string message) => new(400, "vis.request.malformed", message);

    private static bool IsEmailType(string type) => type is "EMAIL_UNVERIFIED" or "EMAIL_AUTHCODE" or "EMAIL_PASSWORD";

    /// <summary>
    /// Returns the address unchanged or refuses with 400. MailAddress also parses forms with a
    /// display name, such as "Ann &lt;address&gt;", so its bare Address is compared with the input
    /// and only a plain address passes.
    /// </summary>
    private static string ValidEmail(string? address)
    {
        if (address is not null)
        {
            try
            {
                if (new MailAddress(address).Address == address) return address;
            }
            catch (FormatException)
            {
            }
        }
        throw new IdentityFailure(400, "vis.userAccount.invalidEmailAddress", "the e-mail address is not valid");
    }

    private static JsonElement? LoginOf(IdentityGatewayHandlers.Call call, string member = "login") => IdentityJsonRead.Object(call.Body, member);

    /// <summary>
    /// Gives null instead of refusing when the login is absent, is not an e-mail login or has no
    /// id, because callers pass the result to store.Challenge before the login itself is validated.
    /// </summary>
    private static string? EmailOfLogin(JsonElement? login) =>
        login is { } l && IdentityJsonRead.TryText(l, "type", out var type) && IsEmailType(type) && IdentityJsonRead.TryText(l, "id", out var id) ? id : null;

    /// <summary>
    /// The reply for a device that has no credentials for this account yet: a new install and its
    /// secret, followed by everything in Updated. A recovered account gets a new install here as
    /// well.
    /// </summary>
    private Dictionary<string, object?> Created(GameAccountRecord account, UserAccountRecord? user)
    {
        var (install, secret) = store.NewInstall(account.PlayerId);
        var reply = new Dictionary<string, object?> { ["install_credentials"] = IdentityReplies.Install(install, secret) };
        foreach (var (key, value) in Updated(account, user)) reply[key] = value;
        return reply;
    }

    /// <summary>
    /// Issues a new VIS token on each call, and an SSO token only when there is a user account.
    /// Make all changes to the account and user before calling it, as the reply is built from their
    /// state at this moment.
    /// </summary>
    private Dictionary<string, object?> Updated(GameAccountRecord account, UserAccountRecord? user)
    {
        var reply = new Dictionary<string, object?>
        {
            ["game_account"] = IdentityReplies.GameAccount(account),
            ["vis_token"] = IdentityReplies.VisToken(store.IssueVisToken(account), account.AuthContext),
        };
        if (user is not null)
        {
            reply["user_account"] = IdentityReplies.UserAccount(user);
            reply["sso_token"] = IdentityReplies.SsoToken(store.IssueSsoToken(user), account.AuthContext);
        }
        return reply;
    }

    /// <summary>The session's game account after its install secret and current token are checked.</summary>
    private GameAccountRecord SecuredAccount(IdentityGatewayHandlers.Call call)
    {
        // Three proofs have to agree: the session's player has an account, the install credentials
        // lead to that same account, and the caller's token is its current one. The session is
        // null on routes declared without one, so only session routes may call this.
        var account = store.GameAccountOfPlayer(call.Session!.PlayerId) ?? throw NotFound("the token belongs to no game account");
        if (store.AccountOfInstall(IdentityJsonRead.Object(call.Body, "install_credentials"), call.AppId) != account)
            throw new IdentityFailure(401, "vis.auth.invalidToken", "the install credentials belong to another account");
        store.RequireCurrentToken(account, call.Token);
        return account;
    }

    /// <summary>
    /// Passes when nobody holds the login. Otherwise it throws 409 either way, with a different
    /// code for the account's own login than for someone else's, the latter also naming the holder.
    /// Callers with no account yet pass null, so a holder then counts as someone else.
    /// </summary>
    private void RefuseOtherAccount(GameAccountRecord? holder, GameAccountRecord account)
    {
        if (holder is null) return;
        if (holder == account) throw new IdentityFailure(409, "vis.account.sameProviderExtLoginAlreadyAttached", "the login is already attached to this account");
        throw new IdentityFailure(409, "vis.account.extLoginAttachedToDifferentAccount", "the login belongs to another game account",
            new Dictionary<string, object?> { ["game_account_id"] = IdentityReplies.Text(holder.PlayerId) });
    }

    /// <summary>
    /// Works in two halves: the switch checks the login and finds the user or external login, then
    /// the account is made and linked. The refusals stand in the first half, so a refused request
    /// adds no account; keep new checks above NewGameAccount. With no login object the account is
    /// created without a user or logins.
    /// </summary>
    public object? Create(IdentityGatewayHandlers.Call call) => store.Locked<object?>(() =>
    {
        var login = LoginOf(call);
        store.Challenge(call.Body, EmailOfLogin(login));
        UserAccountRecord? user = null;
        (string Type, string? Id, string? Secret)? credentials = login is null ? null : IdentityJsonRead.Login(login);
        ExternalLogin? external = null;
        if (credentials is { } c)
        {
            switch (c.Type)
            {
                case "EMAIL_UNVERIFIED":
                case "EMAIL_AUTHCODE":
                    ValidEmail(c.Id);
                    // Looked up before the code is checked, so a request for an address already in
                    // use is refused without taking its code.
                    if (store.UserOfEmail(c.Id) is not null) throw new IdentityFailure(409, "vis.vua.exists", "a user account has this address");
                    if (c.Type == "EMAIL_AUTHCODE") store.CheckCode(c.Id, c.Secret, take: true);
                    break;
                case "SSO":
                    // An SSO login creates no user: the new game account is linked to the user
                    // account the token names.
                    user = store.UserOfSso(c.Secret) ?? throw new IdentityFailure(401, "vis.auth.invalidToken", "the SSO token is not valid");
                    break;
                case "FB":
                case "SIWA":
                    external = store.External(c.Type, c.Secret);
                    var holder = store.GameAccountWithLogin(call.AppId, ExternalSnids[c.Type], external.Vid);
                    if (holder is not null) RefuseOtherAccount(holder, null!);
                    break;
                default:
                    throw new IdentityFailure(400, "vis.auth.malformed", "the login type cannot create an account");
            }
        }
        var account = store.NewGameAccount(call.AppId);
        if (credentials is { } made)
        {
            if (IsEmailType(made.Type))
            {
                user = store.NewUser(made.Id, verified: made.Type == "EMAIL_AUTHCODE");
                // Only a JSON true or false sets the choice; when the member is absent or of
                // another kind, the new user keeps its default.
                if (call.Body.TryGetProperty("marketing_opt_in", out var optIn) && optIn.ValueKind is JsonValueKind.True or JsonValueKind.False) user.MarketingOptIn = optIn.GetBoolean();
            }
            if (user is not null) store.Link(account, user);
            // The external id is stored under its provider's key, which is how
            // GameAccountWithLogin is later asked for it.
            if (external is not null) account.Logins[ExternalSnids[made.Type]] = external.Vid;
            account.AuthContext.Add(made.Type == "EMAIL_UNVERIFIED" ? "EMAIL_UNVERIFIED" : made.Type);
        }
        return Created(account, user);
    });

    /// <summary>The game account a login proves: an e-mail code, an SSO token or a registered external login.</summary>
    private (GameAccountRecord Account, UserAccountRecord? User) Recovered(string appId, (string Type, string? Id, string? Secret) login, bool takeCode)
    {
        // Shared by Recover, Info and RecoverAndMigrate. Info passes takeCode false, since it only
        // looks: the code stays usable for the recovery that follows, and the address is not
        // marked verified.
        switch (login.Type)
        {
            case "EMAIL_AUTHCODE":
                store.CheckCode(login.Id, login.Secret, takeCode);
                var byEmail = store.UserOfEmail(login.Id) ?? throw NotFound("no user account has this address");
                if (takeCode) byEmail.EmailVerified = true;
                // A user account can exist without a game account of this app, for example one
                // made in another app; that is a 404 too.
                return (store.GameAccountOf(byEmail, appId) ?? throw NotFound("the user account has no game account of this app"), byEmail);
            case "SSO":
                // An invalid SSO token answers 404 here, while Create and Attach answer 401 for
                // it.
                var bySso = store.UserOfSso(login.Secret) ?? throw NotFound("the SSO token names no user account");
                return (store.GameAccountOf(bySso, appId) ?? throw NotFound("the user account has no game account of this app"), bySso);
            case "FB":
            case "SIWA":
                var external = store.External(login.Type, login.Secret);
                var account = store.GameAccountWithLogin(appId, ExternalSnids[login.Type], external.Vid) ?? throw NotFound("the login is attached to no game account");
                // The user is null when the account has only external logins; the replies then
                // leave out the user account and SSO token.
                return (account, store.UserOf(account));
            case "EMAIL_UNVERIFIED":
                throw new IdentityFailure(400, "vis.auth.malformed", "an e-mail login needs its code");
            default:
                throw new IdentityFailure(400, "vis.auth.malformed", "the login type cannot recover an account");
        }
    }

    /// <summary>
    /// Once the login is proved, the device gets install credentials of its own through Created, so
    /// it can refresh afterwards.
    /// </summary>
    public object? Recover(IdentityGatewayHandlers.Call call) => store.Locked<object?>(() =>
    {
        var login = LoginOf(call) ?? throw Malformed("a login is required");
        store.Challenge(call.Body, EmailOfLogin(login));
        var (account, user) = Recovered(call.AppId, IdentityJsonRead.Login(login), takeCode: true);
        return Created(account, user);
    });

    /// <summary>
    /// Adds a login to the caller's existing account. Besides the game account it may create a user
    /// account, link to an existing one or give an address to a user without one, depending on who
    /// holds the login now.
    /// </summary>
    public object? Attach(IdentityGatewayHandlers.Call call) => store.Locked<object?>(() =>
    {
        var account = SecuredAccount(call);
        var user = store.UserOf(account);
        store.Challenge(call.Body, user?.Email);
        var (type, id, secret) = IdentityJsonRead.Login(LoginOf(call) ?? throw Malformed("a login is required"));
        switch (type)
        {
            case "EMAIL_UNVERIFIED":
            case "EMAIL_AUTHCODE":
                ValidEmail(id);
                if (type == "EMAIL_AUTHCODE") store.CheckCode(id, secret, take: true);
                var owner = store.UserOfEmail(id);
                // The address belongs to another user. Without a code that is refused. With one,
                // the game account moves to that user, unless the user already has a game account
                // of this app: if the account hangs on user 1 and the code proves the address of
                // user 2, who has none here, it ends up linked to user 2.
                if (owner is not null && owner != user)
                {
                    if (type == "EMAIL_UNVERIFIED") throw new IdentityFailure(409, "vis.vua.loginAttachedToDifferentUserAccount", "the address belongs to another user account");
                    RefuseOtherAccount(store.GameAccountOf(owner, call.AppId), account);
                    store.Link(account, owner);
                    user = owner;
                }
                else if (user is { Email: not null } && !string.Equals(user.Email, id, StringComparison.OrdinalIgnoreCase))
                    throw new IdentityFailure(409, "vis.account.sameProviderExtLoginAlreadyAttached", "the account already has another address");
                else if (user is null)
                {
                    // Starts unverified whichever type was sent; the line after these branches
                    // marks it verified when a code was given.
                    user = store.NewUser(id, verified: false);
                    store.Link(account, user);
                }
                else if (user.Email is null) store.ChangeEmail(user, id!);
                // Also reached when the user already had this same address, so attaching it again
                // with a code verifies an address that was first added without one.
                if (type == "EMAIL_AUTHCODE") user.EmailVerified = true;
                break;
            case "SSO":
                var bySso = store.UserOfSso(secret) ?? throw new IdentityFailure(401, "vis.auth.invalidToken", "the SSO token is not valid");
                // The token of the account's own user skips the refusal, and linking again changes
                // no owner.
                if (bySso != user) RefuseOtherAccount(store.GameAccountOf(bySso, call.AppId), account);
                store.Link(account, bySso);
                user = bySso;
                break;
            case "FB":
            case "SIWA":
                var external = store.External(type, secret);
                var snid = ExternalSnids[type];
                // Attaching a login the account already holds is a 409 as well, not a silent
                // success.
                RefuseOtherAccount(store.GameAccountWithLogin(call.AppId, snid, external.Vid), account);
                account.Logins[snid] = external.Vid;
                // The user account keeps its own marks of the external logins, set only if there
                // is one. FB is a flag, SIWA the id itself.
                if (user is not null)
                {
                    if (type == "FB") user.Facebook = true;
                    else user.SiwaVid = external.Vid;
                }
                break;
            default:
                throw new IdentityFailure(400, "vis.auth.malformed", "the login type cannot be attached");
        }
        // Has to come before Updated, which passes the context on with the new tokens.
        account.AuthContext.Add(type);
        return Updated(account, user);
    });

    /// <summary>
    /// Needs no session: the install credentials name the account, and the token is read from the
    /// body, not from the request's header. It must still be the account's current one, and the
    /// reply brings its successor.
    /// </summary>
    public object? Refresh(IdentityGatewayHandlers.Call call) => store.Locked<object?>(() =>
    {
        var account = store.AccountOfInstall(IdentityJsonRead.Object(call.Body, "install_credentials"), call.AppId);
        if (!IdentityJsonRead.TryText(call.Body, "token", out var token)) throw Malformed("the token is required");
        store.RequireCurrentToken(account, token);
        var user = store.UserOf(account);
        store.Challenge(call.Body, user?.Email);
        return Updated(account, user);
    });

    /// <summary>
    /// Makes a code for the address under the given context, "RECOVER" when none is sent. No user
    /// account is looked up here, and the reply carries no data.
    /// </summary>
    public object? RequestAuthCode(IdentityGatewayHandlers.Call call) => store.Locked<object?>(() =>
    {
        var (_, id, _) = IdentityJsonRead.Login(LoginOf(call));
        var context = IdentityJsonRead.TryText(call.Body, "context", out var text) ? text : "RECOVER";
        store.NewCode(ValidEmail(id), context);
        return null;
    });

    /// <summary>
    /// Shows what a login would recover without recovering it: no install or token is issued, and
    /// an e-mail code is checked but not taken.
    /// </summary>
    public object? Info(IdentityGatewayHandlers.Call call) => store.Locked<object?>(() =>
    {
        var (account, user) = Recovered(call.AppId, IdentityJsonRead.Login(LoginOf(call)), takeCode: false);
        var reply = new Dictionary<string, object?> { ["game_account"] = IdentityReplies.GameAccount(account) };
        if (user is not null) reply["user_account"] = IdentityReplies.UserAccount(user);
        return reply;
    });

    public object? UserAccountExists(IdentityGatewayHandlers.Call call) => store.Locked<object?>(() =>
    {
        var (type, id, secret) = IdentityJsonRead.Login(LoginOf(call));
        // A login that leads nowhere answers false, but an unknown type or a malformed address is
        // refused with 400.
        var exists = type switch
        {
            "SSO" => store.UserOfSso(secret) is not null,
            "FB" or "SIWA" => store.GameAccountWithLogin(call.AppId, ExternalSnids[type], store.External(type, secret).Vid) is not null,
            _ when IsEmailType(type) => store.UserOfEmail(ValidEmail(id)) is not null,
            _ => throw new IdentityFailure(400, "vis.auth.malformed", "the login type has no user account"),
        };
        return new Dictionary<string, object?> { ["user_account_exists"] = exists };
    });

    public object? GameAccountOfFacebook(IdentityGatewayHandlers.Call call) => store.Locked<object?>(() =>
    {
        // The id comes from the path's wildcard segment and must be digits only: "12a" or "-12" is
        // a 400, while a well-formed id nobody holds is a 404.
        if (!long.TryParse(call.Segment, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var vid)) throw Malformed("the Facebook account id is not a number");
        return IdentityReplies.GameAccount(store.GameAccountWithLogin(call.AppId, IdentityStore.FacebookSnid, vid) ?? throw NotFound("no game account has this Facebook login"));
    });

    /// <summary>
    /// First of two steps. The address is only noted as pending and a code made for it; the user's
    /// address stays as it is until ConfirmUpdateEmail. Asking again replaces the pending address.
    /// </summary>
    public object? UpdateEmail(IdentityGatewayHandlers.Call call) => store.Locked<object?>(() =>
    {
        var account = SecuredAccount(call);
        var (_, id, _) = IdentityJsonRead.Login(LoginOf(call));
        var address = ValidEmail(id);
        // The user's own address is allowed. An account without a user has a null id, which
        // matches no holder, so there an address in use is refused.
        if (store.UserOfEmail(address) is { } other && other.Id != account.UserAccountId) throw new IdentityFailure(409, "vis.vua.exists", "a user account has this address");
        account.PendingEmail = address;
        store.NewCode(address, "CHANGE_EMAIL");
        return null;
    });

    /// <summary>
    /// Second step: the login must carry the address noted by UpdateEmail, compared without regard
    /// to case, and its code.
    /// </summary>
    public object? ConfirmUpdateEmail(IdentityGatewayHandlers.Call call) => store.Locked<object?>(() =>
    {
        var account = SecuredAccount(call);
        var (_, id, secret) = IdentityJsonRead.Login(LoginOf(call));
        if (account.PendingEmail is null || !string.Equals(account.PendingEmail, id, StringComparison.OrdinalIgnoreCase))
            throw new IdentityFailure(400, "vis.userAccount.emailUpdateRequestExpired", "no change to this address is waiting");
        store.CheckCode(id, secret, take: true);
        // Checked again because another user may have taken the address between the two steps.
        if (store.UserOfEmail(id) is { } other && other.Id != account.UserAccountId) throw new IdentityFailure(409, "vis.vua.exists", "a user account has this address");
        var user = store.UserOf(account);
        if (user is null)
        {
            // An account that never had a user gets one here without an address; ChangeEmail below
            // then sets it, the same way as for an existing user.
            user = store.NewUser(null, verified: true);
            store.Link(account, user);
        }
        store.ChangeEmail(user, id!);
        // Ends the change: sending the same confirmation again finds nothing pending and gets a
        // 400.
        account.PendingEmail = null;
        return Updated(account, user);
    });

    /// <summary>
    /// Makes a new account carrying the external logins listed. All of them are checked in the
    /// first loop and applied in the second, so if the third of three is refused, no account has
    /// been made for the first two. A missing list, or one that is not an array, counts as empty.
    /// </summary>
    public object? Migrate(IdentityGatewayHandlers.Call call) => store.Locked<object?>(() =>
    {
        if (LoginOf(call, "auth_login") is null) throw Malformed("auth_login is required");
        store.Challenge(call.Body, null);
        var externals = new List<ExternalLogin>();
        if (call.Body.TryGetProperty("external_logins", out var list) && list.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in list.EnumerateArray())
            {
                var (type, _, secret) = IdentityJsonRead.Login(item);
                // Tested before store.External and the lookup by type below, which would throw on
                // an unknown key.
                if (!ExternalSnids.ContainsKey(type)) throw new IdentityFailure(400, "vis.auth.malformed", "only FB and SIWA logins migrate");
                var external = store.External(type, secret);
                if (store.GameAccountWithLogin(call.AppId, ExternalSnids[type], external.Vid) is { } holder) RefuseOtherAccount(holder, null!);
                externals.Add(external);
            }
        }
        var account = store.NewGameAccount(call.AppId);
        foreach (var external in externals)
        {
            account.Logins[ExternalSnids[external.Type]] = external.Vid;
            account.AuthContext.Add(external.Type);
        }
        return Created(account, null);
    });

    /// <summary>
    /// Refuses before touching the store, so it needs no Locked; Answer turns the failure into a
    /// 400.
    /// </summary>
    public object? Rollback(IdentityGatewayHandlers.Call call) =>
        throw new IdentityFailure(400, "vis.migration.failed", "the local deployment keeps no legacy accounts to roll back to");

    /// <summary>
    /// An external login that no account holds gets a new account instead of the 404 that Recover
    /// gives. With FB, the first call creates the account and a second one finds it and returns it
    /// with a new install. E-mail and SSO logins go through Recovered and do end in a 404 when they
    /// lead to no account.
    /// </summary>
    public object? RecoverAndMigrate(IdentityGatewayHandlers.Call call) => store.Locked<object?>(() =>
    {
        var login = LoginOf(call) ?? throw Malformed("a login is required");
        store.Challenge(call.Body, EmailOfLogin(login));
        var credentials = IdentityJsonRead.Login(login);
        if (ExternalSnids.TryGetValue(credentials.Type, out var snid))
        {
            var external = store.External(credentials.Type, credentials.Secret);
            var holder = store.GameAccountWithLogin(call.AppId, snid, external.Vid);
            if (holder is not null) return Created(holder, store.UserOf(holder));
            var account = store.NewGameAccount(call.AppId);
            account.Logins[snid] = external.Vid;
            account.AuthContext.Add(credentials.Type);
            return Created(account, null);
        }
        var (recovered, user) = Recovered(call.AppId, credentials, takeCode: true);
        return Created(recovered, user);
    });

    /// <summary>A token to act as the player, not made the account's current one, so the player's own session keeps refreshing.</summary>
    public object? Impersonate(IdentityGatewayHandlers.Call call) => store.Locked<object?>(() =>
    {
        // The vid must be a string of digits; a JSON number is refused as if it were missing.
        if (!IdentityJsonRead.TryLongText(call.Body, "vid", out var playerId)) throw Malformed("vid is required");
        var account = store.GameAccountOfPlayer(playerId) ?? throw NotFound("no game account has this player id");
        var expiresAt = DateTimeOffset.UtcNow.Add(IdentityStore.TokenLifetime).ToUnixTimeSeconds();
        // Issued straight from the session store and not through IssueVisToken, which is what
        // leaves the account's current token alone. The expiry, in Unix seconds, goes into both
        // the session and the reply, so the two agree.
        var token = store.Sessions.Issue(new GatewaySession(account.PlayerId, 47, expiresAt, account.PlayerId));
        return new Dictionary<string, object?>
        {
            ["account"] = new Dictionary<string, object?> { ["app_id"] = account.AppNumber, ["id"] = IdentityReplies.Text(account.PlayerId) },
            ["token"] = new Dictionary<string, object?> { ["token"] = token, ["expires_at"] = expiresAt },
        };
    });
}
