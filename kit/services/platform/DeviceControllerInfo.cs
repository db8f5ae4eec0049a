namespace Vantrel.Core.Platform;

/// <param name="ApiMethod">One of the <see cref="DeviceInfoApiMethod"/> texts.</param>
public sealed record DeviceControllerInfo(DeviceControllerType DeviceControllerType, string DeviceControllerName, string ApiMethod);
