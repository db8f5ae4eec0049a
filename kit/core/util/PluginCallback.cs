namespace Vantrel.Core.EngineUtil;

/// <summary>A registered answer handler and whether it stays registered after an answer.</summary>
public readonly record struct PluginCallback(bool KeepRegisteredOnCallback, Action<PluginCallbackResult> Callback);
