namespace Vantrel.Core.Tasks;

/// <summary>The category of the default retry logger.</summary>
public class RetryHelper
{
}
