/*
 * Supplies scripted doubles for the account login flow: tracking, the identity service, the game's
 * prompts, a login channel and messaging. A test queues answers first, runs the flow, then reads
 * the recorded calls to see what was asked and in what order. Queues are consumed front to back,
 * so answers must be queued in the order the flow will ask for them. A queue that has run dry
 * still gives a defined reply, mostly an error or a cancelled prompt, so the flow does not hang on
 * a missing answer.
 */
using Vantrel.Authentication;
using Vantrel.Authentication.Impl;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Identity;
using Vantrel.Tolva.Services.Messaging;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Kit.Tests.Identity;

/// <summary>Counts as the account tracking sent them: counter, value and the five levels.</summary>
public sealed class CountingTrackService : TrackServiceCore
{
    public List<(string Counter, long? Value, Taxonomy? Taxonomy)> Counts { get; } = new();

    /// <summary>When set, a count it matches throws at once, as a broken tracking sink would.</summary>
    public Func<Taxonomy, bool>? FailOn { get; set; }

    public override Task<Result> LogCount(string counter, long? value = null, Taxonomy? taxonomy = null, string? attribute = null,
        bool? sampleByUser = null, double? sampleRate = null, DateTime? overrideFromTime = null, string? overrideAppId = null)
    {
        // Checked before recording, so a count that throws does not appear in Counts. A count
        // without a taxonomy is never offered to FailOn.
        if (taxonomy is not null && FailOn?.Invoke(taxonomy) == true) throw new InvalidOperationException("tracking failed");
        Counts.Add((counter, value, taxonomy));
        return Task.FromResult(Result.Success());
    }

    /// <summary>Each count as "kingdom/phylum/class/family/genus".</summary>
    public IEnumerable<string> Paths => Counts.Select(c => string.Join("/", c.Taxonomy!.Kingdom, c.Taxonomy.Phylum, c.Taxonomy.Class, c.Taxonomy.Family, c.Taxonomy.Genus));
}

/// <summary>An identity service whose answers the test queues per operation; every call is recorded with its arguments.</summary>
public sealed class ScriptedIdentityService : IdentityServiceBase
{
    /// <summary>
    /// Keyed by operation name. The values are plain objects because a queue may mix reply records,
    /// IdentityServiceError, exceptions and the NoRecord marker.
    /// </summary>
    readonly Dictionary<string, Queue<object>> _answers = new();

    public List<(string Operation, object?[] Args)> Calls { get; } = new();

    public IEnumerable<string> Operations => Calls.Select(c => c.Operation);

    /// <summary>
    /// The answer's type is not checked here. One that does not fit the operation, null included,
    /// throws InvalidOperationException only when Next takes it from the queue; use NoRecord to
    /// script a null reply.
    /// </summary>
    public void Answer(string operation, object answer)
    {
        if (!_answers.TryGetValue(operation, out var queue)) _answers[operation] = queue = new Queue<object>();
        queue.Enqueue(answer);
    }

    /// <summary>
    /// The number is the same for each error built here, so tests tell them apart by category or
    /// detail.
    /// </summary>
    public static IdentityServiceError Error(IdentityServiceErrorCategory category, string? detail = null) => new(9, category, category.ToString(), detail);

    /// <summary>Scripts a successful reply that carries no record (the service's data was null).</summary>
    public static readonly object NoRecord = new();

    /// <summary>
    /// The address is inserted as it stands, so it must not contain characters that JSON would need
    /// escaped, such as a quote.
    /// </summary>
    public static string Challenge(string email) => "{\"security_challenge_options\":{\"email_authcode\":{\"id\":\"" + email + "\"}}}";

    Task<Result<T, IdentityServiceError>> Next<T>(string operation, params object?[] args)
    {
        // Recorded before an answer is looked up, so calls that fail or were never scripted show
        // up too. Without a script the caller gets a ServerInternal error, so a forgotten answer
        // looks like a service failure and not like a test error.
        Calls.Add((operation, args));
        if (!_answers.TryGetValue(operation, out var queue) || queue.Count == 0)
            return Task.FromResult(Result<T, IdentityServiceError>.Error(Error(IdentityServiceErrorCategory.ServerInternal)));
        // Errors and exceptions are sorted out before the reply type is tried. An exception
        // becomes a faulted task, as a failed request would, whereas a wrongly typed answer throws
        // straight out of Next. NoRecord is matched by reference and yields the default of T, so
        // for UserAccountExists it means a successful false.
        return queue.Dequeue() switch
        {
            IdentityServiceError error => Task.FromResult(Result<T, IdentityServiceError>.Error(error)),
            Exception e => Task.FromException<Result<T, IdentityServiceError>>(e),
            var none when ReferenceEquals(none, NoRecord) => Task.FromResult(Result<T, IdentityServiceError>.Success(default!)),
            T value => Task.FromResult(Result<T, IdentityServiceError>.Success(value)),
            var other => throw new InvalidOperationException(operation + " was scripted with " + other),
        };
    }

    /// <summary>
    /// Serves operations that return no data: success is scripted as a Unit value or NoRecord. The
    /// args array is passed on as it is, so the recorded arguments are not nested in a second
    /// array. Being async, it delivers a wrongly typed answer as a faulted task.
    /// </summary>
    async Task<Result<IdentityServiceError>> Plain(string operation, params object?[] args) => await Next<Unit>(operation, args);

    /// <summary>
    /// Each operation passes its own name as the key and its arguments in declared order, so for
    /// Create the opt-in is Args[2], while for Attach, which starts with the install credentials,
    /// it is Args[3]. A renamed method needs its key string changed as well, or scripted answers
    /// will no longer match.
    /// </summary>
    public override Task<Result<AccountCreated, IdentityServiceError>> Create(LoginCredentials? l, string? locale, bool? optIn, IDictionary<AdvertisementIdentitifer, string>? ids, SecurityLoginCredentials? s) => Next<AccountCreated>("Create", l, locale, optIn, ids, s);
    public override Task<Result<AccountCreated, IdentityServiceError>> Recover(LoginCredentials? l, string? locale, bool? optIn, IDictionary<AdvertisementIdentitifer, string>? ids, SecurityLoginCredentials? s) => Next<AccountCreated>("Recover", l, locale, optIn, ids, s);
    public override Task<Result<AccountUpdated, IdentityServiceError>> Attach(InstallCredentials? i, LoginCredentials? l, string? locale, bool? optIn, SecurityLoginCredentials? s) => Next<AccountUpdated>("Attach", i, l, locale, optIn, s);
    public override Task<Result<AccountUpdated, IdentityServiceError>> RefreshToken(InstallCredentials? i, string? token, SecurityLoginCredentials? s, string? sso) => Next<AccountUpdated>("RefreshToken", i, token, s, sso);
    public override Task<Result<AccountImpersonated, IdentityServiceError>> Impersonate(Pid pid) => Next<AccountImpersonated>("Impersonate", pid);
    /// <summary>
    /// A scripted answer covers one request only: after a single queued error, the next request
    /// succeeds again. Both branches record the call once.
    /// </summary>
    public override Task<Result<IdentityServiceError>> RequestAuthCode(LoginCredentials? l, string? locale, AuthContext? context) => Answered("RequestAuthCode") ? Plain("RequestAuthCode", l, locale, context) : Ok("RequestAuthCode", l, locale, context);
    public override Task<Result<AccountInfo, IdentityServiceError>> Info(LoginCredentials? l) => Next<AccountInfo>("Info", l);
    public override Task<Result<bool, IdentityServiceError>> UserAccountExists(LoginCredentials? l) => Next<bool>("UserAccountExists", l);
    public override Task<Result<GameAccount, IdentityServiceError>> GameAccountFromFacebookVid(Vid vid) => Next<GameAccount>("GameAccountFromFacebookVid", vid);
    /// <summary>
    /// Unlike RequestAuthCode this has no default success; left unscripted, it fails with
    /// ServerInternal.
    /// </summary>
    public override Task<Result<IdentityServiceError>> UpdateEmail(LoginCredentials? l, InstallCredentials? i) => Plain("UpdateEmail", l, i);
    public override Task<Result<AccountUpdated, IdentityServiceError>> ConfirmUpdateEmail(LoginCredentials? l, InstallCredentials? i) => Next<AccountUpdated>("ConfirmUpdateEmail", l, i);
    public override Task<Result<AccountCreated, IdentityServiceError>> Migrate(LoginCredentials? l, string? locale, IReadOnlyList<LoginCredentials>? external, bool partial, SecurityLoginCredentials? s) => Next<AccountCreated>("Migrate", l, locale, external, partial, s);
    public override Task<Result<Draft5Account, IdentityServiceError>> RollbackVISToDraft5(string? token, string? password) => Next<Draft5Account>("RollbackVISToDraft5", token, password);
    public override Task<Result<AccountCreated, IdentityServiceError>> RecoverAndMigrate(LoginCredentials? l, string? locale, SecurityLoginCredentials? s) => Next<AccountCreated>("RecoverAndMigrate", l, locale, s);

    /// <summary>
    /// Only looks at the queue; the answer is taken later, by Next.
    /// </summary>
    bool Answered(string operation) => _answers.TryGetValue(operation, out var q) && q.Count > 0;

    // A code request that was not scripted succeeds: the flow never looks at its answer.
    Task<Result<IdentityServiceError>> Ok(string operation, params object?[] args)
    {
        Calls.Add((operation, args));
        return Task.FromResult(Result<IdentityServiceError>.Success());
    }

    /// <summary>
    /// Derives the secrets from the ids so that tests can predict them: Created(7, 70) has the
    /// install secret "secret-7", player 70 and the token "vis". The SSO token exists only when a
    /// user is given, and carries that user's id.
    /// </summary>
    public static AccountCreated Created(long installId, long playerId, string token = "vis", UserAccount? user = null) => new(
        new InstallCredentials(installId, "secret-" + installId), new GameAccount(true, 1, null, new Pid(playerId)),
        new VisToken(token, IdentityFixtures.Ten, IdentityFixtures.Ten.AddHours(12), new HashSet<AuthenticationMethod>()), user,
        user is null ? null : new SsoToken("sso-" + user.Id, IdentityFixtures.Ten, null));

    /// <summary>
    /// Both the default token text and the times, one hour later than in Created, differ, so a test
    /// can tell a refreshed token from the first one. The reply has no install credentials, so a
    /// flow has to keep those it already holds.
    /// </summary>
    public static AccountUpdated Updated(long playerId, string token = "vis-2", UserAccount? user = null, IDictionary<Snid, Vid>? logins = null) => new(
        new GameAccount(true, 1, logins, new Pid(playerId)), new VisToken(token, IdentityFixtures.Ten.AddHours(1), IdentityFixtures.Ten.AddHours(13), null), user,
        user is null ? null : new SsoToken("sso-" + user.Id, IdentityFixtures.Ten.AddHours(1), null));
}

/// <summary>The game's side of the prompts, scripted: e-mail entries and codes are answered from queues, in order.</summary>
public sealed class ScriptedCallbacks : AuthenticationFlowCallbacksBase
{
    /// <summary>
    /// A null entry cancels the prompt, just as an empty queue does. Login and e-mail change
    /// prompts draw from this same queue.
    /// </summary>
    public Queue<string?> Emails { get; } = new();
    /// <summary>
    /// Entries are actions on the prompt and not plain codes, so a test can also queue a cancel or
    /// any other step.
    /// </summary>
    public Queue<Func<VantrelAccountAuthCodeFlowBase, Task>> Codes { get; } = new();
    public Queue<SecurityMethodChoice> Choices { get; } = new();
    /// <summary>
    /// One fixed reply for each confirmation, not a queue; change it between steps if two
    /// confirmations must differ.
    /// </summary>
    public ConfirmCreateResult Confirmation { get; set; } = new(true, null);
    /// <summary>
    /// The prompts in the order the flow raised them: "login", "email-change", "challenge", "code:"
    /// with the context, and "confirm:" with True or False.
    /// </summary>
    public List<string> Seen { get; } = new();
    /// <summary>
    /// The prompt methods return void, so the tasks they start are kept here. Awaiting them brings
    /// out exceptions from a submit that would otherwise go unnoticed.
    /// </summary>
    public List<Task> Pending { get; } = new();

    /// <summary>Submits the code; a null code cancels the prompt.</summary>
    public void Code(string? code) => Codes.Enqueue(async prompt =>
    {
        if (code is null) prompt.Cancel();
        else await prompt.SubmitCode(code);
    });

    public override void OnPromptUserAccountLogin(VantrelAccountLoginFlowBase loginFlow) => Enter("login", loginFlow);

    public override void OnPromptEmailChange(VantrelAccountLoginFlowBase loginFlow) => Enter("email-change", loginFlow);

    void Enter(string kind, VantrelAccountLoginFlowBase loginFlow)
    {
        Seen.Add(kind);
        // The answer is given inside the prompt call, so the flow may move on to its next prompt
        // before this method returns. Queue all answers before starting the flow.
        var email = Emails.Count > 0 ? Emails.Dequeue() : null;
        if (email is null) loginFlow.Cancel();
        else Pending.Add(loginFlow.SubmitIdentifier(email));
    }

    public override Task<SecurityMethodChoice> OnHandleSecurityChallenge(string? identifier, SecurityChallengeInfo? info)
    {
        Seen.Add("challenge");
        // With nothing queued the e-mail code is chosen, which makes it the default route through
        // a challenge. The identifier and the info are not recorded.
        return Task.FromResult(Choices.Count > 0 ? Choices.Dequeue() : SecurityMethodChoice.EmailAuth);
    }

    public override void OnPromptAuthCode(VantrelAccountAuthCodeFlowBase authCodeFlow)
    {
        Seen.Add("code:" + authCodeFlow.AuthContext);
        // With no code queued the prompt is cancelled at once, so a test that expects a code to be
        // entered must queue it beforehand.
        if (Codes.Count > 0) Pending.Add(RunCodes(authCodeFlow));
        else authCodeFlow.Cancel();
    }

    // Every queued answer goes to this prompt until it is finished (a code the service refuses leaves it open).
    async Task RunCodes(VantrelAccountAuthCodeFlowBase prompt)
    {
        // If the first queued code is refused and the second accepted, both go to this prompt and
        // any third stays queued for the next one. Should the queue run out while the prompt is
        // still open, the loop ends without cancelling it. The early return recognises only
        // VantrelAccountAuthCodeFlow; another kind of prompt receives all the remaining answers.
        while (Codes.Count > 0)
        {
            await Codes.Dequeue()(prompt);
            if (prompt is VantrelAccountAuthCodeFlow { CompletionTask.IsCompleted: true }) return;
        }
    }

    public override Task<ConfirmCreateResult> OnConfirmCreateAccount(string? emailAddress, bool displayOptIn)
    {
        // Records whether the opt-in was to be displayed, not the address.
        Seen.Add("confirm:" + displayOptIn);
        return Task.FromResult(Confirmation);
    }
}

/// <summary>A login channel that answers from a queue and counts its logouts.</summary>
public sealed class ScriptedLoginChannel(AuthenticationMethod method, bool frictionless = false) : LoginChannelBase
{
    /// <summary>
    /// Holds functions, so nothing runs until the flow logs in, and an entry may return a pending
    /// or faulted task.
    /// </summary>
    public Queue<Func<Task<Result<LoginCredentials, LoginChannelErrorInfo>>>> Logins { get; } = new();
    public int Logouts { get; private set; }

    public override AuthenticationMethod AuthenticationMethod => method;
    public override bool SupportsFrictionless => frictionless;
    /// <summary>
    /// Stays false even after a successful login, so callers can never skip Login on the strength
    /// of it.
    /// </summary>
    public override bool IsAuthenticated => false;

    /// <summary>
    /// Both credential values come from the one argument: Succeed("abc") yields "id-abc" and "abc",
    /// along with this channel's method.
    /// </summary>
    public void Succeed(string secret) => Logins.Enqueue(() => Task.FromResult(Result<LoginCredentials, LoginChannelErrorInfo>.Success(new LoginCredentials(method, "id-" + secret, secret))));

    /// <summary>
    /// The failure is returned as an error result, not thrown, so it takes the flow's ordinary
    /// error path.
    /// </summary>
    public void Fail(LoginChannelFailure failure) => Logins.Enqueue(() => Task.FromResult(Result<LoginCredentials, LoginChannelErrorInfo>.Error(new LoginChannelErrorInfo(failure, null))));

    public override Task<Result<LoginCredentials, LoginChannelErrorInfo>> Login() =>
        Logins.Count > 0 ? Logins.Dequeue()() : Task.FromResult(Result<LoginCredentials, LoginChannelErrorInfo>.Error(new LoginChannelErrorInfo(LoginChannelFailure.Unknown, null)));

    /// <summary>
    /// Shares the queue with Login, so a frictionless attempt uses up an answer that a later Login
    /// will not see. It works the same whether or not SupportsFrictionless is true.
    /// </summary>
    public override Task<Result<LoginCredentials, LoginChannelErrorInfo>> LoginFrictionless() => Login();

    public override Task<Result<LoginChannelErrorInfo>> Logout()
    {
        Logouts++;
        return Task.FromResult(Result<LoginChannelErrorInfo>.Success());
    }
}

/// <summary>A messaging service that records the e-mail contacts it is asked to save.</summary>
public sealed class RecordingMessaging : MessagingServiceBase
{
    /// <summary>
    /// Keeps just the address and the opt-in; locale and IP address are dropped. A null OptIn means
    /// that the caller passed no choice.
    /// </summary>
    public List<(string? Email, bool? OptIn)> Saved { get; } = new();
    /// <summary>
    /// Read at each call, so a test can switch the answer between two logins. The address asked
    /// about makes no difference.
    /// </summary>
    public bool ShowConsent { get; set; } = true;

    public override Task<Result<SaveEmailContactError>> SaveEmailContact(string? emailAddress, string? locale, bool? optedIn, string? ipAddress)
    {
        Saved.Add((emailAddress, optedIn));
        return Task.FromResult(Result<SaveEmailContactError>.Success());
    }

    public override Task<Result<ShowOptInConsentResult, ShowOptInConsentError>> ShouldShowConsentPrompt(string? emailAddress, string? ipAddress, bool checkForDoubleOptIn) =>
        Task.FromResult(Result<ShowOptInConsentResult, ShowOptInConsentError>.Success(new ShowOptInConsentResult(ShowConsent, false)));

#pragma warning disable CS8603
    /// <summary>
    /// From here on the operations throw at the call itself, not through a faulted task, so a flow
    /// that strays into other messaging work is stopped on the spot.
    /// </summary>
    public override Task<Result<SavePushNotificationContactError>> SavePushNotificationContact(PushNotificationPlatform platform, string? productId, string? token, string? locale, Vid? appAuthTarget) => throw new NotSupportedException();
    public override Task<Result<SendPushNotificationError>> SendPushNotification(Pid recipient, PushNotificationParameters? parameters) => throw new NotSupportedException();
    public override Task<Result<Result<SendPushNotificationError>[], SendBatchPushNotificationError>> SendBatchPushNotification(List<Pid>? recipients, PushNotificationParameters? parameters) => throw new NotSupportedException();
    public override Task<Result<Result<SendPushNotificationError>[], SendBatchPushNotificationError>> SendBatchPushNotification(Dictionary<Pid, PushNotificationParameters?>? batchParameters) => throw new NotSupportedException();
    public override Task<Result<EmailContact, GetEmailContactError>> GetEmailContact(Vid? appAuthVid) => throw new NotSupportedException();
    /// <summary>
    /// This overload, with an explicit target account, is not recorded but throws. Adding that
    /// argument to a call moves it from the recording overload to this one.
    /// </summary>
    public override Task<Result<SaveEmailContactError>> SaveEmailContact(string? emailAddress, string? locale, Vid appAuthTarget, bool? optedIn, string? ipAddress, bool? skipVerification) => throw new NotSupportedException();
    public override Task<Result<SendEmailError>> SendEmail(Pid recipient, BasicNotificationParameters? parameters) => throw new NotSupportedException();
    public override Task<Result<Result<SendEmailError>[], SendBatchEmailError>> SendBatchEmail(List<Pid>? recipients, BasicNotificationParameters? parameters) => throw new NotSupportedException();
    public override Task<Result<Result<SendEmailError>[], SendBatchEmailError>> SendBatchEmail(Dictionary<Pid, BasicNotificationParameters?>? batchParameters) => throw new NotSupportedException();
    public override Task<Result<SendA2UError>> SendA2U(Pid recipient, BasicNotificationParameters? parameters) => throw new NotSupportedException();
    public override Task<Result<Result<SendA2UError>[], SendBatchA2UError>> SendBatchA2U(List<Pid>? recipients, BasicNotificationParameters? parameters) => throw new NotSupportedException();
    public override Task<Result<Result<SendA2UError>[], SendBatchA2UError>> SendBatchA2U(Dictionary<Pid, BasicNotificationParameters?>? batchParameters) => throw new NotSupportedException();
    public override Task<Result<SetConsentBackoffError>> SetConsentBackoff(string? emailAddress) => throw new NotSupportedException();
    public override Task<Result<OptInStatusError>> SetOptInStatus(bool optIn, OptOutStatusInputType type, Pid? appAuthPid) => throw new NotSupportedException();
    public override Task<Result<OptInStatusResult, OptInStatusError>> GetOptInStatus(Pid? appAuthPid) => throw new NotSupportedException();
    public override Task<Result<IamContact, IamApiError>> SaveIamContact(string? locale, Vid? appAuthVid) => throw new NotSupportedException();
    public override Task<Result<GetIamMessagesResponse, IamApiError>> GetIamMessages(int startMessageId, int startMessageIdGlobal, int limit, IamFetchMessageType type) => throw new NotSupportedException();
    public override Task<Result<IamApiError>> UpdateIamMetadata(int messageId, bool isGlobal, int viewCount, DateTime lastViewedTimeStampUtc) => throw new NotSupportedException();
    public override Task<Result<GetIamMetadataResponse, IamApiError>> GetIamMetadata(int startMessageId, int startMessageIdGlobal, int limit) => throw new NotSupportedException();
    public override Task<Result<GetCampaignStatusResponse, GetCampaignStatusError>> GetCampaignStatus(List<string?>? campaigns) => throw new NotSupportedException();
    public override Task<Result<GetEmailVerificationStatusResponse, GetEmailVerificationStatusError>> GetEmailVerificationStatus() => throw new NotSupportedException();
    public override Task<Result<ResendEmailError>> ResendEmail() => throw new NotSupportedException();
#pragma warning restore CS8603
}
