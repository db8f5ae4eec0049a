using Vantrel.Authentication;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Net;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Identity;

namespace Vantrel.Kit.Tests.Identity;

public sealed class IdentityRecordsTests : IDisposable
{
    readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    static JsonReader R(string text) => new(text);

    [Theory]
    [InlineData("GG", AuthenticationMethod.GooglePlayGames)]
    [InlineData("GPG", AuthenticationMethod.VantrelSso)]
    [InlineData("ANON", AuthenticationMethod.VantrelSso)]
    [InlineData("FB", AuthenticationMethod.Facebook)]
    [InlineData("EMAIL_AUTHCODE", AuthenticationMethod.VantrelEmailAuthCode)]
    public void Login_types_are_read_from_the_service_texts_and_unknown_texts_keep_the_default(string text, AuthenticationMethod expected)
    {
        var credentials = LoginCredentials.Parse(R("{\"type\":\"" + text + "\",\"id\":\"a@b.c\"}"))!;
        Assert.Equal(expected, credentials.Type);
        Assert.Equal("a@b.c", credentials.Identifier);
    }

    [Fact]
    public void Methods_are_written_in_the_forms_the_service_expects()
    {
        Assert.Equal("GPG", IdentityServiceUtils.ToServiceString(AuthenticationMethod.GooglePlayGames));
        Assert.Equal("ANON", IdentityServiceUtils.ToServiceString(AuthenticationMethod.LegacyAnon));
        Assert.Equal(string.Empty, IdentityServiceUtils.ToServiceString((AuthenticationMethod)77));
        Assert.Contains(_log.At(LogLevel.Error), e => e.Message == "Unknown AuthenticationMethod 77, returning empty string");
        Assert.Equal(Snid.VantrelLogin, IdentityServiceUtils.ToSnid(AuthenticationMethod.SignInWithApple));
        Assert.Single(_log.At(LogLevel.Error), e => e.Message == "Unknown AuthenticationMethod SignInWithApple, returning Snid.VantrelLogin");
        Assert.All(_log.At(LogLevel.Error), e => Assert.Equal(typeof(IdentityServiceUtils).FullName, e.Name));
    }

    [Fact]
    public void Auth_contexts_keep_the_methods_they_know_and_warn_once_per_other_element()
    {
        var token = VisToken.Parse(R("{\"token\":\"t\",\"issued_at\":\"100\",\"expires_at\":\"200\",\"auth_context\":[\"FB\",\"GPG\",\"SIWA\"]}"))!;
        Assert.Equal(new HashSet<AuthenticationMethod> { AuthenticationMethod.Facebook, AuthenticationMethod.SignInWithApple }, token.AuthenticationContexts);
        Assert.Single(_log.At(LogLevel.Warn), e => e.Message == "Unknown AuthenticationContext 'GPG' in parsing VisToken");
        Assert.Equal(TimeUtil.TimestampToDateTime(100L), token.IssuedAt);
    }

    [Fact]
    public void A_token_written_and_read_back_is_equal_with_its_times_in_whole_seconds()
    {
        var issued = new DateTime(2026, 5, 1, 10, 0, 0, 700, DateTimeKind.Utc);
        var token = new VisToken("secret-token", issued, issued.AddHours(2), new HashSet<AuthenticationMethod> { AuthenticationMethod.GooglePlayGames });
        var text = token.ToJson().ToString();
        Assert.Contains("\"auth_context\":[\"GPG\"]", text);
        var back = VisToken.Parse(text)!;
        Assert.Equal(issued.AddMilliseconds(-700), back.IssuedAt);
        // Written as "GPG", read only from "GG": the stored token loses the method, so the two differ.
        Assert.Empty(back.AuthenticationContexts!);
        token.AuthenticationContexts = new HashSet<AuthenticationMethod>();
        Assert.Equal(token, back);
        Assert.Equal(token.GetHashCode(), back.GetHashCode());
    }

    [Theory]
    [InlineData("{\"token\":\"t\",\"issued_at\":100}")]
    [InlineData("{\"token\":5}")]
    [InlineData("{\"auth_context\":\"FB\"}")]
    public void A_member_of_the_wrong_type_raises_the_readers_parse_error(string text) =>
        Assert.Throws<ParseException>(() => VisToken.Parse(text));

    [Fact]
    public void Text_that_is_not_a_number_leaves_the_default_and_ids_are_made_through_their_types()
    {
        var token = VisToken.Parse("{\"issued_at\":\"soon\"}")!;
        Assert.Equal(default, token.IssuedAt);
        Assert.Equal(new Pid(42), AttachConflictDetails.Parse("{\"game_account_id\":\"42\"}")!.RemotePlayerId);
        Assert.Equal(default, AttachConflictDetails.Parse("{\"game_account_id\":\"x\"}")!.RemotePlayerId);
    }

    [Theory]
    [InlineData("null")]
    [InlineData("\"x\"")]
    [InlineData("\"12.5\"")]
    public void An_id_that_cannot_be_read_leaves_the_field_at_its_default_without_a_precondition_failure(string id)
    {
        Assert.Equal(default, GameAccount.Parse(R("{\"player_id\":" + id + "}"))!.PlayerId);
        Assert.Equal(default, UserAccount.Parse(R("{\"id\":" + id + "}"))!.Id);
        Assert.Equal(default, SiwaState.Parse(R("{\"vid\":" + id + "}"))!.Id);
        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains("> 0", StringComparison.Ordinal));
        Assert.Equal(new Pid(77), GameAccount.Parse(R("{\"player_id\":\"77\"}"))!.PlayerId);
    }

    [Fact]
    public void Game_account_logins_keep_known_networks_with_an_account_id_and_write_back()
    {
        var account = GameAccount.Parse("{\"app_id\":7,\"player_id\":\"99\",\"active\":true,\"logins\":[{\"sn_id\":1,\"vid\":\"123\"},{\"sn_id\":9999,\"vid\":\"5\"},{\"vid\":\"6\"},null]}")!;
        Assert.Equal(new Dictionary<Snid, Vid> { [Snid.Facebook] = new Vid(123) }, account.Logins);
        Assert.Single(_log.At(LogLevel.Warn), e => e.Message == "Unknown snid '9999' in parsing AccountGame.Logins");
        Assert.Equal(account, GameAccount.Parse(account.ToJson().ToString()));
        var none = GameAccount.Parse("{\"app_id\":7,\"player_id\":\"99\",\"active\":false}")!;
        Assert.Null(none.Logins);
        Assert.DoesNotContain("logins", none.ToJson().ToString());
        Assert.Contains("\"logins\":[]", new GameAccount(true, 1, null, new Pid(5)).ToJson().ToString());
    }

    [Fact]
    public void A_user_account_with_all_its_states_reads_back_equal()
    {
        var user = new UserAccount(new Vid(12), "Ann", new EmailState("ann@example.com", true, false), new FacebookState(true), new SiwaState(true, new Vid(77)));
        var text = user.ToJson().ToString();
        Assert.Contains("\"siwa\":{\"vid\":\"77\",\"verified\":true}", text);
        Assert.Equal(user, UserAccount.Parse(text));
    }

    [Fact]
    public void Replies_write_only_the_members_they_hold()
    {
        var created = AccountCreated.Parse(R("{\"game_account\":{\"app_id\":1,\"player_id\":\"5\",\"active\":true},\"vis_token\":{\"token\":\"t\",\"issued_at\":\"1\",\"expires_at\":\"2\"},\"x\":1}"))!;
        Assert.Null(created.InstallCredentials);
        Assert.Null(created.UserAccount);
        Assert.StartsWith("{\"game_account\":", created.ToJson().ToString());
        Assert.DoesNotContain("install_credentials", created.ToJson().ToString());
        Assert.Single(_log.At(LogLevel.Info), e => e.Message == "Unknown key 'x' in parsing AccountCreated with value '1'");
        var draft = new Draft5Account("tok", "u1", new Vid(8), null);
        Assert.Equal("{\"token\":\"tok\",\"userId\":\"u1\",\"vid\":8,\"password\":null}", draft.ToJson().ToString());
        Assert.Throws<ParseException>(() => Draft5Account.Parse("{\"vid\":\"8\"}"));
    }

    [Theory]
    [InlineData("{\"security_challenge_options\":{\"email_authcode\":{\"id\":\"a@b.c\"}}}", true)]
    [InlineData("{}", false)]
    [InlineData("{\"other\":1}", false)]
    [InlineData("null", false)]
    public void A_challenge_detail_unwraps_to_its_options(string detail, bool hasEmail)
    {
        var info = SecurityChallengeInfo.ParseUnwrapping(R(detail));
        Assert.Equal(hasEmail, info?.EmailAuthId?.Id == "a@b.c");
        Assert.Null(info?.FaceboookId);
    }

    [Fact]
    public void Text_forms_of_records_hide_secrets_while_their_json_keeps_them()
    {
        var account = new AccountDetails
        {
            InstallCredentials = new InstallCredentials(1, "install-secret"),
            GameAccount = new GameAccount(true, 1, null, new Pid(5)),
            VisToken = new VisToken("vis-token", DateTime.UtcNow, DateTime.UtcNow, null),
            UserAccount = new UserAccount(new Vid(9), "n", null, null, null),
            SsoToken = new SsoToken("sso-token", DateTime.UtcNow, null),
        };
        var sso = new SsoTokenInfo(account.UserAccount, account.SsoToken);
        foreach (var text in new[] { account.ToString(), sso.ToString(), new LoginCredentials(AuthenticationMethod.Facebook, "id", "fb-secret").ToString() })
        {
            Assert.Contains(LogRedaction.Redacted, text);
            Assert.DoesNotContain("secret\"", text.Replace("\"secret\":\"[Redacted]\"", string.Empty));
            Assert.DoesNotContain("-token", text);
            Assert.DoesNotContain("install-secret", text);
        }
        Assert.Contains("install-secret", account.ToJson().ToString());
        Assert.Contains("sso-token", sso.ToJson().ToString());
    }

    // ---- reply parsing ----

    static Task<ServiceClientResult<string>> Reply(string? text) =>
        Task.FromResult(new ServiceClientResult<string>(text ?? string.Empty, null, text is null ? null : new BasicWebResponse(200, text, null, new Dictionary<string, string>())));

    public static TheoryData<string?, bool, IdentityServiceErrorCategory, string?> Replies => new()
    {
        { "{\"http_code\":200,\"data\":null}", true, default, null },
        { "{\"http_code\":200}", true, default, null },
        { "{\"http_code\":500}", false, IdentityServiceErrorCategory.Unknown, IdentityServiceUtils.ParseFailed },
        { "[1]", false, IdentityServiceErrorCategory.Unknown, IdentityServiceUtils.ParseFailed },
        { "{\"http_code\":200,\"data\":{\"game_account\":5}}", true, default, null },
        { "{\"http_code\":200,\"data\":{\"vis_token\":{\"token\":1}}}", false, IdentityServiceErrorCategory.Unknown, IdentityServiceUtils.ParseFailed },
        { null, false, IdentityServiceErrorCategory.NoConnection, IdentityServiceUtils.NoInternet },
        { "{\"http_code\":404,\"error_data\":{\"code\":6,\"category\":\"vis.account.accountNotFound\",\"message\":\"gone\",\"detail\":\"\",\"extra\":1}}", false, IdentityServiceErrorCategory.NotFound, "gone" },
        { "{\"http_code\":404,\"error_data\":{\"code\":7,\"category\":\"vis.auth.brandNew\",\"message\":\"m\"}}", false, IdentityServiceErrorCategory.Unknown, "m" },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public async Task A_record_reply_is_read_from_its_envelope(string? text, bool success, IdentityServiceErrorCategory category, string? message)
    {
        var result = await IdentityServiceUtils.ParseIdentityServiceResponse(Reply(text), AccountCreated.Parse);
        Assert.Equal(success, result.IsSuccessful);
        if (success) return;
        Assert.Equal(category, result.ErrorValue.Category);
        Assert.Equal(message, result.ErrorValue.Message);
    }

    [Fact]
    public async Task A_challenge_keeps_its_detail_as_compact_json_and_unknown_categories_warn()
    {
        var result = await IdentityServiceUtils.ParseIdentityServiceResponse(Reply(
            "{\"http_code\":404,\"error_data\":{\"code\":7,\"category\":\"vis.auth.securityChallenge\",\"message\":\"prove it\",\"detail\":{ \"security_challenge_options\" : {\"email_authcode\":{\"id\":\"a@b.c\"}}}}}"),
            AccountUpdated.Parse);
        var error = result.ErrorValue;
        Assert.Equal((7, IdentityServiceErrorCategory.SecurityChallenge, "prove it"), (error.Code, error.Category, error.Message));
        Assert.Equal("{\"security_challenge_options\":{\"email_authcode\":{\"id\":\"a@b.c\"}}}", error.Detail);
        await IdentityServiceUtils.ParseIdentityServiceResponse(Reply("{\"http_code\":400,\"error_data\":{\"category\":\"vis.auth.brandNew\"}}"), AccountUpdated.Parse);
        Assert.Single(_log.At(LogLevel.Warn), e => e.Message == "Unknown IdentityServiceError type: vis.auth.brandNew");
        Assert.Contains("\"category\":\"vis.account.extLoginAttachedToDifferentAccount\"", new IdentityServiceError(1, IdentityServiceErrorCategory.ExtLoginAttachedToDifferentAccount, "m", "d").ToString());
        Assert.Contains("\"category\":\"unknown\"", new IdentityServiceError(0, IdentityServiceErrorCategory.NoConnection, "m", "d").ToString());
    }

    [Theory]
    [InlineData("{\"http_code\":200,\"data\":null}", true)]
    [InlineData("{\"http_code\":200}", false)]
    [InlineData("{\"http_code\":200,\"data\":{}}", false)]
    public async Task A_reply_without_a_value_needs_null_data(string text, bool success) =>
        Assert.Equal(success, (await IdentityServiceUtils.ParseIdentityServiceResponse(Reply(text))).IsSuccessful);

    [Fact]
    public async Task Canceled_faulted_and_missing_requests_are_results_too()
    {
        var canceled = await IdentityServiceUtils.ParseIdentityServiceResponse(Task.FromCanceled<ServiceClientResult<string>>(new CancellationToken(true)), AccountInfo.Parse);
        Assert.Equal(IdentityServiceUtils.TaskCanceled, canceled.ErrorValue.Message);
        var faulted = await IdentityServiceUtils.ParseIdentityServiceResponse(Task.FromException<ServiceClientResult<string>>(new InvalidOperationException("x")), AccountInfo.Parse);
        Assert.Equal(IdentityServiceUtils.TaskFaulted, faulted.ErrorValue.Message);
        var missing = await IdentityServiceUtils.ParseIdentityServiceResponse<AccountInfo?>(null, AccountInfo.Parse);
        Assert.Equal((1, IdentityServiceErrorCategory.PreconditionFailure), (missing.ErrorValue.Code, missing.ErrorValue.Category));
    }

    [Fact]
    public async Task Mutated_replies_never_escape_the_parser()
    {
        var seeds = new[]
        {
            "{\"http_code\":200,\"data\":{\"install_credentials\":{\"id\":\"1\",\"secret\":\"s\"},\"game_account\":{\"app_id\":1,\"player_id\":\"5\",\"active\":true,\"logins\":[{\"sn_id\":1,\"vid\":\"2\"}]},\"vis_token\":{\"token\":\"t\",\"issued_at\":\"1\",\"expires_at\":\"2\",\"auth_context\":[\"FB\"]},\"user_account\":{\"id\":\"3\",\"email\":{\"id\":\"a@b.c\",\"verified\":true,\"marketing_opt_in\":false}},\"sso_token\":{\"token\":\"s\",\"issued_at\":\"4\"}}}",
            "{\"http_code\":404,\"error_data\":{\"code\":7,\"category\":\"vis.auth.securityChallenge\",\"message\":\"m\",\"detail\":{\"security_challenge_options\":{}}}}",
        };
        var random = new Random(4711);
        const string alphabet = "{}[],:\"0123456789-eE.tfnul \\abc";
        for (var i = 0; i < 4000; i++)
        {
            var chars = seeds[i % seeds.Length].ToCharArray();
            for (var m = random.Next(1, 4); m > 0; m--) chars[random.Next(chars.Length)] = alphabet[random.Next(alphabet.Length)];
            var text = new string(chars);
            var result = await IdentityServiceUtils.ParseIdentityServiceResponse(Reply(text), AccountCreated.Parse);
            if (!result.PeekSuccessful) Assert.NotNull(result.ErrorValue);
            _log.Appender.Clear();
        }
    }

    [Fact]
    public void Mutated_records_raise_only_the_readers_parse_error()
    {
        var account = new AccountDetails
        {
            InstallCredentials = new InstallCredentials(1, "s"),
            GameAccount = new GameAccount(true, 1, new Dictionary<Snid, Vid> { [Snid.Facebook] = new Vid(2) }, new Pid(5)),
            VisToken = new VisToken("t", TimeUtil.TimestampToDateTime(1L), TimeUtil.TimestampToDateTime(2L), new HashSet<AuthenticationMethod> { AuthenticationMethod.Facebook }),
            UserAccount = new UserAccount(new Vid(3), "n", new EmailState("a@b.c", true, true), new FacebookState(true), new SiwaState(true, new Vid(4))),
        };
        var seed = account.ToJson().ToString();
        var random = new Random(815);
        const string alphabet = "{}[],:\"0123456789-.tfnul \\x";
        var (read, refused) = (0, 0);
        for (var i = 0; i < 4000; i++)
        {
            var chars = seed.ToCharArray();
            for (var m = random.Next(1, 4); m > 0; m--) chars[random.Next(chars.Length)] = alphabet[random.Next(alphabet.Length)];
            var text = new string(chars);
            try
            {
                AccountDetails.Parse(text);
                read++;
            }
            catch (ParseException)
            {
                refused++;
            }
            _log.Appender.Clear();
        }
        Assert.True(read > 0 && refused > 0, $"read {read}, refused {refused}");
    }
}
