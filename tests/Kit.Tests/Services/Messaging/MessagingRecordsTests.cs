using Vantrel.Core.Net;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Messaging;

namespace Vantrel.Kit.Tests.Services.Messaging;

using Json = Vantrel.Core.JsonUtil.Json;

public sealed class MessagingRecordsTests : IDisposable
{
    readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    static Dictionary<string, object?> Map(string json) => (Dictionary<string, object?>)Json.Deserialize(json)!;

    static IamMessagePayload? Parse(string json, string platform = "android") => IamMessagePayload.Parse(Map(json), platform);

    static Task<ServiceClientResult<Dictionary<string, object?>>> Reply(string json) =>
        Task.FromResult(new ServiceClientResult<Dictionary<string, object?>>(Map(json), null, new BasicWebResponse(200, json, null, null)));

    [Fact]
    public void A_full_message_reads_every_member()
    {
        var m = Parse(Message.Make(4, "newsfeed", "{\"android\":{\"priority\":5}}",
            ",\"panel_title\":\"PT\",\"panel_desc\":\"PD\"",
            ",\"campaign\":\"cmp\",\"stack\":{\"id\":3,\"order\":2},\"vars\":{\"v\":1},\"loc_vars\":{\"l\":\"x\"},\"read_status\":{\"count\":2,\"lastread\":\"2024-01-02T03:04:05Z\"}"))!;
        Assert.Equal((4, IamType.NewsFeedItem, "S", "C", "PT", "PD", "k4", "cmp"), (m.Id, m.Type, m.Title, m.Content, m.ShortTitle, m.ShortContent, m.SendKey, m.CampaignId));
        Assert.Equal((5, false, 12, 3, 3, 2), (m.Priority, m.HideMessage, m.CoolDownHours, m.MaxViewCount, m.StackId!.Value, m.Order!.Value));
        Assert.Equal(new DateTime(2023, 11, 14, 22, 13, 20, DateTimeKind.Utc), m.CreatedTime);
        Assert.Equal(new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc), m.EndTime);
        Assert.Equal(DateTimeKind.Utc, m.EndTime.Kind);
        Assert.Equal((2, new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc)), (m.Metadata!.ReadCount, m.Metadata.LastRead!.Value));
        Assert.Equal(1L, m.UserData!["v"]);
        Assert.Equal("x", m.LocalizedUserData!["l"]);
    }

    [Fact]
    public void The_id_falls_back_to_the_other_spelling()
    {
        Assert.Equal(17, Parse(Message.Make(0, "iam", "{\"all\":{}}").Replace("\"messageId\":0", "\"messageId\":0,\"messageID\":17"))!.Id);
        Assert.Null(Parse(Message.Make(0, "iam", "{\"all\":{}}").Replace("\"messageId\":0,", "")));
        Assert.Contains(_log.At(LogLevel.Error), e => e.Message == "IAM message parsing failed");
    }

    [Theory]
    [InlineData("{\"android\":{\"priority\":5}}", "android", 5)]
    [InlineData("{\"android\":{\"priority\":5}}", "ios", null)]
    [InlineData("{\"android\":{\"priority\":5}}", "", null)]
    [InlineData("{\"all\":{\"hide\":true},\"android\":{\"priority\":1}}", "android", null)]
    [InlineData("{\"android\":\"text\",\"all\":{\"priority\":2}}", "android", 2)]
    [InlineData("{\"\":{\"priority\":9}}", "", null)]
    [InlineData("[]", "android", null)]
    public void The_first_matching_platform_member_decides(string platform, string device, int? priority)
    {
        var message = Parse(Message.Make(1, "iam", platform), device);
        Assert.Equal(priority, message?.Priority);
        if (message is not null) Assert.False(message.HideMessage);
    }

    [Fact]
    public void Messages_of_other_channels_or_with_bad_members_are_dropped_and_logged()
    {
        Assert.Null(Parse(Message.Make(1, "push", "{\"all\":{}}")));
        Assert.Contains(_log.At(LogLevel.Error), e => e.Message == "Not a valid IAM message type push");
        Assert.Null(Parse(Message.Make(1, "iam", "{\"ios\":{}}")));
        Assert.Contains(_log.At(LogLevel.Trace), e => e.Message == "IAM Message 1 with type iam is not for current platform android.");
        Assert.Null(Parse(Message.Make(1, "iam", "{\"all\":{}}").Replace("\"cooldown\":\"12\"", "\"cooldown\":\"twelve\"")));
        Assert.Null(Parse(Message.Make(1, "iam", "{\"all\":{}}").Replace("\"cooldown\":\"12\",", "")));
        Assert.Null(Parse(Message.Make(1, "iam", "{\"all\":{}}").Replace("\"max_view_count\":\"3\"", "\"x\":1")));
        Assert.Null(Parse(Message.Make(1, "iam", "{\"all\":{}}").Replace("2030-01-01T00:00:00Z", "soon")));
    }

    [Fact]
    public async Task Stack_and_read_status_members_are_optional()
    {
        var empty = Parse(Message.Make(1, "iam", "{\"all\":{}}", "", ",\"stack\":{}"))!;
        Assert.Null(empty.StackId);
        Assert.Null(empty.Order);
        var idOnly = Parse(Message.Make(1, "iam", "{\"all\":{}}", "", ",\"stack\":{\"id\":3},\"read_status\":{\"count\":2}"))!;
        Assert.Equal(3, idOnly.StackId);
        Assert.Null(idOnly.Order);
        Assert.Equal((2, (DateTime?)null), (idOnly.Metadata!.ReadCount, idOnly.Metadata.LastRead));

        var metadata = (await MessagingUtil.ParseGetIamMetadataResponse(Reply("{\"data\":[{\"message_id\":4,\"global\":true,\"read_status\":{\"count\":2}},{\"message_id\":5},7]}"))).SuccessValue;
        Assert.Equal(new[] { 4, 5 }, metadata.MetaDataPayloads.Select(p => p.MessageId));
        Assert.Equal((true, 2, (DateTime?)null), (metadata.MetaDataPayloads[0].IsGlobal, metadata.MetaDataPayloads[0].Metadata!.ReadCount, metadata.MetaDataPayloads[0].Metadata!.LastRead));
        Assert.Null(metadata.MetaDataPayloads[1].Metadata);
        Assert.Empty((await MessagingUtil.ParseGetIamMetadataResponse(Reply("{}"))).SuccessValue.MetaDataPayloads);
        Assert.Equal(IamApiError.Unknown, (await MessagingUtil.ParseGetIamMetadataResponse(Reply("{\"data\":[{\"read_status\":{\"lastread\":\"never\"}}]}"))).ErrorValue);
    }

    [Theory]
    [InlineData("{\"status\":0,\"data\":{\"ask_consent\":true}}", true, false, null)]
    [InlineData("{\"status\":0,\"data\":{\"ask_consent\":false,\"ask_double_consent\":true}}", false, true, null)]
    [InlineData("{\"status\":0,\"data\":{}}", false, false, "unable to get ask_consent")]
    [InlineData("{\"status\":0}", false, false, "unable to parse data")]
    [InlineData("{\"status\":0,\"data\":[]}", false, false, "unable to parse data")]
    [InlineData("{}", false, false, "Unable to parse status/status_code from response data.")]
    public async Task Consent_replies(string reply, bool show, bool doubleOptIn, string? error)
    {
        var result = await MessagingUtil.ParseShouldShowConsentPrompt(Reply(reply));
        if (error is null)
        {
            Assert.Equal((show, doubleOptIn), (result.SuccessValue.ShowConsent, result.SuccessValue.ShowDoubleOptInDialog));
            return;
        }
        Assert.Equal((ShowOptInConsentError.InternalError, error), (result.ErrorValue, result.ErrorInfo!.Message));
    }

    [Theory]
    [InlineData("{\"global\":{\"opt_out\":1}}", false, null)]
    [InlineData("{\"global\":{\"opt_out\":0},\"apps\":[{\"app_id\":\"other\",\"opt_out\":1},{\"app_id\":\"me\",\"opt_out\":0}]}", true, null)]
    [InlineData("{\"global\":{\"opt_out\":0},\"apps\":[3,{\"app_id\":\"me\",\"opt_out\":1}]}", false, null)]
    [InlineData("{\"global\":{\"opt_out\":0},\"apps\":[]}", false, "Didn't find app_id : me in the response.")]
    [InlineData("{\"global\":{\"opt_out\":0}}", false, "unable to parse list of apps")]
    [InlineData("{\"apps\":[]}", false, "unable to parse global")]
    [InlineData("{\"global\":{}}", false, "unable to parse opt_out inside global")]
    [InlineData("{\"global\":{\"opt_out\":0},\"apps\":[{\"opt_out\":0}]}", false, "unable to parse  in apps")]
    [InlineData("{\"global\":{\"opt_out\":0},\"apps\":[{\"app_id\":\"me\"}]}", false, "unable to parse opt_out inside app_id : me")]
    public async Task Opt_out_replies(string data, bool optIn, string? error)
    {
        var result = await MessagingUtil.ParseOptOutResponse(Reply("{\"status\":0,\"data\":" + data + "}"), "me");
        if (error is null)
        {
            Assert.Equal(optIn, result.SuccessValue.OptIn);
            return;
        }
        Assert.Equal((OptInStatusError.InternalError, error), (result.ErrorValue, result.ErrorInfo!.Message));
    }

    [Fact]
    public void Request_records_write_their_members()
    {
        Assert.Equal("{\"apps\":[{\"app_id\":\"a\",\"opt_out\":1}]}", Json.Serialize(new OptOutStatusParams(new List<OptOutStatus> { new("a", true) }, OptOutStatusInputType.EmailAttribution).ToDictionary(true)));
        Assert.Equal("{\"action_loc_key\":null,\"badge\":0,\"category\":null,\"mutable\":false,\"silent\":false,\"sound\":null}", Json.Serialize(new PnOptionsIOS().ToDictionary()));
        var push = new PushNotificationParameters.Builder(9)
        {
            TemplateParameters = new Dictionary<string, object?> { ["p"] = 1L },
            ExtraData = new Dictionary<string, string> { ["deep"] = "link" },
            AndroidOptions = new PnOptionsAndroid { CollapseKey = "c" },
            AmazonOptions = new PnOptionsAmazon(),
            Locale = "fr",
        };
        var built = push.Build();
        push.TemplateId = 10;
        Assert.Equal(
            "{\"template_id\":9,\"params\":{\"p\":1},\"locale\":\"fr\",\"vid\":\"6\",\"extra\":{\"deep\":\"link\"},\"android\":{\"collapse_key\":\"c\"},\"amazon\":{\"consolidation_key\":null}}",
            Json.Serialize(built.ToDictionary(new Pid(6))));
        Assert.Equal("{\"template_id\":3}", Json.Serialize(new BasicNotificationParameters.Builder(3).Build().ToDictionary(null)));
    }

    [Theory]
    [InlineData(Platform.iOS, "ios")]
    [InlineData(Platform.Android, "android")]
    [InlineData(Platform.Windows, "windows")]
    [InlineData(Platform.macOS, "mac")]
    [InlineData(Platform.Amazon, "")]
    [InlineData(Platform.Editor, "")]
    public void Platform_names(Platform platform, string text) => Assert.Equal(text, MessagingUtil.GetPlatformString(platform));

    [Fact]
    public void Batch_replies_need_their_members()
    {
        var results = MessagingUtil.ReadBatchReply(Map("{\"data\":[{\"status_code\":0},{\"status_code\":7,\"error_data\":{\"code\":3,\"message\":\"m\"}},\"x\",{\"status_code\":0}]}"), SendEmailError.Unknown);
        Assert.Equal(new[] { true, false, true }, results.Select(r => r.IsSuccessful));
        Assert.Equal(SendEmailError.InternalError, results[1].ErrorValue);
        Assert.ThrowsAny<Exception>(() => MessagingUtil.ReadBatchReply(Map("{\"data\":[{}]}"), SendEmailError.Unknown));
        Assert.ThrowsAny<Exception>(() => MessagingUtil.ReadBatchReply(Map("{\"data\":[{\"status_code\":1}]}"), SendEmailError.Unknown));
    }
}
