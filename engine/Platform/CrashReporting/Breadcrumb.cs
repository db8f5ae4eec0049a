namespace Varnog.Engine.CrashReporting;

/// <summary>One step the program left behind for the next crash report.</summary>
public sealed record Breadcrumb(DateTimeOffset Time, string Message, BreadcrumbType Type, IReadOnlyDictionary<string, string> Metadata);
