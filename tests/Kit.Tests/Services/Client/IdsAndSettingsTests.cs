/*
 * Checks the account, player and network user id types, the service settings builder and the
 * service session. Invalid input to these types is mostly logged as an error and replaced by a
 * default or kept, not thrown, so many tests check both the resulting value and the captured log.
 * The builder tests follow a setting from its default through a custom value to a copy made from
 * built settings. The session tests count events to show when a token or player change is
 * announced.
 */
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Kit.Tests.Services.Client;

public sealed class IdsAndSettingsTests : IDisposable
{
    readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    [Theory]
    [InlineData("0")]
    [InlineData("-7")]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData(null)]
    public void Bad_account_ids_from_text_are_the_default(string? text)
    {
        // The constructor does not throw for text that is no positive number. It yields the
        // default id, whose value is 0, so callers must compare with default to notice the
        // failure.
        var vid = new Vid(text);
        Assert.Equal(default, vid);
        Assert.Equal(0, vid.Value);
        Assert.Equal("0", vid.ToString());
        Assert.Equal(default, new Pid(text));
        Assert.Contains(_log.At(LogLevel.Error), e => e.Message.StartsWith("Precondition Failed! "));
    }

    [Fact]
    public void Unparsable_text_logs_itself_in_the_message_and_numbers_below_one_log_the_range_check()
    {
        _ = new Vid("abc");
        Assert.Contains(_log.At(LogLevel.Error), e => e.Message.EndsWith("unable to parse 'abc' as long"));
        // Cleared so that the range messages checked below cannot have been left by the unparsable
        // text above.
        _log.Appender.Clear();
        Assert.Equal(default, new Vid(-7));
        Assert.Equal(default, new Pid(0));
        // The message ends with the failed condition as text, so renaming the parameter would
        // alter it.
        Assert.Contains(_log.At(LogLevel.Error), e => e.Message.EndsWith("vid > 0"));
        Assert.Contains(_log.At(LogLevel.Error), e => e.Message.EndsWith("pid > 0"));
    }

    [Fact]
    public void Ids_from_text_and_number_agree_and_convert_between_kinds()
    {
        var pid = new Pid("12");
        Assert.Equal(new Pid(12), pid);
        Assert.Equal(12, pid.Value);
        Assert.Equal(new Vid(12), pid.ToVid());
        Assert.Equal(new Pid(12), Pid.FromVid(new Vid(12)));
        Assert.Equal(default, Pid.FromVid(default));
        // The cast selects the general Equals, which must refuse a player id for an account id
        // even when both hold 12.
        Assert.False(new Vid(12).Equals((object)new Pid(12)));
        Assert.True(new Vid(3) < new Vid(12) && new Vid(12) >= new Vid(12) && new Vid(3) != new Vid(4));
        Assert.Equal(new[] { new Vid(1), new Vid(5), new Vid(9) }, new[] { new Vid(9), new Vid(1), new Vid(5) }.OrderBy(v => v));
        // This is 2^53 + 1, the first whole number a double cannot hold, so any detour through
        // floating point would change the last digit.
        Assert.Equal("9007199254740993", new Vid("9007199254740993").ToString());
    }

    /// <summary>
    /// "0" and "1" count as no id at all, just like empty text and null, and all four end up equal
    /// with the same hash.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("1")]
    [InlineData("")]
    [InlineData(null)]
    public void Placeholder_network_user_ids_are_not_set(string? text)
    {
        var snuid = new Snuid(text);
        Assert.Null(snuid.Value);
        Assert.Equal("not set", snuid.ToString());
        Assert.Equal(0, snuid.GetHashCode());
        Assert.Equal(new Snuid(null), snuid);
    }

    [Fact]
    public void Network_user_ids_keep_their_text_and_order_ordinally()
    {
        // Ids are text, not numbers: "01" keeps its zero and is not taken for the placeholder "1".
        Assert.Equal("01", new Snuid("01").ToString());
        // Ordinal order compares character by character, so "10" comes before "9" because '1' is
        // less than '9'.
        Assert.True(new Snuid("10") < new Snuid("9"));
        Assert.True(new Snuid("a") != new Snuid("A"));
        // An id that is not set sorts ahead of one that is.
        Assert.True(new Snuid(null) < new Snuid("0001"));
        Assert.Equal(new Snuid("x7"), new Snuid("x7"));
    }

    [Fact]
    public void Id_pairs_print_their_network_and_number()
    {
        Assert.Equal("snid = Facebook, pid = 5", new PidInfo(Snid.Facebook, new Pid(5)).ToString());
        Assert.Equal("snid = VisGameAccount, vid = 8", new VidInfo(Snid.VisGameAccount, new Vid(8)).ToString());
    }

    [Fact]
    public void Account_type_names_are_exact()
    {
        Assert.Equal("SINGLE", AccountTypeConverter.ToString(AccountType.SingleType));
        Assert.Equal(AccountType.MultiType, AccountTypeConverter.FromString("MULTI"));
        // Matching is case-sensitive: SINGLE is the valid form, and "single" throws. An enum value
        // outside the defined members throws as well, unlike the ids above.
        Assert.Equal("Invalid account type string", Assert.Throws<ArgumentException>(() => AccountTypeConverter.FromString("single")).Message);
        Assert.Equal("Invalid account type", Assert.Throws<ArgumentException>(() => AccountTypeConverter.ToString((AccountType)7)).Message);
    }

    [Fact]
    public void Settings_default_to_the_production_gateway_ten_seconds_and_512_bytes()
    {
        var settings = new ServicesSettings.Builder { VantrelAppId = "app" }.Build();
        Assert.Equal(VantrelServicesUrls.Urls[VantrelServicesEnvironment.Production], settings.VantrelServiceUrl);
        Assert.Equal(VantrelServicesUrls.ExternalUrls[VantrelServicesEnvironment.Production], settings.ExternalServiceUrl);
        Assert.Equal(TimeSpan.FromSeconds(10), settings.ServiceTimeoutTimeSpan);
        Assert.Equal(512u, settings.MinimumCompressionLength);
        Assert.Equal(VantrelServicesEnvironment.Production, settings.VantrelServicesEnvironment);
        Assert.False(settings.AllowNullHttpResponses || settings.TimeoutExcludesPreparationTasks || settings.ForceInternalAuth);
        Assert.Null(settings.ThreadDispatcher);
        // Building with defaults must log nothing, so that a message from the builder always
        // points to something the caller set or left out.
        Assert.Empty(_log.Entries);
        // The final slash matters because relative paths can then be appended to a base address as
        // they are.
        foreach (var url in VantrelServicesUrls.Urls.Values.Concat(VantrelServicesUrls.ExternalUrls.Values))
            Assert.True(url.StartsWith("https://", StringComparison.Ordinal) && url.EndsWith('/'), url);
    }

    [Fact]
    public void A_url_other_than_the_environments_is_kept_and_warned_about_unless_allowed()
    {
        // Choosing an environment alone is enough to select its address, with no warning.
        var staging = new ServicesSettings.Builder { VantrelAppId = "app", VantrelServicesEnvironment = VantrelServicesEnvironment.Staging }.Build();
        Assert.Equal(VantrelServicesUrls.Urls[VantrelServicesEnvironment.Staging], staging.VantrelServiceUrl);
        Assert.Empty(_log.Entries);

        // The custom address wins over the environment's. The mismatch only produces a warning, so
        // a mistaken address is still used.
        var custom = new ServicesSettings.Builder { VantrelAppId = "app", VantrelServicesEnvironment = VantrelServicesEnvironment.Staging, VantrelServiceUrl = "http://127.0.0.1:5000/gw/" }.Build();
        Assert.Equal("http://127.0.0.1:5000/gw/", custom.VantrelServiceUrl);
        var warning = Assert.Single(_log.At(LogLevel.Warn));
        Assert.Equal("ServiceSettings.Build(): VantrelServiceUrl=http://127.0.0.1:5000/gw/ does not match Staging.", warning.Message);

        _log.Appender.Clear();
        // The flag silences the warning and changes nothing else; the address is kept either way.
        var allowed = new ServicesSettings.Builder { VantrelAppId = "app", VantrelServiceUrl = "http://127.0.0.1:5000/gw/", AllowCustomServiceUrl = true }.Build();
        Assert.Equal("http://127.0.0.1:5000/gw/", allowed.VantrelServiceUrl);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Settings_copied_into_a_builder_build_again_unchanged()
    {
        var dispatcher = new ManualThreadDispatcher(true);
        // The optional values all differ from the builder's defaults, so one that gets lost in
        // copying shows up as a default in the comparison.
        var original = new ServicesSettings.Builder
        {
            VantrelAppId = "app",
            VantrelServiceUrl = "http://local/gw/",
            ExternalServiceUrl = "http://local/ext/",
            AllowCustomServiceUrl = true,
            ServiceTimeoutTimeSpan = TimeSpan.FromSeconds(3),
            ThreadDispatcher = dispatcher,
            MinimumCompressionLength = null,
            VantrelServicesEnvironment = VantrelServicesEnvironment.Internal,
            AllowNullHttpResponses = true,
            TimeoutExcludesPreparationTasks = true,
            ForceInternalAuth = true,
        }.Build();
        var builder = new ServicesSettings.Builder(original);
        // Permission for a custom address is not part of the built settings, so a builder made
        // from them starts without it. It has to be granted again to avoid the mismatch warning.
        Assert.False(builder.AllowCustomServiceUrl);
        builder.AllowCustomServiceUrl = true;
        var copy = builder.Build();
        Assert.Equal(
            (original.VantrelAppId, original.VantrelServiceUrl, original.ExternalServiceUrl, original.ServiceTimeoutTimeSpan, original.ThreadDispatcher, original.MinimumCompressionLength, original.VantrelServicesEnvironment, original.AllowNullHttpResponses, original.TimeoutExcludesPreparationTasks, original.ForceInternalAuth),
            (copy.VantrelAppId, copy.VantrelServiceUrl, copy.ExternalServiceUrl, copy.ServiceTimeoutTimeSpan, copy.ThreadDispatcher, copy.MinimumCompressionLength, copy.VantrelServicesEnvironment, copy.AllowNullHttpResponses, copy.TimeoutExcludesPreparationTasks, copy.ForceInternalAuth));
        // Null is a real choice and must survive the copy instead of turning back into the default
        // of 512.
        Assert.Null(copy.MinimumCompressionLength);
    }

    [Fact]
    public void A_missing_app_id_or_a_negative_time_out_is_reported_but_still_builds()
    {
        // Build reports both problems but returns settings that still hold the null app id and the
        // negative time-out, so a finished build is no proof of valid settings.
        var settings = new ServicesSettings.Builder { ServiceTimeoutTimeSpan = TimeSpan.FromSeconds(-1) }.Build();
        Assert.Null(settings.VantrelAppId);
        Assert.Equal(TimeSpan.FromSeconds(-1), settings.ServiceTimeoutTimeSpan);
        Assert.Contains(_log.At(LogLevel.Error), e => e.Message.EndsWith("ServicesSettings.VantrelAppId"));
        Assert.Contains(_log.At(LogLevel.Error), e => e.Message.EndsWith("ServiceTimeoutTimeSpan is negative."));
    }

    [Fact]
    public void A_session_refuses_a_default_account_and_a_null_token()
    {
        // With a default account the constructor logs an error and leaves the other values unset:
        // the password and device id passed in are not stored. The object still exists, so callers
        // have to look at its contents.
        var refused = new ServiceSession("pw", default, Snid.Facebook, new Snuid("u1"), 4);
        Assert.Null(refused.Password);
        Assert.Equal(default, refused.Snid);
        Assert.Null(refused.DeviceIdentifier);
        Assert.Contains(_log.At(LogLevel.Error), e => e.Message.EndsWith("The Vid passed in cannot be a default Vid"));

        var session = new ServiceSession("pw", new Vid(10), Snid.Facebook, new Snuid("u1"), 4);
        var tokens = 0;
        session.TokenSet += (sender, _) => { Assert.Same(session, sender); tokens++; };
        // A null token is ignored: no event is raised and the session does not become ready.
        session.SetToken(null, DateTime.UtcNow);
        Assert.False(session.HasToken || session.Ready);
        Assert.Equal(0, tokens);
        var expires = new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        session.SetToken("t1", expires);
        session.SetToken("t2", expires);
        Assert.True(session.HasToken && session.Ready);
        // Both tokens raised the event, and the later one replaced the earlier. The rejected null
        // is not in the count of 2.
        Assert.Equal(("t2", expires, 2), (session.Token, session.Expires, tokens));
        Assert.Equal((10L, "Facebook", "u1", (long?)4), (session.Vid.Value, session.Snid.ToString(), session.Snuid.Value, session.DeviceIdentifier));
    }

    [Fact]
    public void The_player_id_event_fires_only_on_a_real_change()
    {
        var session = new ServiceSession(null, new Vid(10), Snid.VisGameAccount, new Snuid("10"));
        var changes = 0;
        session.PidChanged += (_, _) => changes++;
        Assert.False(session.HasPlayerId);
        session.SetPlayerId(new Pid(5));
        // Setting the same id again raises no event, so listeners can treat each event as a real
        // change of player.
        session.SetPlayerId(new Pid(5));
        Assert.Equal(1, changes);
        session.SetPlayerId(new Pid(6));
        Assert.Equal(2, changes);
        Assert.True(session.HasPlayerId);
        Assert.Equal(new Pid(6), session.PlayerId);
    }
}
