namespace Vantrel.Payments.IAP.Impl;

/// <summary>Declared with the public surface beside the generic runner; it holds nothing.</summary>
public class RetryHelper
{
}
