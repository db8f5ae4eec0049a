/*
 * Checks the raw tracking calls: the table of call types, the text of the data keys, and the
 * JsonTrackCallFactory that builds calls from stored text or from arguments. The test framework
 * makes a fresh instance for each case, so the constructor pins the clock to Body.Now before the
 * case runs and Dispose releases it afterwards. Results are read through the call's type, its
 * IsValid flag and SerializeData, which returns JSON members without the outer braces.
 */
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Kit.Tests.Tracking;

public sealed class TrackCallTests : IDisposable
{
    readonly LogCapture log = new(LogLevel.Warn);
    readonly JsonTrackCallFactory factory = new();

    public TrackCallTests() => TimeUtil.OverrideDateTimeUtc = Body.Now;

    public void Dispose()
    {
        // The override is static and would outlive this instance, so it has to be cleared here or
        // later tests would still see the pinned time.
        TimeUtil.OverrideDateTimeUtc = null;
        log.Dispose();
    }

    /// <summary>
    /// The match is case-sensitive: "count" finds id 4, while "Count" falls to id 0, as do unknown,
    /// empty and null texts. The lookup gives an entry in those cases too, so Id can be read
    /// without a null check.
    /// </summary>
    [Theory]
    [InlineData("count", 4)]
    [InlineData("versionTracker", 30)]
    [InlineData("visitSendKey", 32)]
    [InlineData("preinstallSendkey", 24)]
    [InlineData("Count", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("nothing", 0)]
    public void Track_types_are_looked_up_by_their_exact_text(string? type, short id) => Assert.Equal(id, TrackApi.TrackApiByType(type).Id);

    [Fact]
    public void The_type_table_lists_every_kind_at_its_id_and_maps_each_text_back()
    {
        // Position and id must agree, so the ids run from 0 to 32. Mapping back with Assert.Same
        // also proves the texts distinct: two kinds sharing one text would leave one of them
        // unreachable.
        Assert.Equal(33, TrackApi.TrackApis.Count);
        for (var i = 0; i < TrackApi.TrackApis.Count; i++)
        {
            Assert.Equal(i, TrackApi.TrackApis[i].Id);
            Assert.Same(TrackApi.TrackApis[i], TrackApi.TrackApisTypeMap[TrackApi.TrackApis[i].TrackType]);
        }
        Assert.Same(TrackApi.LogCount, TrackApi.TrackApiByType("count"));
    }

    [Theory]
    [InlineData(nameof(TrackServiceConstants.TargetGameId), "targetGameId")]
    [InlineData(nameof(TrackServiceConstants.VtrackEvent), "vtrackEvent")]
    [InlineData(nameof(TrackServiceConstants.SourceUID), "fromUid")]
    [InlineData(nameof(TrackServiceConstants.GoodsSubtype), "goodsSubType")]
    [InlineData(nameof(TrackServiceConstants.ImageUrl), "image_url")]
    [InlineData(nameof(TrackServiceConstants.OverrideSendKey), "sendKeyOld")]
    [InlineData(nameof(TrackServiceConstants.CallLogSocialNetworkTransition), "track.logSocialNetworkTransition")]
    [InlineData(nameof(TrackServiceConstants.VTRACK_TEMP_SAVE_CATEGORY), "vtrackCallsToBeTempSavedOffline")]
    public void Key_constants_are_their_names_in_lower_camel_case_except_the_listed_ones(string name, string value)
    {
        // IsLiteral keeps const fields only; a static readonly string would not be counted.
        var constants = typeof(TrackServiceConstants).GetFields().Where(f => f.IsLiteral && f.FieldType == typeof(string)).ToArray();
        Assert.Equal(value, constants.Single(f => f.Name == name).GetValue(null));
        // The rule lowers the first letter and keeps the rest: TargetGameId gives targetGameId.
        // SourceUID would give sourceUID but holds fromUid, so it must be listed. Both sides are
        // sorted because reflection promises no field order.
        var exceptions = constants.Where(f => (string)f.GetValue(null)! != char.ToLowerInvariant(f.Name[0]) + f.Name[1..]).Select(f => f.Name).Order(StringComparer.Ordinal);
        Assert.Equal(new[]
        {
            "SourceUID", "FriendUIDs", "BirthDate", "IP", "IPCountry", "FromClientID", "TargetUID", "ToVIDList", "OverrideSendKey", "ImageUrl",
            "GoodsSubtype", "EconomyAmount3", "EconomyAmount4", "FriendActionAdd", "FriendActionRemove", "PermissionActionGrant",
            "PermissionActionDeny", "UID", "CallLogSocialNetworkTransition", "VTRACK_SAVE_CATEGORY", "VTRACK_TEMP_SAVE_CATEGORY",
        }.Order(StringComparer.Ordinal), exceptions);
        // The exception list cannot notice a new constant that follows the rule, or the loss of
        // one; the total does.
        Assert.Equal(174, constants.Length);
    }

    /// <summary>
    /// Stored text is the inside of an object. An empty text is a valid call with no members, while
    /// a whole object or array still gives a call, but an invalid one that serializes to nothing.
    /// </summary>
    [Theory]
    [InlineData("", true, "")]
    [InlineData("\"a\":1", true, "\"a\":1")]
    [InlineData("{\"a\":1}", false, "")]
    [InlineData("[1]", false, "")]
    public void A_stored_text_gives_a_call_only_when_it_is_members(string source, bool valid, string fragment)
    {
        var call = factory.FromString(source, "count", TrackCallTag.None)!;
        Assert.Equal(valid, call.IsValid);
        Assert.Equal(fragment, call.SerializeData());
    }

    [Fact]
    public void A_stored_text_the_writer_cannot_take_gives_an_invalid_call_instead_of_an_exception()
    {
        var call = factory.FromString("\"a\":[1,", "count", TrackCallTag.None)!;
        Assert.False(call.IsValid);
        // The array in the text is never closed, so writing it fails. What gets logged about that
        // must not repeat the stored data, which the key "a" stands for here.
        Assert.DoesNotContain(log.Messages, m => m.Contains("\"a\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// Id and index are taken together or not at all: index -1 drops the id "u", and an empty id
    /// drops index 3 back to 0. Index 0 counts as present. The tag and the auto-collected flag are
    /// kept in each case.
    /// </summary>
    [Theory]
    [InlineData("u", -1, null, 0)]
    [InlineData("u", 0, "u", 0)]
    [InlineData("u", 7, "u", 7)]
    [InlineData("", 3, null, 0)]
    public void The_batch_form_sets_the_batch_fields_only_for_an_id_and_a_non_negative_index(string uuid, int index, string? batch, int batchIndex)
    {
        var call = factory.FromString("\"a\":1", "count", uuid, index, TrackCallTag.HeartbeatStat, true)!;
        Assert.True(call.IsValid);
        Assert.Equal((batch, batchIndex, TrackCallTag.HeartbeatStat, true), (call.BatchUuid, call.BatchIndex, call.Tag, call.IsAutoCollected));
    }

    [Fact]
    public void A_call_the_writer_refuses_is_not_made()
    {
        // A refusal shows as null, unlike bad stored text, which gives a call with IsValid false.
        // An empty counter and a list of nine strings are both refused.
        Assert.Null(factory.CreateCountTrack(""));
        Assert.Null(factory.CreateCountDetailTrack(Enumerable.Repeat("s", 9).ToArray<string?>(), null));
        var call = Assert.IsType<JsonTrackCall>(factory.CreateCountTrack("spin", 3));
        // The text is compared exactly, so member order matters: the stamp, in milliseconds, comes
        // between counter and value.
        Assert.Equal(("count", "\"counter\":\"spin\",\"clientDeviceTs\":" + Body.NowMs + ",\"value\":3", TrackCallTag.None, false),
            (call.TrackType, call.SerializeData(), call.Tag, call.IsAutoCollected));
    }

    /// <summary>
    /// Each row pairs a short call with the same call spelled out in full. They are delegates so
    /// that the calls are made inside the test, under the pinned clock. The economy row gives 5 and
    /// 2 against 5.0 and 2.0, which must be written as the same text.
    /// </summary>
    public static TheoryData<string, Func<JsonTrackCallFactory, TrackCallBase?>, Func<JsonTrackCallFactory, TrackCallBase?>> ShortForms => new()
    {
        { "visit", f => f.CreateVisitTrack(true, null, "c"), f => f.CreateVisitTrack(true, null, "c", null, null, null, null, null, null) },
        { "install", f => f.CreateInstallTrack("c", "k"), f => f.CreateInstallTrack("c", "k", null, null, null, null) },
        { "preInstall", f => f.CreatePreInstallTrack(), f => f.CreatePreInstallTrack(null, null, null) },
        { "social", f => f.CreateSocialTrack("a", new[] { new Vid(3) }),
            f => f.CreateSocialTrack("a", new[] { new Vid(3) }, null, null, null, null, null, null, null, null, null, null, null) },
        { "economy", f => f.CreateEconomyTrack(5, "coins", null, null, null, null, null, 2), f => f.CreateEconomyTrack(5.0, "coins", null, null, null, null, null, 2.0) },
        { "messageSendKey", f => f.CreateMessageSendKeyTrack("k", "s"), f => f.CreateMessageSendKeyTrack("k", "s", null, null, null) },
        { "messageClick", f => f.CreateMessageClickTrack("k"),
            f => f.CreateMessageClickTrack("k", null, null, null, null, null, null, null, null, null, null, null, null, null, null, null, null, null, null) },
    };

    [Theory]
    [MemberData(nameof(ShortForms))]
    public void A_short_form_makes_the_full_form_with_the_missing_arguments_absent(string type, Func<JsonTrackCallFactory, TrackCallBase?> shortForm,
        Func<JsonTrackCallFactory, TrackCallBase?> fullForm)
    {
        var made = shortForm(factory)!;
        Assert.Equal(type, made.TrackType);
        // Both calls are made at the same pinned time, so any stamps in them agree and a
        // difference can only come from the arguments.
        Assert.Equal(fullForm(factory)!.SerializeData(), made.SerializeData());
    }

    /// <summary>A factory whose full visit form is overridden must be reached from the short form.</summary>
    sealed class CountingFactory : JsonTrackCallFactory
    {
        public int FullVisits { get; private set; }

        public override TrackCallBase? CreateVisitTrack(bool? isActive, Taxonomy? taxonomy, string? channel, Vid? fromVid, Snid? fromSnid, DateTime? fromTs,
            long? externalSendId, DateTime? clientDeviceTs, Pid? fromPlayerId)
        {
            FullVisits++;
            // Passing on to the base keeps the override a pure observer: the call is still built
            // as usual.
            return base.CreateVisitTrack(isActive, taxonomy, channel, fromVid, fromSnid, fromTs, externalSendId, clientDeviceTs, fromPlayerId);
        }
    }

    [Fact]
    public void Short_forms_reach_a_derived_factorys_full_form()
    {
        var counting = new CountingFactory();
        counting.CreateVisitTrack(true, null, "c");
        // If the short form built its call directly instead of going through the virtual full
        // form, the count would stay 0 and a derived factory's changes would be bypassed.
        Assert.Equal(1, counting.FullVisits);
    }

    [Fact]
    public void Calls_are_equal_by_members_and_exact_type_only()
    {
        // This call differs from the next in batch id, batch index, tag and auto-collected flag,
        // yet the two must be equal and share a hash code. Only the type text, case included, and
        // the members decide.
        var a = (JsonTrackCall)factory.FromString("\"a\":1", "count", "u", 1, TrackCallTag.HeartbeatStat, true)!;
        var b = (JsonTrackCall)factory.FromString("\"a\":1", "count", TrackCallTag.None)!;
        var other = (JsonTrackCall)factory.FromString("\"a\":1", "Count", TrackCallTag.None)!;
        Assert.True(a == b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.False(a == other);
        Assert.False(a.Equals((JsonTrackCall?)null));
        // The cast selects the overloaded operator, which has to cope with null on both sides.
        Assert.True((JsonTrackCall?)null == null);
        Assert.True(a != (JsonTrackCall)factory.FromString("\"a\":2", "count", TrackCallTag.None)!);
    }
}
