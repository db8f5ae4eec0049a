namespace Vantrel.Core.Util;

/// <summary>A failed <see cref="Assert"/> check.</summary>
public class AssertionException : Exception
{
    public AssertionException(string message)
        : base(message)
    {
    }
}
