namespace Varnog.Engine.CrashReporting;

/// <summary>One report as written: the error's kind and message, its stack trace, the user, the breadcrumbs and the metadata.</summary>
public sealed record CrashReport(
    DateTimeOffset Time,
    string ErrorClass,
    string Message,
    string StackTrace,
    string ReleaseStage,
    string? UserId,
    string? UserEmail,
    string? UserName,
    IReadOnlyList<Breadcrumb> Breadcrumbs,
    IReadOnlyDictionary<string, Dictionary<string, string>> Metadata,
    string? FilePath);
