using System.Globalization;
using Vantrel.Core.Util;

namespace Vantrel.Tolva.Services.Track;


// The typed events that describe the client and the device, each over a count record.

public class VTrackClientBuildVersion : VTrackAppLoadCountEvent
{
    private const string vTrackEventName = "count.client_build_version";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackClientBuildVersion()
        : base(vTrackEventName, vTrackEventVersion)
    {
        BaseEvent.Counter = "client_build_version";
    }

    public string? ClientBuildVersion { set => BaseEvent.Kingdom = value; }
}

public class VTrackClientMake : VTrackAppLoadCountEvent
{
    private const string vTrackEventName = "count.client_make";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackClientMake()
        : base(vTrackEventName, vTrackEventVersion)
    {
        BaseEvent.Counter = "client_make";
    }

    public string? ClientMake { set => BaseEvent.Kingdom = value; }
}

public class VTrackClientMemory : VTrackAppLoadCountEvent
{
    private const string vTrackEventName = "count.client_memory";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackClientMemory()
        : base(vTrackEventName, vTrackEventVersion)
    {
        BaseEvent.Counter = "client_memory";
    }

    public string? ClientMemory { set => BaseEvent.Kingdom = value; }
}

public class VTrackClientModel : VTrackAppLoadCountEvent
{
    private const string vTrackEventName = "count.client_model";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackClientModel()
        : base(vTrackEventName, vTrackEventVersion)
    {
        BaseEvent.Counter = "client_model";
    }

    public string? Model { set => BaseEvent.Kingdom = value; }
}

public class VTrackClientModelVersion : VTrackAppLoadCountEvent
{
    private const string vTrackEventName = "count.client_model_version";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackClientModelVersion()
        : base(vTrackEventName, vTrackEventVersion)
    {
        BaseEvent.Counter = "client_model_version";
    }

    public string? ClientModelVersion { set => BaseEvent.Kingdom = value; }
}

public class VTrackClientNetworkCarrier : VTrackAppLoadCountEvent
{
    private const string vTrackEventName = "count.client_network_carrier";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackClientNetworkCarrier()
        : base(vTrackEventName, vTrackEventVersion)
    {
        BaseEvent.Counter = "client_network_carrier";
    }

    public string? ClientNetworkCarrier { set => BaseEvent.Kingdom = value; }
}

public class VTrackClientNetworkConnection : VTrackAppLoadCountEvent
{
    private const string vTrackEventName = "count.client_network_connection";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackClientNetworkConnection()
        : base(vTrackEventName, vTrackEventVersion)
    {
        BaseEvent.Counter = "client_network_connection";
    }

    public string? ClientNetworkConnection { set => BaseEvent.Kingdom = value; }
}

public class VTrackClientOperationMode : VTrackAppLoadCountEvent
{
    private const string vTrackEventName = "count.client_operation_mode";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackClientOperationMode()
        : base(vTrackEventName, vTrackEventVersion)
    {
        BaseEvent.Counter = "count.client_operation_mode";
    }

    public string? Mode { set => BaseEvent.Kingdom = value; }
}

public class VTrackClientOsVersion : VTrackAppLoadCountEvent
{
    private const string vTrackEventName = "count.client_os_version";
    private const string vTrackEventVersion = "1.0.2";

    public VTrackClientOsVersion()
        : base(vTrackEventName, vTrackEventVersion)
    {
        BaseEvent.Counter = "client_os_version";
    }

    public string? ClientOsVersion { set => BaseEvent.Phylum = value; }

    public string? ClientOs { set => BaseEvent.Kingdom = value; }
}

public class VTrackClientPlatform : VTrackAppLoadCountEvent
{
    private const string vTrackEventName = "count.client_platform";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackClientPlatform()
        : base(vTrackEventName, vTrackEventVersion)
    {
        BaseEvent.Counter = "client_platform";
    }

    public string? ClientPlatform { set => BaseEvent.Kingdom = value; }
}

public class VTrackDeviceAudio : VTrackAppLoadCountEvent
{
    private const string vTrackEventName = "count.device_audio";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackDeviceAudio()
        : base(vTrackEventName, vTrackEventVersion)
    {
        BaseEvent.Counter = "device_audio";
    }

    public string? AudioChannel { set => BaseEvent.Class = value; }

    public string? DeviceList { set => BaseEvent.Genus = value; }

    public string? PrimaryInputDevice { set => BaseEvent.Phylum = value; }

    public string? PrimaryOutputDevice { set => BaseEvent.Kingdom = value; }
}

public class VTrackDeviceController : VTrackAppLoadCountEvent
{
    private const string vTrackEventName = "count.device_controller";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackDeviceController()
        : base(vTrackEventName, vTrackEventVersion)
    {
        BaseEvent.Counter = "device_controller";
    }

    public enum EControllerCategory
    {
        Touch = 0,
        Mouse = 1,
        Keyboard = 2,
        Controller = 3,
        Other = 4,
    }

    static EnumTexts<EControllerCategory> EControllerCategoryMap { get => EControllerCategoryMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<EControllerCategory>> EControllerCategoryMap_perGame = new(() => new("touch", "mouse", "keyboard", "controller", "other"));

    static string ConvertEControllerCategory(EControllerCategory value) => EControllerCategoryMap.Convert(value);

    public EControllerCategory ControllerCategory { set => BaseEvent.Attribute = ConvertEControllerCategory(value); }

    public string? ApiMethod { set => BaseEvent.Phylum = value; }

    public string? ControllerName { set => BaseEvent.Genus = value; }
}

public class VTrackDeviceCpuProfile : VTrackAppLoadCountEvent
{
    private const string vTrackEventName = "count.device_cpu_profile";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackDeviceCpuProfile()
        : base(vTrackEventName, vTrackEventVersion)
    {
        BaseEvent.Counter = "device_cpu_profile";
    }

    public string? Architecture { set => BaseEvent.Kingdom = value; }

    public string? Brand { set => BaseEvent.Attribute = value; }

    public string? MaxClockSpeedMegaHertz { set => BaseEvent.Class = value; }

    public string? Name { set => BaseEvent.Genus = value; }

    public long? NumberLogicalProcessors { set => BaseEvent.Value = value; }
}

public class VTrackDeviceDisplay : VTrackAppLoadCountEvent
{
    private const string vTrackEventName = "count.device_display";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackDeviceDisplay()
        : base(vTrackEventName, vTrackEventVersion)
    {
        BaseEvent.Counter = "device_display";
    }

    public string? DisplayCount { set => BaseEvent.Attribute = value; }

    public string? PixelsPrimaryDisplay { set => BaseEvent.Kingdom = value; }

    public long? RefreshRateHertz { set => BaseEvent.Value = value; }

    public string? VirtualScreenDimensionsPixels { set => BaseEvent.Phylum = value; }

    public string? NotchSizePixels { set => BaseEvent.Class = value; }

    public string? ScreenDensityPPI { set => BaseEvent.Genus = value; }

    public string? ScreenSizePixels { set => BaseEvent.Family = value; }
}

public class VTrackDeviceGpuDriver : VTrackAppLoadCountEvent
{
    private const string vTrackEventName = "count.device_gpu_driver";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackDeviceGpuDriver()
        : base(vTrackEventName, vTrackEventVersion)
    {
        BaseEvent.Counter = "device_gpu_driver";
    }

    public string? Brand { set => BaseEvent.Attribute = value; }

    public string? DisplayDrivers { set => BaseEvent.Genus = value; }

    public string? DriverVersion { set => BaseEvent.Kingdom = value; }
}

public class VTrackDeviceGpuProfile : VTrackAppLoadCountEvent
{
    private const string vTrackEventName = "count.device_gpu_profile";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackDeviceGpuProfile()
        : base(vTrackEventName, vTrackEventVersion)
    {
        BaseEvent.Counter = "device_gpu_profile";
    }

    public enum EArchitecture
    {
        Unknown = 0,
        Cga = 1,
        Ega = 2,
        Vga = 3,
        Svga = 4,
        Mda = 5,
        Hgc = 6,
        Mcga = 7,
        A8514 = 8,
        Xga = 9,
        LinearFrameBuffer = 10,
        Pc98 = 11,
    }

    static EnumTexts<EArchitecture> EArchitectureMap { get => EArchitectureMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<EArchitecture>> EArchitectureMap_perGame = new(() => new("unknown", "cga", "ega", "vga", "svga", "mda", "hgc", "mcga", "a_8514", "xga", "linear_frame_buffer", "pc_98"));

    static string ConvertEArchitecture(EArchitecture value) => EArchitectureMap.Convert(value);

    public enum EVideoMemoryType
    {
        Unknown = 0,
        Vram = 1,
        Dram = 2,
        Sram = 3,
        Wram = 4,
        EdoRam = 5,
        BurstSynchronousDram = 6,
        PipelinedBurstSram = 7,
        Cdram = 8,
        Ram3d = 9,
        Sdram = 10,
        Sgram = 11,
    }

    static EnumTexts<EVideoMemoryType> EVideoMemoryTypeMap { get => EVideoMemoryTypeMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<EVideoMemoryType>> EVideoMemoryTypeMap_perGame = new(() => new("unknown", "vram", "dram", "sram", "wram", "edo_ram", "burst_synchronous_dram", "pipelined_burst_sram", "cdram", "ram_3d", "sdram", "sgram"));

    static string ConvertEVideoMemoryType(EVideoMemoryType value) => EVideoMemoryTypeMap.Convert(value);

    public EArchitecture Architecture { set => BaseEvent.Kingdom = ConvertEArchitecture(value); }

    public string? Brand { set => BaseEvent.Attribute = value; }

    public string? Name { set => BaseEvent.Genus = value; }

    public EVideoMemoryType VideoMemoryType { set => BaseEvent.Class = ConvertEVideoMemoryType(value); }

    public long? VideoRamBytes { set => BaseEvent.Value = value; }
}

public class VTrackDeviceGraphicsApi : VTrackAppLoadCountEvent
{
    private const string vTrackEventName = "count.device_graphics_api";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackDeviceGraphicsApi()
        : base(vTrackEventName, vTrackEventVersion)
    {
        BaseEvent.Counter = "device_graphics_api";
    }

    public string? DriverVersionNumber { set => BaseEvent.Kingdom = value; }

    public string? GraphicsApiName { set => BaseEvent.Attribute = value; }

    public string? FeatureLevel { set => BaseEvent.Genus = value; }
}

public class VTrackDeviceId : VTrackAppLoadCountEvent
{
    private const string vTrackEventName = "count.device_id";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackDeviceId()
        : base(vTrackEventName, vTrackEventVersion)
    {
        BaseEvent.Counter = "device_id";
    }

    public string? DeviceId { set => BaseEvent.Kingdom = value; }
}

public class VTrackDeviceLocale : VTrackCountEvent
{
    private const string vTrackEventName = "count.device_locale";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackDeviceLocale()
        : base(vTrackEventName, vTrackEventVersion)
    {
        BaseEvent.Counter = "locale";
        BaseEvent.Phylum = "device_platform_lang";
    }

    public string? DeviceLang { set => BaseEvent.Kingdom = value; }
}

public class VTrackDeviceMemoryCapacityBytes : VTrackAppLoadCountEvent
{
    private const string vTrackEventName = "count.device_memory_capacity_bytes";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackDeviceMemoryCapacityBytes()
        : base(vTrackEventName, vTrackEventVersion)
    {
        BaseEvent.Counter = "device_memory_capacity_bytes";
    }

    public string? DeviceMemoryCapacityBytes { set => BaseEvent.Kingdom = value; }
}

public class VTrackDeviceRamProfile : VTrackAppLoadCountEvent
{
    private const string vTrackEventName = "count.device_ram_profile";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackDeviceRamProfile()
        : base(vTrackEventName, vTrackEventVersion)
    {
        BaseEvent.Counter = "device_ram_profile";
    }

    public enum EArchitecture
    {
        Ram3d = 0,
        Cache = 1,
        Cdram = 2,
        Ddr = 3,
        Ddr2 = 4,
        Ddr2FbDimm = 5,
        Ddr3 = 6,
        Ddr4 = 7,
        Dram = 8,
        Edo = 9,
        Edram = 10,
        Eeprom = 11,
        Eprom = 12,
        Fbd2 = 13,
        Feprom = 14,
        Flash = 15,
        Other = 16,
        Ram = 17,
        Rdram = 18,
        Rom = 19,
        Sdram = 20,
        Sgram = 21,
        Sram = 22,
        Synchronous = 23,
        Unknown = 24,
        Vram = 25,
    }

    static EnumTexts<EArchitecture> EArchitectureMap { get => EArchitectureMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<EArchitecture>> EArchitectureMap_perGame = new(() => new("ram_3d", "cache", "cdram", "ddr", "ddr2", "ddr2_fb_dimm", "ddr3", "ddr4", "dram", "edo", "edram", "eeprom", "eprom", "fbd2", "feprom", "flash", "other", "ram", "rdram", "rom", "sdram", "sgram", "sram", "synchronous", "unknown", "vram"));

    static string ConvertEArchitecture(EArchitecture value) => EArchitectureMap.Convert(value);

    public EArchitecture Architecture { set => BaseEvent.Kingdom = ConvertEArchitecture(value); }

    public string? Brand { set => BaseEvent.Attribute = value; }

    public string? CapacityBytes { set => BaseEvent.Class = value; }

    public string? Name { set => BaseEvent.Genus = value; }

    public long? RelativePosition { set => BaseEvent.Value = value; }

    public string? Speed { set => BaseEvent.Family = value; }
}

public class VTrackDeviceStorageProfile : VTrackAppLoadCountEvent
{
    private const string vTrackEventName = "count.device_storage_profile";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackDeviceStorageProfile()
        : base(vTrackEventName, vTrackEventVersion)
    {
        BaseEvent.Counter = "device_storage_profile";
    }

    public enum EInternalOrExternal
    {
        Internal = 0,
        External = 1,
    }

    static EnumTexts<EInternalOrExternal> EInternalOrExternalMap { get => EInternalOrExternalMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<EInternalOrExternal>> EInternalOrExternalMap_perGame = new(() => new("internal", "external"));

    static string ConvertEInternalOrExternal(EInternalOrExternal value) => EInternalOrExternalMap.Convert(value);

    public string? Attribute { set => BaseEvent.Attribute = value; }

    public EInternalOrExternal InternalOrExternal { set => BaseEvent.Kingdom = ConvertEInternalOrExternal(value); }

    public string? RemainingSizeBytes { set => BaseEvent.Phylum = value; }

    public string? TotalSizeBytes { set => BaseEvent.Class = value; }

    public long? Value { set => BaseEvent.Value = value; }

    public string? Brand { set => BaseEvent.Genus = value; }
}

public class VTrackGoogleAid : VTrackAppLoadCountEvent
{
    private const string vTrackEventName = "count.google_aid";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackGoogleAid()
        : base(vTrackEventName, vTrackEventVersion)
    {
        BaseEvent.Counter = "google_aid";
    }

    public string? GoogleAid { set => BaseEvent.Kingdom = value; }
}

public class VTrackTimeZone : VTrackAppLoadCountEvent
{
    private const string vTrackEventName = "count.time_zone";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackTimeZone()
        : base(vTrackEventName, vTrackEventVersion)
    {
        BaseEvent.Counter = "time_zone";
    }

    public string? TimeZone { set => BaseEvent.Kingdom = value; }
}

public class VTrackUserAgent : VTrackAppLoadCountEvent
{
    private const string vTrackEventName = "count.user_agent";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackUserAgent()
        : base(vTrackEventName, vTrackEventVersion)
    {
        BaseEvent.Counter = "user_agent";
    }

    public string? Locale { set => BaseEvent.Family = value; }

    public string? OperatingSystem { set => BaseEvent.Class = value; }

    public string? UserAgent { set => BaseEvent.Genus = value; }

    public string? Browser { set => BaseEvent.Kingdom = value; }

    public string? BrowserVersion { set => BaseEvent.Phylum = value; }

    public long? ClientId { set => BaseEvent.ClientId = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }
}
