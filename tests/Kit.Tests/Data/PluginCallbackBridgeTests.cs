using Varnog.Engine;
using Varnog.Engine.Hosting;
using Vantrel.Core.EngineUtil;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;

namespace Vantrel.Kit.Tests.Data;

public sealed class PluginCallbackBridgeTests : IDisposable
{
    readonly LogCapture _log = new();
    readonly HeadlessHost host = new(EngineOptions.ForTests());

    public void Dispose()
    {
        host.Dispose();
        _log.Dispose();
    }

    static string Reply(string id, string rest = "") => "{\"callbackId\":\"" + id + "\"" + rest + "}";

    [Fact]
    public void Ids_count_up_from_one_and_are_never_reused()
    {
        var first = PluginCallbackBridge.RegisterPluginCallback(_ => { }, false);
        Assert.Equal("1", first);
        Assert.True(PluginCallbackBridge.UnregisterCallback(first!));
        Assert.Equal("2", PluginCallbackBridge.RegisterPluginCallback(_ => { }, false));
        Assert.False(PluginCallbackBridge.UnregisterCallback("1"));
        Assert.Contains("The callback identified by 1 was not found. Did not remove anything.", _log.Messages);
        Assert.Contains("Plugin callback with id: 2 registered", _log.Messages);
        Assert.Null(PluginCallbackBridge.RegisterPluginCallback(null!, false));
        Assert.False(PluginCallbackBridge.UnregisterCallback(null!));
    }

    [Fact]
    public void The_bridge_is_one_persistent_object_named_for_the_native_side()
    {
        var bridge = PluginCallbackBridge.Instance;
        Assert.Same(bridge, PluginCallbackBridge.Instance);
        Assert.Equal(PluginCallbackBridge.GameObjectName, bridge.gameObject.name);
        Assert.Same(bridge.gameObject, GameObject.FindRoot("PluginCallbackBridge"));

        var extra = new GameObject("other").AddComponent<PluginCallbackBridge>();
        Assert.True(extra == null);
        Assert.Contains("There should only be one instance of PluginCallbackBridge. Removing this one.", _log.Messages);

        host.Engine.Scenes.LoadScene("next");
        host.Step();
        Assert.Same(bridge, PluginCallbackBridge.Instance);
    }

    [Fact]
    public void A_one_shot_callback_is_answered_once()
    {
        var calls = new List<PluginCallbackResult>();
        var id = PluginCallbackBridge.RegisterPluginCallback(calls.Add, false)!;
        PluginCallbackBridge.ManuallyInvokeCallback(Reply(id, ",\"data\":\"ok\""));
        PluginCallbackBridge.ManuallyInvokeCallback(Reply(id, ",\"data\":\"again\""));
        var only = Assert.Single(calls);
        Assert.Equal("ok", only.DataAsString);
        Assert.Contains(_log.At(LogLevel.Warn), e => e.Message.StartsWith("Callback with ID " + id + " cannot be found."));
        Assert.Contains("Plugin callback with id: " + id + " invoked", _log.Messages);
    }

    [Fact]
    public void A_kept_callback_hears_every_answer()
    {
        var calls = 0;
        var id = PluginCallbackBridge.RegisterPluginCallback(_ => calls++, true)!;
        PluginCallbackBridge.ManuallyInvokeCallback(Reply(id));
        PluginCallbackBridge.ManuallyInvokeCallback(Reply(id));
        Assert.Equal(2, calls);
    }

    [Fact]
    public void The_native_side_reaches_the_bridge_by_object_and_method_name()
    {
        string? got = null;
        var id = PluginCallbackBridge.RegisterPluginCallback(r => got = r.DataAsString, false)!;
        GameObject.SendMessage(PluginCallbackBridge.GameObjectName, "InvokeCallback", Reply(id, ",\"data\":\"direct\""));
        Assert.Equal("direct", got);

        var fromThread = PluginCallbackBridge.RegisterPluginCallback(r => got = r.DataAsString, false)!;
        var native = new Thread(() => GameObject.SendMessage(PluginCallbackBridge.GameObjectName, "InvokeCallback", Reply(fromThread, ",\"data\":\"queued\"")));
        native.Start();
        native.Join();
        Assert.Equal("direct", got);
        host.Step();
        Assert.Equal("queued", got);
    }

    [Fact]
    public void A_numeric_id_matches_its_text()
    {
        for (var i = 0; i < 6; i++) PluginCallbackBridge.RegisterPluginCallback(_ => { }, false);
        PluginCallbackResult? result = null;
        Assert.Equal("7", PluginCallbackBridge.RegisterPluginCallback(r => result = r, false));
        PluginCallbackBridge.ManuallyInvokeCallback("{\"callbackId\":7,\"data\":{\"a\":1},\"error\":null}");
        Assert.NotNull(result);
        Assert.Equal("7", result!.CallbackId);
        Assert.Equal(1L, result.DataAsDictionary!["a"]);
        Assert.Null(result.DataAsString);
        Assert.Null(result.DataAsList);
        Assert.False(result.HasError);
        Assert.Equal("{\"callbackId\":\"7\",\"data\":null,\"error\":null}", result.AsJsonString);
        Assert.Equal(result.AsJsonString, result.ToString());
    }

    [Theory]
    [InlineData("[1,2]", "Could not deserialize to JSON.")]
    [InlineData("not json", "Could not deserialize to JSON.")]
    [InlineData("{\"callbackId\":\"1\",\"data\":\"\\u12\"}", "Could not deserialize to JSON.")]
    [InlineData("{\"data\":1}", "CallbackId was null.")]
    [InlineData("{\"callbackId\":null}", "CallbackId was null.")]
    public void Bad_answers_are_logged_and_call_nothing(string raw, string message)
    {
        var called = false;
        PluginCallbackBridge.RegisterPluginCallback(_ => called = true, true);
        PluginCallbackBridge.Instance.InvokeCallback(raw);
        Assert.False(called);
        Assert.Contains(_log.At(LogLevel.Error), e => e.Message == message);
    }

    [Fact]
    public void An_unknown_id_is_logged_without_its_payload()
    {
        PluginCallbackBridge.ManuallyInvokeCallback("{\"callbackId\":\"99\",\"data\":{\"receipt\":\"SECRET-TOKEN\",\"x\":1},\"error\":\"denied\"}");
        var warn = Assert.Single(_log.At(LogLevel.Warn));
        Assert.DoesNotContain("SECRET", warn.Message);
        Assert.DoesNotContain("denied", warn.Message);
        Assert.Equal("Callback with ID 99 cannot be found. This may have been unregistered purposely, but notifying just in case not. Called with data: object of 2 members, error: text of 6 characters", warn.Message);
    }

    [Fact]
    public void The_registration_limit_refuses_and_recovers()
    {
        var ids = new List<string>();
        for (var i = 0; i < 1024; i++) ids.Add(PluginCallbackBridge.RegisterPluginCallback(_ => { }, true)!);
        var refused = PluginCallbackBridge.RegisterPluginCallback(_ => throw new InvalidOperationException(), true)!;
        Assert.Equal("1025", refused);
        Assert.Contains("Plugin callback with id: 1025 was not registered because maximum number of registered callbacks was reached.", _log.Messages);
        PluginCallbackBridge.ManuallyInvokeCallback(Reply(refused));
        Assert.True(PluginCallbackBridge.UnregisterCallback(ids[0]));
        var called = false;
        var accepted = PluginCallbackBridge.RegisterPluginCallback(_ => called = true, false)!;
        PluginCallbackBridge.ManuallyInvokeCallback(Reply(accepted));
        Assert.True(called);
    }

    [Fact]
    public void A_callback_may_register_and_its_failure_reaches_the_deliverer()
    {
        string? inner = null;
        var id = PluginCallbackBridge.RegisterPluginCallback(_ => inner = PluginCallbackBridge.RegisterPluginCallback(_ => { }, false), false)!;
        PluginCallbackBridge.ManuallyInvokeCallback(Reply(id));
        Assert.NotNull(inner);

        var failing = PluginCallbackBridge.RegisterPluginCallback(_ => throw new InvalidOperationException("cb"), false)!;
        Assert.Throws<InvalidOperationException>(() => GameObject.SendMessage(PluginCallbackBridge.GameObjectName, "InvokeCallback", Reply(failing)));
        PluginCallbackBridge.ManuallyInvokeCallback(Reply(failing));
        Assert.Single(_log.At(LogLevel.Warn));
    }

    [Fact]
    public void Results_expose_their_views()
    {
        var r = new PluginCallbackResult("3", new List<object?> { 1L }, new Dictionary<string, object?> { ["code"] = 5L });
        Assert.NotNull(r.DataAsList);
        Assert.True(r.HasError);
        Assert.Equal(5L, r.ErrorAsDictionary!["code"]);
        Assert.Null(r.ErrorAsString);
        Assert.Equal("{\"callbackId\":\"3\",\"data\":null,\"error\":null}", r.AsJsonString);
        Assert.Equal("{\"callbackId\":\"3\",\"data\":\"d\",\"error\":\"e\"}", new PluginCallbackResult("3", "d", "e").AsJsonString);

        var noData = new PluginCallbackResult("4", null, "e");
        Assert.Null(noData.AsJsonString);
        var noId = new PluginCallbackResult("", "d", "e");
        Assert.Null(noId.CallbackId);
        Assert.Null(noId.DataAsString);
        Assert.False(noId.HasError);
        Assert.Equal(2, _log.Messages.Count(m => m.StartsWith("Precondition Failed!")));
    }
}
