using Vantrel.Tolva.Services.Compliance.Impl;

namespace Vantrel.Tolva.Services.Compliance.Engine;

/// <summary>The web view's callback proxy; its answers take the same route as the age signals'.</summary>
public sealed class AgeGateListener : AgeRangeListener
{
}
