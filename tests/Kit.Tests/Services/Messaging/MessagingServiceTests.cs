using Vantrel.Core.Net;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Services.Client;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Messaging;

namespace Vantrel.Kit.Tests.Services.Messaging;

using Json = Vantrel.Core.JsonUtil.Json;

[Collection(SerialCollections.ProcessTimeZone)]
public sealed class MessagingServiceTests : IDisposable
{
    const string Ok = "{\"status\":0}";
    readonly LogCapture _log = new();
    readonly ClientHarness _h = new();
    readonly MessagingService _service;

    public MessagingServiceTests()
    {
        _h.LogIn(vid: 77);
        _service = new MessagingService(_h.Client, _h.Device);
    }

    public void Dispose()
    {
        TimeUtil.OverrideDateTimeUtc = null;
        _h.Dispose();
        _log.Dispose();
    }

    static BasicNotificationParameters Template(int id = 12) => new BasicNotificationParameters.Builder(id) { Locale = "en", TemplateParameters = new Dictionary<string, object?> { ["name"] = "Ann" } }.Build();

    string SentPath => _h.Web.Last.Url[ClientHarness.BaseUrl.Length..];

    public static TheoryData<string, WebMethod, string> Routes => new()
    {
        { "push contact", WebMethod.Put, "messaging/v1/app/varnog/channel/pn/id/77" },
        { "email contact", WebMethod.Put, "messaging/v1/app/varnog/channel/email/id/77" },
        { "push send", WebMethod.Post, "messaging/v1/app/varnog/channel/pn/id/5/send" },
        { "email send", WebMethod.Post, "messaging/v1/app/varnog/channel/email/id/5/send" },
        { "a2u send", WebMethod.Post, "messaging/v1/app/varnog/channel/a2u/id/5/send" },
        { "push batch", WebMethod.Post, "messaging/v1/app/varnog/channel/pn/batchsend" },
        { "email batch", WebMethod.Post, "messaging/v1/app/varnog/channel/email/batchsend" },
        { "a2u batch", WebMethod.Post, "messaging/v1/app/varnog/channel/a2u/batchsend" },
        { "consent", WebMethod.Post, "messaging/v1/app/varnog/channel/email/consent" },
        { "consent v2", WebMethod.Post, "messaging/v1/app/varnog/channel/email/consent_v2" },
        { "backoff", WebMethod.Post, "messaging/v1/app/varnog/channel/email/address/a%40b.c/backoff" },
        { "set optouts", WebMethod.Post, "messaging/v1/app/varnog/channel/email/id/1077/optouts" },
        { "get optouts", WebMethod.Get, "messaging/v1/app/varnog/channel/email/id/1077/optouts" },
        { "iam contact", WebMethod.Put, "messaging/v1/app/varnog/channel/iam/id/77" },
        { "iam messages", WebMethod.Get, "messaging/v1/app/varnog/channel/iam/id/77/messages?start=1&startglobal=2&limit=3&type=iam" },
        { "iam meta", WebMethod.Put, "messaging/v1/app/varnog/channel/iam/id/77/message/9/meta" },
        { "iam metas", WebMethod.Get, "messaging/v1/app/varnog/channel/iam/id/77/metas?start=1&startglobal=2&limit=3" },
        { "campaigns", WebMethod.Get, "messaging/v1/app/varnog/campaign/status?ids=a,b" },
        { "verify", WebMethod.Get, "messaging/v1/app/varnog/channel/email/id/77/verify" },
        { "resend", WebMethod.Post, "messaging/v1/app/varnog/channel/email/id/77/resend" },
        { "get email contact", WebMethod.Get, "messaging/v1/app/varnog/channel/email/id/77" },
    };

    Task Call(string operation) => operation switch
    {
        "push contact" => _service.SavePushNotificationContact(PushNotificationPlatform.Gcm, "prod", "push-token", "en", null),
        "email contact" => _service.SaveEmailContact("a@b.c", "en", true, null),
        "push send" => _service.SendPushNotification(new Pid(5), new PushNotificationParameters.Builder(1).Build()),
        "email send" => _service.SendEmail(new Pid(5), Template()),
        "a2u send" => _service.SendA2U(new Pid(5), Template()),
        "push batch" => _service.SendBatchPushNotification(new List<Pid> { new(5) }, new PushNotificationParameters.Builder(1).Build()),
        "email batch" => _service.SendBatchEmail(new List<Pid> { new(5) }, Template()),
        "a2u batch" => _service.SendBatchA2U(new Dictionary<Pid, BasicNotificationParameters?> { [new Pid(5)] = Template() }),
        "consent" => _service.ShouldShowConsentPrompt("a@b.c", null, false),
        "consent v2" => _service.ShouldShowConsentPrompt("a@b.c", null, true),
        "backoff" => _service.SetConsentBackoff("a@b.c"),
        "set optouts" => _service.SetOptInStatus(true, OptOutStatusInputType.GameFlow, null),
        "get optouts" => _service.GetOptInStatus(null),
        "iam contact" => _service.SaveIamContact("en", null),
        "iam messages" => _service.GetIamMessages(1, 2, 3, IamFetchMessageType.InAppMessage),
        "iam meta" => _service.UpdateIamMetadata(9, false, 1, DateTime.UtcNow.AddMinutes(-1)),
        "iam metas" => _service.GetIamMetadata(1, 2, 3),
        "campaigns" => _service.GetCampaignStatus(new List<string?> { "a", "b" }),
        "verify" => _service.GetEmailVerificationStatus(),
        "resend" => _service.ResendEmail(),
        "get email contact" => _service.GetEmailContact(null),
        _ => throw new ArgumentException(operation),
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void Every_operation_goes_to_its_route(string operation, WebMethod method, string path)
    {
        _ = Call(operation);
        Assert.Single(_h.Web.Requests);
        Assert.Equal(method, _h.Web.Last.Method);
        Assert.Equal(path, SentPath);
        Assert.Equal("token tok-secret-1", _h.Web.Last.Headers["Authorization"]);
    }

    [Fact]
    public void The_in_app_limit_is_capped_at_100_and_both_kinds_send_no_type()
    {
        _ = _service.GetIamMessages(0, 0, 250, IamFetchMessageType.Both);
        Assert.Equal("messaging/v1/app/varnog/channel/iam/id/77/messages?start=0&startglobal=0&limit=100", SentPath);
        _ = _service.GetIamMessages(0, 0, 5, IamFetchMessageType.NewsFeedItem);
        Assert.EndsWith("&limit=5&type=newsfeed", SentPath);
        _ = _service.GetIamMetadata(0, 0, 1000);
        Assert.EndsWith("&limit=100", SentPath);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(-1, 0, 5)]
    [InlineData(0, -1, 5)]
    public async Task Bad_paging_is_refused_before_sending(int start, int startGlobal, int limit)
    {
        Assert.Equal(IamApiError.PreconditionFailure, (await _service.GetIamMessages(start, startGlobal, limit, IamFetchMessageType.Both)).ErrorValue);
        Assert.Equal(IamApiError.PreconditionFailure, (await _service.GetIamMetadata(start, startGlobal, limit)).ErrorValue);
        Assert.Empty(_h.Web.Requests);
    }

    [Theory]
    [InlineData(4047, SendPushNotificationError.RequestThrottled)]
    [InlineData(-4047, SendPushNotificationError.RequestThrottled)]
    [InlineData(5, SendPushNotificationError.Unknown)]
    public async Task Reply_codes_map_onto_the_operations_errors(int code, SendPushNotificationError expected)
    {
        _h.Web.AnswerJson("{\"status\":1,\"error\":{\"code\":" + code + ",\"message\":\"m\"}}");
        Assert.Equal(expected, (await _service.SendPushNotification(new Pid(5), new PushNotificationParameters.Builder(1).Build())).ErrorValue);
    }

    [Fact]
    public async Task Successful_and_failed_calls_read_through_the_status_check()
    {
        _h.Web.AnswerJson(Ok);
        Assert.True((await _service.SendEmail(new Pid(5), Template())).IsSuccessful);
        Assert.True(_h.Web.Last.Disposed);
        _h.Web.AnswerJson("{\"status_code\":1,\"error\":{\"code\":407,\"message\":\"no such\"}}");
        var contact = await _service.SavePushNotificationContact(PushNotificationPlatform.Adm, "p", "t", "en", null);
        Assert.Equal((SavePushNotificationContactError.ResourceNotFound, "no such"), (contact.ErrorValue, contact.ErrorInfo!.Message));
        _h.Web.Answer(r => r.Reply(500, "oops"));
        Assert.Equal(ResendEmailError.InternalError, (await _service.ResendEmail()).ErrorValue);
    }

    [Fact]
    public async Task A_batch_send_posts_one_element_per_recipient_and_reads_one_result_per_reply_item()
    {
        _h.Web.AnswerJson("{\"data\":[{\"status_code\":0},{\"status_code\":7,\"error\":{\"code\":4047,\"message\":\"slow\"}},{\"status_code\":0}]}");
        var result = await _service.SendBatchPushNotification(new List<Pid> { new(1), new(2), new(3) }, new PushNotificationParameters.Builder(4) { Locale = "de" }.Build());
        Assert.Equal("[{\"template_id\":4,\"locale\":\"de\",\"vid\":\"1\"},{\"template_id\":4,\"locale\":\"de\",\"vid\":\"2\"},{\"template_id\":4,\"locale\":\"de\",\"vid\":\"3\"}]", _h.Web.Last.PlainBody);
        var items = result.SuccessValue;
        Assert.Equal(new[] { true, false, true }, items.Select(i => i.IsSuccessful));
        Assert.Equal(SendPushNotificationError.RequestThrottled, items[1].ErrorValue);

        _h.Web.AnswerJson("{\"data\":[{\"status_code\":3}]}");
        Assert.Equal(SendBatchEmailError.Unknown, (await _service.SendBatchEmail(new List<Pid> { new(1) }, Template())).ErrorValue);
        _h.Web.AnswerJson("{}");
        Assert.Equal(SendBatchA2UError.Unknown, (await _service.SendBatchA2U(new List<Pid> { new(1) }, Template())).ErrorValue);
    }

    [Fact]
    public async Task A_batch_map_with_a_recipient_without_parameters_is_refused()
    {
        var result = await _service.SendBatchEmail(new Dictionary<Pid, BasicNotificationParameters?> { [new Pid(1)] = Template(), [new Pid(2)] = null });
        Assert.Equal(SendBatchEmailError.PreconditionFailure, result.ErrorValue);
        Assert.Equal(SendBatchEmailError.PreconditionFailure, (await _service.SendBatchEmail((Dictionary<Pid, BasicNotificationParameters?>?)null)).ErrorValue);
        Assert.Empty(_h.Web.Requests);
    }

    [Fact]
    public async Task A_push_contact_names_its_platform_and_every_failed_check_is_reported()
    {
        var refused = await _service.SavePushNotificationContact(PushNotificationPlatform.Unknown, "p", "", "en", null);
        Assert.Equal(SavePushNotificationContactError.PreconditionFailure, refused.ErrorValue);
        Assert.Contains("Unknown push notification platform", refused.ErrorInfo!.Message);
        Assert.Contains("String is null or empty when it's supposed to be not null or empty. token", refused.ErrorInfo.Message);
        Assert.Empty(_h.Web.Requests);

        foreach (var (platform, text) in new[] { (PushNotificationPlatform.Gcm, "GCM"), (PushNotificationPlatform.ApnsSandbox, "APNS_SANDBOX"), (PushNotificationPlatform.Adm, "ADM"), (PushNotificationPlatform.Apns, "APNS") })
        {
            _ = _service.SavePushNotificationContact(platform, "prod", "tk", "en", null);
            Assert.Equal("{\"client_id\":3,\"platform\":\"" + text + "\",\"product_id\":\"prod\",\"token\":\"tk\",\"locale\":\"en\"}", _h.Web.Last.PlainBody);
        }
    }

    [Fact]
    public async Task E_mail_contacts_send_only_the_members_they_are_given()
    {
        _ = _service.SaveEmailContact("a@b.c", "en", false, null);
        Assert.Equal("{\"email\":\"a@b.c\",\"locale\":\"en\",\"opt_out\":1}", _h.Web.Last.PlainBody);
        _ = _service.SaveEmailContact("a@b.c", "en", null, "1.2.3.4");
        Assert.Equal("{\"email\":\"a@b.c\",\"locale\":\"en\",\"player_ip\":\"1.2.3.4\"}", _h.Web.Last.PlainBody);

        var targeted = await _service.SaveEmailContact("a@b.c", "en", new Vid(5), true, null, true);
        Assert.Equal(SaveEmailContactError.PreconditionFailure, targeted.ErrorValue);
        Assert.Equal(2, _h.Web.Requests.Count);

        using var app = new ClientHarness();
        app.Client.SetInternalAuth();
        var service = new MessagingService(app.Client, app.Device);
        _ = service.SaveEmailContact("a@b.c", "en", new Vid(5), true, null, true);
        Assert.Equal("messaging/v1/app/varnog/channel/email/id/5", app.Web.Last.Url[ClientHarness.BaseUrl.Length..]);
        Assert.Equal("{\"email\":\"a@b.c\",\"locale\":\"en\",\"opt_out\":0,\"skip_verification\":true}", app.Web.Last.PlainBody);
        Assert.Equal(IamApiError.PreconditionFailure, (await service.GetIamMessages(0, 0, 5, IamFetchMessageType.Both)).ErrorValue);
        Assert.Equal(OptInStatusError.PreconditionFailure, (await service.GetOptInStatus(null)).ErrorValue);
        _ = service.GetOptInStatus(new Pid(8));
        Assert.EndsWith("/channel/email/id/8/optouts", app.Web.Last.Url);
    }

    [Fact]
    public void Opt_in_bodies_clear_the_global_opt_out_only_when_opting_in()
    {
        _ = _service.SetOptInStatus(false, OptOutStatusInputType.CreateAccount, null);
        Assert.Equal("{\"apps\":[{\"app_id\":\"varnog\",\"opt_out\":1}]}", _h.Web.Last.PlainBody);
        _ = _service.SetOptInStatus(true, OptOutStatusInputType.GameFlow, null);
        Assert.Equal("{\"apps\":[{\"app_id\":\"varnog\",\"opt_out\":0}],\"global\":{\"opt_out\":0},\"origin\":{\"portal\":\"marketing_opt_in\",\"type\":\"game_flow\"}}", _h.Web.Last.PlainBody);
        _ = _service.SetOptInStatus(true, (OptOutStatusInputType)9, null);
        Assert.Contains("\"origin\":{\"portal\":\"marketing_opt_in\"}", _h.Web.Last.PlainBody);
    }

    [Fact]
    public void The_back_off_address_stays_one_path_segment()
    {
        _ = _service.SetConsentBackoff("x/../y?z=1#@b.c");
        Assert.Equal("messaging/v1/app/varnog/channel/email/address/x%2F..%2Fy%3Fz%3D1%23%40b.c/backoff", SentPath);
        Assert.Null(_h.Web.Last.Bytes);
    }

    [Theory]
    [InlineData(new[] { "a", "b" }, "a,b")]
    [InlineData(new string[0], "")]
    [InlineData(new[] { "x&limit=1", "a,b", "c d/e" }, "x%26limit%3D1,a%2Cb,c%20d%2Fe")]
    public void Campaign_ids_are_escaped_one_by_one_and_joined_by_commas(string[] ids, string query)
    {
        _ = _service.GetCampaignStatus(ids.Cast<string?>().ToList());
        Assert.Equal("messaging/v1/app/varnog/campaign/status?ids=" + query, SentPath);
    }

    [Fact]
    public async Task Last_read_times_are_sent_in_utc()
    {
        TimeUtil.OverrideDateTimeUtc = new DateTime(2024, 3, 2, 0, 0, 0, DateTimeKind.Utc);
        var utc = new DateTime(2024, 3, 1, 17, 5, 9, DateTimeKind.Utc);
        _ = _service.UpdateIamMetadata(3, true, 2, utc);
        Assert.Equal("{\"global\":true,\"count\":2,\"lastread\":\"2024-03-01T17:05:09Z\"}", _h.Web.Last.PlainBody);

        // A zone away from UTC, so a local time written without conversion would show.
        var zone = Environment.GetEnvironmentVariable("TZ");
        Environment.SetEnvironmentVariable("TZ", "Etc/GMT-5");
        TimeZoneInfo.ClearCachedData();
        try
        {
            var local = utc.ToLocalTime();
            Assert.Equal(22, local.Hour);
            _ = _service.UpdateIamMetadata(3, true, 2, local);
            Assert.Contains("\"lastread\":\"2024-03-01T17:05:09Z\"", _h.Web.Last.PlainBody);
        }
        finally
        {
            Environment.SetEnvironmentVariable("TZ", zone);
            TimeZoneInfo.ClearCachedData();
        }
        _ = _service.UpdateIamMetadata(3, true, 2, DateTime.SpecifyKind(utc, DateTimeKind.Unspecified));
        Assert.Contains("\"lastread\":\"2024-03-01T17:05:09Z\"", _h.Web.Last.PlainBody);

        var future = await _service.UpdateIamMetadata(3, true, 2, new DateTime(2024, 3, 2, 0, 1, 0, DateTimeKind.Utc));
        Assert.Equal(IamApiError.PreconditionFailure, future.ErrorValue);
        Assert.Equal(IamApiError.PreconditionFailure, (await _service.UpdateIamMetadata(3, true, 0, utc)).ErrorValue);
        Assert.Equal(3, _h.Web.Requests.Count);
    }

    [Fact]
    public async Task In_app_messages_are_kept_for_this_platform_only()
    {
        var reply = "{\"data\":{" +
            "\"iam\":[" + Message.Android + "," + Message.All + "]," +
            "\"newsfeed\":[" + Message.Ios + "]," +
            "\"iam_global\":[{\"broken\":true}," + Message.All + "]}}";
        _h.Web.AnswerJson(reply);
        var android = (await _service.GetIamMessages(0, 0, 10, IamFetchMessageType.Both)).SuccessValue;
        Assert.Equal(new[] { 1, 2 }, android.InAppMessages.Select(m => m.Id));
        Assert.Empty(android.NewsFeed);
        Assert.Empty(android.NewsFeedGlobal);
        Assert.Single(android.InAppMessagesGlobal);

        _h.Device.PlatformValue = Platform.iOS;
        _h.Web.AnswerJson(reply);
        var ios = (await _service.GetIamMessages(0, 0, 10, IamFetchMessageType.Both)).SuccessValue;
        Assert.Equal(new[] { 2 }, ios.InAppMessages.Select(m => m.Id));
        Assert.Equal(new[] { 3 }, ios.NewsFeed.Select(m => m.Id));

        _h.Device.PlatformValue = Platform.Amazon;
        _h.Web.AnswerJson(reply);
        Assert.Equal(new[] { 2 }, (await _service.GetIamMessages(0, 0, 10, IamFetchMessageType.Both)).SuccessValue.InAppMessages.Select(m => m.Id));
    }

    [Fact]
    public async Task Replies_the_readers_cannot_read_are_unknown_errors()
    {
        _h.Web.AnswerJson("{\"nodata\":1}");
        var contact = await _service.SaveIamContact("en", null);
        Assert.Equal((IamApiError.Unknown, "An exception occurred while parsing the response."), (contact.ErrorValue, contact.ErrorInfo!.Message));
        _h.Web.AnswerJson("{\"data\":{\"vid\":77,\"id\":\"ch-1\"}}");
        var saved = (await _service.SaveIamContact("en", null)).SuccessValue;
        Assert.Equal((new Vid(77), "ch-1"), (saved.Id, saved.ChannelId));
        _h.Web.AnswerJson("{\"data\":{\"verified\":true,\"email\":\"a@b.c\",\"verification_in_progress\":false}}");
        var verified = (await _service.GetEmailVerificationStatus()).SuccessValue;
        Assert.Equal((true, "a@b.c", false, (string?)null), (verified.Verified, verified.Email, verified.VerificationInProgress, verified.NewEmail));
        _h.Web.AnswerJson("{\"data\":{\"campaigns_status\":{\"a\":2,\"b\":\"3\"}}}");
        Assert.Equal(new Dictionary<string, int> { ["a"] = 2, ["b"] = 3 }, (await _service.GetCampaignStatus(new List<string?> { "a", "b" })).SuccessValue.campaignsStatus);
        _h.Web.AnswerJson("{\"data\":{\"campaigns_status\":{\"a\":\"x\"}}}");
        Assert.Equal(GetCampaignStatusError.Unknown, (await _service.GetCampaignStatus(new List<string?> { "a" })).ErrorValue);
        _h.Web.AnswerJson("{\"data\":{}}");
        Assert.Null((await _service.GetCampaignStatus(new List<string?>())).SuccessValue.campaignsStatus);
        _h.Web.AnswerJson("{\"data\":{\"vid\":77,\"email\":\"a@b.c\",\"locale\":\"en\"}}");
        Assert.Equal("en", (await _service.GetEmailContact(null)).SuccessValue.Locale);
    }

    [Fact]
    public void The_package_registers_the_messaging_service()
    {
        var builder = new Vantrel.Core.Tolva.Builder(new Vantrel.Core.TolvaSettings("app.id", "1.0"));
        builder.Register<TolvaDependencyServicesMessaging>();
        builder.Set<WebClientBase>(_h.Web);
        builder.Set<DeviceInfoBase>(_h.Device);
        var tolva = builder.Build(true);
        var service = Assert.IsType<MessagingService>(tolva.Get<MessagingServiceBase>());
        Assert.Same(_h.Device, service.DeviceInfoBase);
        tolva.Dispose();
    }

    [Fact]
    public async Task Without_a_client_every_call_is_refused()
    {
        var service = new MessagingService(null, _h.Device);
        Assert.Equal(ResendEmailError.PreconditionFailure, (await service.ResendEmail()).ErrorValue);
        Assert.Contains(_log.At(LogLevel.Error), e => e.Message.EndsWith("serviceClient"));
    }
}
