/*
 * Carries deserialized data and error as untyped objects; the typed properties each try one shape
 * and give null when the payload has another. PluginCallbackBridge builds one per answer and
 * passes it to the registered callback. Numbers and booleans fit none of the typed views, so an
 * error of that kind shows only through HasError.
 */
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.VLogger;

namespace Vantrel.Core.EngineUtil;

/// <summary>A native plug-in's answer: its callback id, its data and, when the call failed, its error.</summary>
public sealed class PluginCallbackResult
{
    readonly object? data;
    readonly object? error;

    public PluginCallbackResult(string? callbackId, object? data, object? error)
    {
        // When the id fails this check, construction stops with id, data and error all null, so
        // HasError is false even if an error was passed.
        if (!Preconditions.NotNullOrEmpty(callbackId)) return;
        CallbackId = callbackId;
        this.data = data;
        this.error = error;
    }

    public string? CallbackId { get; }

    public string? DataAsString => data as string;

    public Dictionary<string, object?>? DataAsDictionary => data as Dictionary<string, object?>;

    public List<object?>? DataAsList => data as List<object?>;

    public string? ErrorAsString => error as string;

    public Dictionary<string, object?>? ErrorAsDictionary => error as Dictionary<string, object?>;

    public List<object?>? ErrorAsList => error as List<object?>;

    public bool HasError => error is not null;

    /// <summary>The answer as one JSON object; data and error that are not texts are written as null.</summary>
    public string? AsJsonString
    {
        get
        {
            // Depends on data alone: an answer with an error but null data gives null here, and
            // ToString turns that into empty text.
            if (!Preconditions.NotNull(data)) return null;
            try
            {
                return Json.Serialize(new Dictionary<string, object?>
                {
                    ["callbackId"] = CallbackId,
                    ["data"] = data as string,
                    ["error"] = error as string,
                });
            }
            catch (Exception e)
            {
                Log<PluginCallbackBridge>.Error(e, "PluginCallbackResult AsJsonString serialize failed");
                return string.Empty;
            }
        }
    }

    public override string ToString() => AsJsonString ?? string.Empty;
}
