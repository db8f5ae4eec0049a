namespace Vantrel.Core.ErrorHandling;

/// <summary>Outcome of a precondition check: the failure message, or null when the check passed.</summary>
public readonly struct PreconditionsResult
{
    public PreconditionsResult(string? errorMessage) => ErrorMessage = errorMessage;

    public string? ErrorMessage { get; }

    public static implicit operator bool(PreconditionsResult result) => result.ErrorMessage is null;

    public override string ToString() => ErrorMessage ?? string.Empty;
}
