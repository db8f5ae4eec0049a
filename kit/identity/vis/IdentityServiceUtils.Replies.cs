using Vantrel.Core.ErrorHandling;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Identity;

public static partial class IdentityServiceUtils
{
    public const string PreconditionResponseNull = "Preconditions failure, Response null";
    public const string TaskCanceled = "Task was canceled.";
    public const string TaskFaulted = "Task was faulted.";
    public const string NoInternet = "No Internet connection.";
    public const string ParseFailed = "Failed to parse result.";

    /// <summary>The service's error codes in table order; where a category has two, the first is the one written.</summary>
    static readonly (string Code, IdentityServiceErrorCategory Category)[] ErrorCodeTable =
    [
        ("vis.request.invalidAppId", IdentityServiceErrorCategory.InvalidAppId),
        ("vis.auth.malformed", IdentityServiceErrorCategory.AuthMalformed),
        ("vis.auth.extLoginNotAttached", IdentityServiceErrorCategory.ExternalLoginNotAttached),
        ("vis.auth.accountSecure", IdentityServiceErrorCategory.Secure),
        ("vis.auth.invalidExtToken", IdentityServiceErrorCategory.InvalidExtToken),
        ("vis.auth.codeInvalid", IdentityServiceErrorCategory.InvalidAuthCode),
        ("vis.account.accountNotFound", IdentityServiceErrorCategory.NotFound),
        ("vis.auth.accountInactive", IdentityServiceErrorCategory.Inactive),
        ("vis.account.extLoginAttachedToDifferentAccount", IdentityServiceErrorCategory.ExtLoginAttachedToDifferentAccount),
        ("d6.account.extLogin.attached.to.other.account", IdentityServiceErrorCategory.ExtLoginAttachedToDifferentAccount),
        ("vis.account.sameProviderExtLoginAlreadyAttached", IdentityServiceErrorCategory.AuthMethodAlreadyAttached),
        ("vis.userAccount.facebookAlreadyAttached", IdentityServiceErrorCategory.AuthMethodAlreadyAttached),
        ("vis.server.internalError", IdentityServiceErrorCategory.ServerInternal),
        ("vis.request.malformed", IdentityServiceErrorCategory.MalformedRequest),
        ("vis.auth.securityChallenge", IdentityServiceErrorCategory.SecurityChallenge),
        ("vis.vua.loginAttachedToDifferentUserAccount", IdentityServiceErrorCategory.LoginAttachedToDifferentUserAccount),
        ("vis.migration.failed", IdentityServiceErrorCategory.MigrationFailed),
        ("vis.userAccount.invalidEmailAddress", IdentityServiceErrorCategory.InvalidEmailAddress),
        ("vis.auth.invalidToken", IdentityServiceErrorCategory.InvalidAuthToken),
        ("vis.vua.exists", IdentityServiceErrorCategory.AccountAlreadyExists),
        ("vis.userAccount.emailUpdateRequestExpired", IdentityServiceErrorCategory.EmailUpdateRequestExpired),
    ];

    public static IReadOnlyDictionary<string, IdentityServiceErrorCategory> ErrorCodes { get; } =
        ErrorCodeTable.ToDictionary(e => e.Code, e => e.Category, StringComparer.Ordinal).AsReadOnly();

    /// <summary>The first code of the category, or "unknown" for a category the service never sends.</summary>
    public static string ErrorCodeOf(IdentityServiceErrorCategory category)
    {
        foreach (var (code, c) in ErrorCodeTable)
            if (c == category) return code;
        return "unknown";
    }

    internal static Result<T, IdentityServiceError> Failure<T>(int code, IdentityServiceErrorCategory category, string message, Exception? exception = null) =>
        Result<T, IdentityServiceError>.Error(new IdentityServiceError(code, category, message, null), null, null, exception);

    /// <summary>A finished request read as a reply whose data the reader makes; every outcome is a result, none throws.</summary>
    public static Task<Result<T, IdentityServiceError>> ParseIdentityServiceResponse<T>(Task<ServiceClientResult<string>>? request, Func<JsonReader?, T> dataReader)
    {
        if (!Preconditions.NotNull(request, "Server Response")) return Task.FromResult(Failure<T>(1, IdentityServiceErrorCategory.PreconditionFailure, PreconditionResponseNull));
        return request!.Callback(task => Read(task, dataReader));
    }

    /// <summary>The form for calls whose reply carries no value: "data" must be JSON null.</summary>
    public static Task<Result<IdentityServiceError>> ParseIdentityServiceResponse(Task<ServiceClientResult<string>>? request)
    {
        if (!Preconditions.NotNull(request, "Server Response"))
            return Task.FromResult<Result<IdentityServiceError>>(Failure<Unit>(1, IdentityServiceErrorCategory.PreconditionFailure, PreconditionResponseNull));
        return ParseIdentityServiceResponse(request, RequireNullData).CallbackOrForwardErrors(t => (Result<IdentityServiceError>)t.Result);
    }

    static Unit RequireNullData(JsonReader? reader)
    {
        if (reader is null) throw new FormatException("the reply has no data");
        reader.ReadNull();
        return Unit.Default;
    }

    static Result<T, IdentityServiceError> Read<T>(Task<ServiceClientResult<string>> task, Func<JsonReader?, T> dataReader)
    {
        if (task.IsCanceled) return Failure<T>(0, IdentityServiceErrorCategory.Unknown, TaskCanceled);
        if (task.IsFaulted) return Failure<T>(0, IdentityServiceErrorCategory.Unknown, TaskFaulted, task.Exception);
        var raw = task.Result;
        if (raw?.Response?.Text is not { Length: > 0 }) return Failure<T>(0, IdentityServiceErrorCategory.NoConnection, NoInternet);
        try
        {
            var envelope = ServiceUtils.ParseVsr(raw, dataReader, ReadErrorData) ?? throw new FormatException("the reply is not a JSON object");
            return envelope.Result.Match(
                value => Result<T, IdentityServiceError>.Success(value),
                error => Result<T, IdentityServiceError>.Error(error));
        }
        // The envelope's own reading of keys can meet a bad escape, which its string type reports as an argument error.
        catch (Exception e) when (e is ParseException or FormatException or InvalidOperationException or InvalidCastException or OverflowException or ArgumentException)
        {
            return Failure<T>(0, IdentityServiceErrorCategory.Unknown, ParseFailed, e);
        }
    }

    static IdentityServiceError ReadErrorData(JsonReader? reader)
    {
        if (reader is null) throw new FormatException("the error reply has no error data");
        return IdentityServiceError.Parse(reader) ?? throw new FormatException("the error data is not an object");
    }
}
