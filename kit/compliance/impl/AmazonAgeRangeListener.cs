/*
 * Adds nothing to AgeRangeListener but a distinct type, which AmazonNativeAgeHandler passes to its
 * adapter.
 */
namespace Vantrel.Tolva.Services.Compliance.Impl;

public class AmazonAgeRangeListener : AgeRangeListener
{
}
