namespace Vantrel.Core.ErrorHandling;

/// <summary>The logging category of failed precondition checks.</summary>
public sealed class PreconditionsFail
{
}
