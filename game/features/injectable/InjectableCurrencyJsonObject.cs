namespace Features.InjectableCurrency;

/// <summary>The record of the global data's "injectable_currency.json"; its feature fills in the members it reads.</summary>
public class InjectableCurrencyJsonObject
{
}
