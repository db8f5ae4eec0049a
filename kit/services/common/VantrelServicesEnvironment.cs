/*
 * Selects the default gateway URLs; Production is the enum's zero value.
 */
namespace Vantrel.Tolva.Services.Common;

public enum VantrelServicesEnvironment
{
    Production = 0,
    Staging = 1,
    Internal = 2,
    GlobalAccelerator = 3,
}
