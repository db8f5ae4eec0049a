using korvo;
using korvo.notifications;
using Varnog.Engine;

namespace Korvo.Game.Tests.Foundation;

public class LoggingTests
{
    const string Whoops = "Whoops something went wrong! Please restart the app.";

    // A running game has made its marketing wrapper before anything logs; its making logs a line of its own.
    public LoggingTests() => _ = KORVOSwrve.instance;

    [Fact]
    public void Error_with_channel_and_message_only_is_breaking_carries_the_player_text_and_is_shipped()
    {
        // The marketing wrapper announces itself when first made; made here, that line is not this error's.
        _ = KORVOSwrve.instance;
        using var log = new LogCapture();
        KORVOLogger.Error(LogChannel.ASSET, "texture missing");

        var record = Assert.Single(log.Dialogs);
        Assert.Equal(LogChannel.ASSET, record.errorType);
        Assert.True(record.gameBreaking);
        Assert.Equal("texture missing", record.devMessage);
        Assert.Equal(Whoops, record.prodMessage);
        Assert.NotEmpty(record.stackTrace);
        Assert.Equal(new[] { (LogChannel.ASSET, LogType.Error, "texture missing", true) }, log.Shipped);
        Assert.Equal(new[] { "ASSET-ERROR: texture missing" }, log.Errors);
    }

    [Fact]
    public void ErrorFormat_formats_before_handing_on_and_keeps_its_breaking_flag()
    {
        using var log = new LogCapture();
        KORVOLogger.ErrorFormat(LogChannel.LOGIC, false, "a {0} b", 7);

        Assert.Equal(new[] { (LogChannel.LOGIC, LogType.Error, "a 7 b", false) }, log.Shipped);
        Assert.Equal(new[] { "LOGIC-ERROR: a 7 b" }, log.Errors);
        // Production shows non-breaking errors to nobody.
        Assert.Empty(log.Dialogs);
    }

    [Fact]
    public void A_repeated_non_breaking_error_is_printed_once_while_breaking_ones_always_are()
    {
        using var log = new LogCapture();
        KORVOLogger.Error(LogChannel.UI, "soft", null, false);
        KORVOLogger.Error(LogChannel.UI, "soft", null, false);
        KORVOLogger.Error(LogChannel.UI, "hard");
        KORVOLogger.Error(LogChannel.UI, "hard");

        Assert.Equal(new[] { "UI-ERROR: soft", "UI-ERROR: hard", "UI-ERROR: hard" }, log.Errors);
        Assert.Equal(2, log.Dialogs.Count);
        Assert.Equal(4, log.Shipped.Count);
    }

    [Fact]
    public void Every_error_is_announced_on_the_bus_with_its_message()
    {
        using var log = new LogCapture();
        var bus = NotificationCenter.instance;
        bus.Update();
        var announced = new List<object?>();
        Action<INotification> handler = n => announced.Add(n.value);
        bus.AddObserver("AppEventCoreLoggerError", handler);
        try
        {
            KORVOLogger.Error(LogChannel.LOGIC, "again", null, false);
            KORVOLogger.Error(LogChannel.LOGIC, "again", null, false);
            bus.Update();
        }
        finally
        {
            bus.RemoveObserver("AppEventCoreLoggerError", handler);
        }

        Assert.Equal(new object?[] { "again", "again" }, announced);
    }

    public static TheoryData<Action, LogType, string> ShippedAlways => new()
    {
        { () => KORVOLogger.LogFormat(LogChannel.NETWORK, "x{0}", 1), LogType.Log, "x1" },
        { () => KORVOLogger.WarningFormat(LogChannel.NETWORK, "{0}-{1}", "a", 2.5), LogType.Warning, "a-2.5" },
        { () => KORVOLogger.Log(LogChannel.NETWORK, "plain"), LogType.Log, "plain" },
        { () => KORVOLogger.Warning(LogChannel.NETWORK, "plain"), LogType.Warning, "plain" },
    };

    [Theory]
    [MemberData(nameof(ShippedAlways))]
    public void Format_forms_and_the_plain_defaults_ask_for_remote_sending(Action call, LogType type, string message)
    {
        using var log = new LogCapture();
        call();
        Assert.Equal(new[] { (LogChannel.NETWORK, type, message, false) }, log.Shipped);
    }

    [Fact]
    public void Plain_forms_with_sending_off_ship_nothing()
    {
        using var log = new LogCapture();
        KORVOLogger.Log(LogChannel.NETWORK, "local", null, false);
        KORVOLogger.Warning(LogChannel.NETWORK, "local", null, false);
        KORVOLogger.Error(LogChannel.NETWORK, "local", null, false, "p", false);
        Assert.Empty(log.Shipped);
    }

    [Fact]
    public void Log_lines_print_only_on_listed_channels_while_warnings_always_print()
    {
        using var log = new LogCapture();
        KORVOLogger.Log(LogChannel.AUDIO, "unlisted");
        KORVOLogger.Warning(LogChannel.AUDIO, "careful");
        CoreLogger.AddChannel(LogChannel.AUDIO);
        KORVOLogger.Log(LogChannel.AUDIO, "listed");

        Assert.Equal(new[] { "AUDIO-LOG: listed" }, log.Logs);
        Assert.Equal(new[] { "AUDIO-WARNING: careful" }, log.Warnings);
    }

    [Fact]
    public void Adding_an_active_channel_again_warns_and_changes_nothing()
    {
        using var log = new LogCapture();
        CoreLogger.AddChannel(LogChannel.OPTIMIZATION);
        CoreLogger.AddChannel(LogChannel.OPTIMIZATION);

        Assert.True(CoreLogger.IsChannelActive(LogChannel.OPTIMIZATION));
        Assert.Equal(new[] { "Attempting to start logging on a channel that is already logging (OPTIMIZATION)" }, log.Warnings);
    }

    [Theory]
    [InlineData("value {0} and {1}", "value {0} and {1} [1]")]
    [InlineData("brace { here", "brace { here [1]")]
    [InlineData("{0,4}|{0:D3}", "   1|001")]
    [InlineData("{{literal}} {0}", "{literal} 1")]
    public void A_format_text_that_does_not_fit_its_values_is_logged_as_written(string format, string expected)
    {
        using var log = new LogCapture();
        KORVOLogger.WarningFormat(LogChannel.DEBUG, format, 1);
        Assert.Equal(expected, Assert.Single(log.Shipped).message);
    }

    [Fact]
    public void An_error_record_keeps_an_empty_stack_trace_and_fills_in_a_missing_one()
    {
        var empty = new korvo.Error(LogChannel.LOGIC, false, "dev");
        var missing = new korvo.Error(LogChannel.LOGIC, true, "dev", "shown", null);

        Assert.Equal(string.Empty, empty.stackTrace);
        Assert.Equal(Whoops, empty.prodMessage);
        Assert.Contains(nameof(An_error_record_keeps_an_empty_stack_trace_and_fills_in_a_missing_one), missing.stackTrace);
        Assert.Equal("shown", missing.prodMessage);
    }

    [Fact]
    public void LogChannel_members_keep_their_numbers()
    {
        Assert.Equal(75, Enum.GetValues<LogChannel>().Length);
        Assert.Equal(16, (int)LogChannel.OPTIMIZATION);
        Assert.Equal(29, (int)LogChannel.VXC);
        Assert.Equal(73, (int)LogChannel.VPPA);
        // The coin grant's channel comes after every older one, so stored and remote names and numbers still read the same.
        Assert.Equal(LogChannel.COINGRANT, Enum.GetValues<LogChannel>().Max());
        Assert.True(Enum.TryParse<LogChannel>("COINGRANT", out var coinGrant));
        Assert.Equal(74, (int)coinGrant);
        Assert.Equal("VISUAL_TRIGGER_TRACE", ((LogChannel)14).ToString());
    }

    [Fact]
    public void The_debug_wrapper_sends_messages_through_the_channel_logger_and_the_rest_to_the_engine_log()
    {
        using var log = new LogCapture();
        global::Debug.Log(42);
        global::Debug.Log(null);
        global::Debug.LogWarning("w");
        global::Debug.LogError("e");
        global::Debug.LogException(new InvalidOperationException("x"));

        // A null message is logged, not thrown back at the caller.
        Assert.Equal(new[] { (LogChannel.EXTERNAL, LogType.Log, "42", false), (LogChannel.EXTERNAL, LogType.Log, "Null", false) }, log.Shipped);
        Assert.Equal(new[] { "w" }, log.Warnings);
        Assert.Equal(new[] { "e" }, log.Errors);
        Assert.Contains(log.EngineLines, l => l.type == LogType.Exception && l.text.Contains("x"));
        Assert.True(global::Debug.isDebugBuild == IsDebugConfiguration());
    }

    [Fact]
    public void The_engine_logger_is_one_adapter_writing_formatted_lines_at_their_levels()
    {
        using var log = new LogCapture();
        var logger = EngineLogger.ForType(typeof(string));
        Assert.Same(logger, EngineLogger.ForType<LoggingTests>());
        Assert.Same(logger, EngineLogger.instance);
        Assert.False(logger.IsDebugEnabled);

        logger.Info("read {0} tokens", 3);
        logger.Warning("odd {0}", "x");
        logger.Error(new Exception("hidden"), "failed at {0}", 9);
        logger.Debug("never {0}", 1);
        logger.Info("{\"json\": true}");

        Assert.Equal(new[] { "read 3 tokens", "{\"json\": true}" }, log.Logs);
        Assert.Equal(new[] { "odd x" }, log.Warnings);
        Assert.Equal(new[] { "failed at 9" }, log.Errors);
    }

    static bool IsDebugConfiguration()
    {
#if DEBUG
        return true;
#else
        return false;
#endif
    }
}

/// <summary>The social network's application id, looked up by the deployment's label among the configured applications.</summary>
public sealed class FacebookAppIdTests : IDisposable
{
    readonly LocalPrefsUtility.DeploymentOptions before = LocalPrefsUtility.currentDeploymentApi;

    public void Dispose() => LocalPrefsUtility.currentDeploymentApi = before;

    [Theory]
    [InlineData(LocalPrefsUtility.DeploymentOptions.PRODUCTION, false)]
    [InlineData(LocalPrefsUtility.DeploymentOptions.STAGING, false)]
    [InlineData(LocalPrefsUtility.DeploymentOptions.DEV, true)]
    public void A_configured_deployment_gets_its_application_and_any_other_production_s_with_an_error(LocalPrefsUtility.DeploymentOptions api, bool complains)
    {
        _ = KORVOSwrve.instance;
        LocalPrefsUtility.currentDeploymentApi = api;
        using var log = new LogCapture();

        Assert.Equal(LocalPrefsUtility.FACEBOOK_PRODUCTION_APP_ID, LocalPrefsUtility.GetDeploymentFacebookAppId());
        Assert.Equal(complains ? ["FACEBOOK-ERROR: Somehow!? There isn't a Facebook AppId for the API " + api + ". Using PRODUCTION."] : [], log.Errors);
    }
}
