using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Varnog.Server.Gateway;

namespace Varnog.Server.Identity;

/// <summary>
/// The identity service's state: installs, game accounts with player ids, user accounts by address, VIS and SSO tokens,
/// e-mail codes, registered external logins and pending security challenges. Held in memory under one lock (a restart
/// starts with none: the devices' stored accounts then answer "account not found" and are created again).
/// Secrets are kept only as hashes: install secrets salted, tokens through <see cref="GatewaySessions"/> and by SHA-256.
/// </summary>
public sealed class IdentityStore(GatewaySessions sessions, TimeProvider time)
{
    /// <summary>How long a code may be used; each is taken once by the call it proves.</summary>
    public static readonly TimeSpan CodeLifetime = TimeSpan.FromMinutes(10);

    public static readonly TimeSpan TokenLifetime = TimeSpan.FromHours(12);

    public const int FacebookSnid = 1;
    public const int EmailLoginSnid = 40;
    public const int SignInWithAppleSnid = 54;

    private readonly object _lock = new();
    private readonly Dictionary<long, InstallRecord> _installs = new();
    private readonly Dictionary<long, GameAccountRecord> _gameAccounts = new();
    private readonly Dictionary<long, UserAccountRecord> _userAccounts = new();
    private readonly Dictionary<string, long> _userByEmail = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<(long User, string App), long> _gameByUser = new();
    private readonly Dictionary<string, (long User, long IssuedAt)> _ssoByHash = new(StringComparer.Ordinal);
    private readonly List<AuthCodeRecord> _codes = new();
    private readonly Dictionary<string, ExternalLogin> _externalBySecretHash = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _appNumbers = new(StringComparer.Ordinal);
    private int _challengesLeft;
    private string? _challengeEmail;

    internal GatewaySessions Sessions => sessions;

    private long Now => time.GetUtcNow().ToUnixTimeSeconds();

    // ---- operator ----

    /// <summary>The newest code of the address that can still be used.</summary>
    public (string Code, string Context, long ExpiresAt)? LatestCode(string email)
    {
        lock (_lock)
        {
            var code = _codes.LastOrDefault(c => string.Equals(c.Email, email, StringComparison.OrdinalIgnoreCase) && !c.Used && c.ExpiresAt > Now);
            return code is null ? null : (code.Code, code.Context, code.ExpiresAt);
        }
    }

    /// <summary>Registers the secret an external login channel will present; the secret is kept by hash.</summary>
    public long RegisterExternal(string type, string externalId, string secret)
    {
        if (type is not ("FB" or "SIWA")) throw new ArgumentException("type must be FB or SIWA");
        if (string.IsNullOrEmpty(externalId) || string.IsNullOrEmpty(secret)) throw new ArgumentException("id and secret are required");
        lock (_lock)
        {
            var existing = _externalBySecretHash.Values.FirstOrDefault(e => e.Type == type && e.ExternalId == externalId);
            var login = existing ?? new ExternalLogin(type, externalId, NewId());
            _externalBySecretHash[Sha(type + "\n" + secret)] = login;
            return login.Vid;
        }
    }

    /// <summary>The next <paramref name="count"/> challengeable calls without an answer are refused with a security challenge.</summary>
    public void ChallengeNext(int count, string? email)
    {
        if (count <= 0) throw new ArgumentException("count must be positive");
        lock (_lock)
        {
            _challengesLeft = count;
            _challengeEmail = email;
        }
    }

    public int ChallengesLeft
    {
        get
        {
            lock (_lock) return _challengesLeft;
        }
    }

    // ---- service operations (called under the lock by the handlers) ----

    internal T Locked<T>(Func<T> operation)
    {
        lock (_lock) return operation();
    }

    internal int AppNumber(string appId)
    {
        if (!_appNumbers.TryGetValue(appId, out var number)) _appNumbers[appId] = number = _appNumbers.Count + 1;
        return number;
    }

    internal (InstallRecord Install, string Secret) NewInstall(long playerId)
    {
        var secret = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        var (salt, hash) = AccountPasswords.Hash(secret);
        var install = new InstallRecord { Id = NewId(), SecretSalt = salt, SecretHash = hash, PlayerId = playerId };
        _installs[install.Id] = install;
        return (install, secret);
    }

    internal GameAccountRecord NewGameAccount(string appId)
    {
        var account = new GameAccountRecord { AppId = appId, AppNumber = AppNumber(appId), PlayerId = NewId() };
        _gameAccounts[account.PlayerId] = account;
        return account;
    }

    /// <summary>The game account of verified install credentials; an unknown install is an account the service does not have.</summary>
    internal GameAccountRecord AccountOfInstall(JsonElement? credentials, string appId)
    {
        if (credentials is not { ValueKind: JsonValueKind.Object } c || !IdentityJsonRead.TryLongText(c, "id", out var id) || !IdentityJsonRead.TryText(c, "secret", out var secret))
            throw new IdentityFailure(400, "vis.request.malformed", "install_credentials with id and secret are required");
        if (!_installs.TryGetValue(id, out var install) || !AccountPasswords.Verify(secret, install.SecretSalt, install.SecretHash))
            throw new IdentityFailure(404, "vis.account.accountNotFound", "no account has these install credentials");
        if (!_gameAccounts.TryGetValue(install.PlayerId, out var account) || account.AppId != appId)
            throw new IdentityFailure(404, "vis.account.accountNotFound", "the install belongs to no game account of this app");
        return account;
    }

    internal void RequireCurrentToken(GameAccountRecord account, string? token)
    {
        if (string.IsNullOrEmpty(token) || account.CurrentTokenHash is null || !CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Sha(token)), Encoding.ASCII.GetBytes(account.CurrentTokenHash)))
            throw new IdentityFailure(401, "vis.auth.invalidToken", "the token is not the account's current token");
    }

    /// <summary>A new VIS token for the account, which becomes its current one; other gateway services accept it too.</summary>
    internal (string Token, long IssuedAt, long ExpiresAt) IssueVisToken(GameAccountRecord account)
    {
        var issuedAt = Now;
        var expiresAt = time.GetUtcNow().Add(TokenLifetime).ToUnixTimeSeconds();
        var token = sessions.Issue(new GatewaySession(account.PlayerId, 47, expiresAt, account.PlayerId));
        account.CurrentTokenHash = Sha(token);
        return (token, issuedAt, expiresAt);
    }

    internal (string Token, long IssuedAt) IssueSsoToken(UserAccountRecord user)
    {
        var token = Convert.ToHexString(RandomNumberGenerator.GetBytes(24)).ToLowerInvariant();
        var issuedAt = Now;
        _ssoByHash[Sha(token)] = (user.Id, issuedAt);
        return (token, issuedAt);
    }

    internal UserAccountRecord? UserOfSso(string? token) =>
        !string.IsNullOrEmpty(token) && _ssoByHash.TryGetValue(Sha(token), out var held) && _userAccounts.TryGetValue(held.User, out var user) ? user : null;

    internal UserAccountRecord? UserOfEmail(string? email) =>
        email is not null && _userByEmail.TryGetValue(email, out var id) ? _userAccounts[id] : null;

    internal UserAccountRecord? UserOf(GameAccountRecord account) =>
        account.UserAccountId is { } id && _userAccounts.TryGetValue(id, out var user) ? user : null;

    internal GameAccountRecord? GameAccountOf(UserAccountRecord user, string appId) =>
        _gameByUser.TryGetValue((user.Id, appId), out var pid) && _gameAccounts.TryGetValue(pid, out var account) ? account : null;

    internal GameAccountRecord? GameAccountOfPlayer(long playerId) => _gameAccounts.GetValueOrDefault(playerId);

    internal GameAccountRecord? GameAccountWithLogin(string appId, int snid, long vid) =>
        _gameAccounts.Values.FirstOrDefault(a => a.AppId == appId && a.Logins.TryGetValue(snid, out var held) && held == vid);

    internal UserAccountRecord NewUser(string? email, bool verified)
    {
        var user = new UserAccountRecord { Id = NewId(), Email = email, EmailVerified = verified };
        _userAccounts[user.Id] = user;
        if (email is not null) _userByEmail[email] = user.Id;
        return user;
    }

    internal void ChangeEmail(UserAccountRecord user, string email)
    {
        if (user.Email is not null) _userByEmail.Remove(user.Email);
        user.Email = email;
        user.EmailVerified = true;
        _userByEmail[email] = user.Id;
    }

    internal void Link(GameAccountRecord account, UserAccountRecord user)
    {
        account.UserAccountId = user.Id;
        account.Logins[EmailLoginSnid] = user.Id;
        _gameByUser[(user.Id, account.AppId)] = account.PlayerId;
    }

    /// <summary>The Apple user a Sign in with Apple token was issued for; none for a token it never issued.</summary>
    public string? AppleUserOfToken(string token)
    {
        try
        {
            return External("SIWA", token).ExternalId;
        }
        catch (IdentityFailure)
        {
            return null;
        }
    }

    internal ExternalLogin External(string type, string? secret)
    {
        if (string.IsNullOrEmpty(secret) || !_externalBySecretHash.TryGetValue(Sha(type + "\n" + secret), out var login) || login.Type != type)
            throw new IdentityFailure(401, "vis.auth.invalidExtToken", "the external token is not valid");
        return login;
    }

    internal string NewCode(string email, string context)
    {
        var code = RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D6", CultureInfo.InvariantCulture);
        _codes.RemoveAll(c => c.Used || c.ExpiresAt <= Now);
        _codes.Add(new AuthCodeRecord { Email = email, Code = code, Context = context, ExpiresAt = time.GetUtcNow().Add(CodeLifetime).ToUnixTimeSeconds() });
        return code;
    }

    /// <summary>A code of the address that is still good; taking it uses it up.</summary>
    internal void CheckCode(string? email, string? code, bool take)
    {
        var match = email is null || code is null ? null
            : _codes.LastOrDefault(c => string.Equals(c.Email, email, StringComparison.OrdinalIgnoreCase) && !c.Used && c.ExpiresAt > Now
                && CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(c.Code), Encoding.ASCII.GetBytes(code)));
        if (match is null) throw new IdentityFailure(400, "vis.auth.codeInvalid", "the code is wrong, used or expired");
        if (take) match.Used = true;
    }

    /// <summary>
    /// Refuses the call with a security challenge while the operator asked for them; a call that carries an answer (an
    /// e-mail code of the challenged address) is let through and the code is used up.
    /// </summary>
    internal void Challenge(JsonElement body, string? accountEmail)
    {
        if (body.TryGetProperty("security_challenge_login", out var answer) && answer.ValueKind == JsonValueKind.Object)
        {
            IdentityJsonRead.TryText(answer, "type", out var type);
            IdentityJsonRead.TryText(answer, "id", out var id);
            IdentityJsonRead.TryText(answer, "secret", out var secret);
            if (type != "EMAIL_AUTHCODE") throw new IdentityFailure(400, "vis.auth.malformed", "only e-mail codes answer a security challenge here");
            CheckCode(id, secret, take: true);
            if (UserOfEmail(id) is { } user) user.EmailVerified = true;
            return;
        }
        if (_challengesLeft <= 0) return;
        _challengesLeft--;
        var email = accountEmail ?? _challengeEmail;
        var options = new Dictionary<string, object?>();
        if (email is not null) options["email_authcode"] = new Dictionary<string, object?> { ["id"] = email, ["label"] = "E-mail code" };
        throw new IdentityFailure(404, "vis.auth.securityChallenge", "a security challenge must be answered", new Dictionary<string, object?> { ["security_challenge_options"] = options });
    }

    internal static string Sha(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    private long NewId()
    {
        while (true)
        {
            var id = RandomNumberGenerator.GetInt32(1, int.MaxValue) * 1000L + RandomNumberGenerator.GetInt32(0, 1000);
            if (!_installs.ContainsKey(id) && !_gameAccounts.ContainsKey(id) && !_userAccounts.ContainsKey(id)) return id;
        }
    }
}
