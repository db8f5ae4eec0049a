namespace Features.ZudizuVaru;

/// <summary>The record of the global data's "zudizuvaru.json" (and its alternate); its feature fills in the members it reads.</summary>
public class ZudizuVaruJsonObject
{
}
