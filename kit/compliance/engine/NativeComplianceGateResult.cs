/*
 * Turns a raw plug-in answer into a status with optional response, error, action and URL. The
 * constructor reads the data through DataOf, looks for an action first and falls back to StatusOf
 * when there is none. Properties are set once there and stay fixed. AsGenericResult then maps a
 * launch outcome to the Result that NativeComplianceViewControllerAndroid completes its launch
 * with.
 */
using Vantrel.Core.ErrorHandling;
using System.Globalization;
using Vantrel.Core.EngineUtil;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Util;

namespace Vantrel.Tolva.Services.Compliance.Engine;

/// <summary>One answer of the native compliance web view: a launch outcome, or an action message of the page.</summary>
public sealed class NativeComplianceGateResult
{
    public NativeComplianceGateResult(NativeComplianceGateResultStatusCode status) => StatusCode = status;

    public NativeComplianceGateResult(PluginCallbackResult? answer)
    {
        if (!Preconditions.NotNull(answer, "PluginCallbackResult is null in NativeComplianceGateResult constructor"))
        {
            StatusCode = NativeComplianceGateResultStatusCode.Preconditions;
            ErrorMessage = "NativeComplianceGateResult Precondition failure";
            return;
        }
        var data = DataOf(answer!);
        // An "action" key wins over any "status" in the same data, and counts even when its value
        // is null.
        if (data is not null && data.TryGetValue("action", out var action))
        {
            Action = action?.ToString();
            if (data.TryGetValue("url", out var url)) URL = url?.ToString();
            StatusCode = NativeComplianceGateResultStatusCode.Action;
            return;
        }
        var status = StatusOf(data);
        // StatusOf can return a number outside the enum: "7" parses to an undefined value, fails
        // this check and becomes Internal.
        if (Enum.IsDefined(status))
        {
            StatusCode = status;
            Response = data is not null && data.TryGetValue("response", out var response) ? response?.ToString() : null;
            ErrorMessage = answer!.ErrorAsString;
        }
        else
        {
            StatusCode = NativeComplianceGateResultStatusCode.Internal;
            ErrorMessage = "Unknown status code";
        }
    }

    public NativeComplianceGateResultStatusCode StatusCode { get; }

    public string? Response { get; }

    public string? ErrorMessage { get; }

    public string? Action { get; }

    public string? URL { get; }

    /// <summary>The data part as a dictionary, or its text read as a JSON object; none for anything else.</summary>
    internal static Dictionary<string, object?>? DataOf(PluginCallbackResult answer)
    {
        if (answer.DataAsDictionary is { } dictionary) return dictionary;
        if (answer.DataAsString is not { } text) return null;
        try
        {
            // Valid JSON that is not an object, such as an array, also gives null through the
            // cast.
            return Json.Deserialize(text) as Dictionary<string, object?>;
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads the status by exact name or by number. "Network" and "-2" match in the enum parse;
    /// "-2.0" fails there and reaches -2 through the double. A missing status, unreadable text or a
    /// number beyond int gives Internal, and the range test keeps the cast from overflowing.
    /// </summary>
    static NativeComplianceGateResultStatusCode StatusOf(Dictionary<string, object?>? data)
    {
        if (data is null || !data.TryGetValue("status", out var value) || value is null) return NativeComplianceGateResultStatusCode.Internal;
        var text = Convert.ToString(value, CultureInfo.InvariantCulture);
        if (Enum.TryParse<NativeComplianceGateResultStatusCode>(text, out var named) && named != NativeComplianceGateResultStatusCode.Internal) return named;
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && number is >= int.MinValue and <= int.MaxValue
            ? (NativeComplianceGateResultStatusCode)(int)number
            : NativeComplianceGateResultStatusCode.Internal;
    }

    /// <summary>
    /// Fits launch outcomes only: an Action status lands in the default arm and comes out as an
    /// Internal error.
    /// </summary>
    public Result<string?, NativeComplianceGateResultStatusCode> AsGenericResult() => StatusCode switch
    {
        NativeComplianceGateResultStatusCode.Completed => Result<string?, NativeComplianceGateResultStatusCode>.Success(Response),
        NativeComplianceGateResultStatusCode.Internal or NativeComplianceGateResultStatusCode.Network or NativeComplianceGateResultStatusCode.Preconditions =>
            Result<string?, NativeComplianceGateResultStatusCode>.Error(StatusCode, ErrorMessage),
        _ => Result<string?, NativeComplianceGateResultStatusCode>.Error(NativeComplianceGateResultStatusCode.Internal, "Unknown status code from NativeComplianceGateResult"),
    };
}
