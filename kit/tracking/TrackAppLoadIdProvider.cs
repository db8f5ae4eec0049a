/*
 * Gives a run its cold app-load id and replaces the current id at each renewal, reporting both as
 * tracking events. The first request for an id leads to InitializeAppLoadId, which updates the
 * preferences, hands the server id to the service client and sends the events that
 * ColdStartMetadata and DeviceReports build one at a time. RefreshAppLoadId starts the run first
 * if needed, then stores a new warm id, which ConfirmRenewal removes once the upload succeeded.
 * One lock guards both paths and the confirmation. Failures in either path are logged and do not
 * reach the caller.
 */
using System.Globalization;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Log;

namespace Vantrel.Tolva.Services.Track;

/// <summary>
/// Owns the app-load ids: the cold id of this run, chosen at the first request, and the current id, replaced by
/// a fresh warm id at each renewal. Counts cold starts across runs in the preferences, hands the server load id
/// to the service client, tells the hooks, and at the cold start reports the device and app as auto-collected
/// events. A renewal's warm id stays stored until its events were accepted, so a lost renewal is reported again.
/// </summary>
public class TrackAppLoadIdProvider : TrackAppLoadIdProviderBase
{
    /// <summary>
    /// These keys outlive the run, so their texts must not change lightly. Under a new text the
    /// stored values would no longer be found: the last cold id would fall back to the new one and
    /// the count would start again at 1.
    /// </summary>
    public const string PREFS_COLD_APP_LOAD_ID_KEY = "Vantrel_TOLVA_Services_Track_cold_app_load_id";
    public const string PREFS_COLD_APP_LOAD_ID_COUNT_KEY = "Vantrel_TOLVA_Services_Track_cold_app_load_id_counter";
    /// <summary>
    /// Its presence is the signal: while the key exists, a renewal has not been confirmed, and the
    /// next renewal first sends another warm event.
    /// </summary>
    public const string PREFS_WARM_APP_LOAD_ID_KEY = "Vantrel_TOLVA_Services_Track_warm_app_load_id";

    const string PackageName = "track";
    const string PackageVersion = "2026.1.0";
    const string MetadataSurface = "appLoadId-metadata";

    /// <summary>
    /// Taken again by the same thread when a renewal starts the run, or when an upload has already
    /// finished as its continuation is attached. C# monitors allow that; a non-reentrant lock in
    /// its place would hang.
    /// </summary>
    readonly object appLoadIdLock = new();
    /// <summary>
    /// Null exactly when the constructor refused its arguments. It is assigned together with
    /// serviceClient and trackHooks, so once prefs is known to be present, the other two can be
    /// used with the ! operator.
    /// </summary>
    readonly PreferencesBase? prefs;
    readonly ServiceClientBase? serviceClient;
    readonly TrackHooks? trackHooks;
    readonly string? appVersion;
    readonly bool initializeForServer;
    readonly DeviceInfoBase? deviceInfo;
    /// <summary>
    /// Null until the run has started; then the cold id until the first renewal, and after that the
    /// newest warm id.
    /// </summary>
    long? currentAppLoadId;
    /// <summary>
    /// Set once per run and not replaced by renewals. Its having a value is what marks the run as
    /// started.
    /// </summary>
    long? coldAppLoadId;
    /// <summary>
    /// Counts the renewals of this run only. Unlike the cold count it is not stored.
    /// </summary>
    long warmAppLoadIdCounter;

    public TrackAppLoadIdProvider(PreferencesBase prefs, ServiceClientBase serviceClient, TrackHooks trackHooks, DeviceInfoBase? deviceInfo, string? appVersion,
        bool initializeForServer)
    {
        // Collects the checks so that several missing arguments can be noted together. deviceInfo
        // and appVersion may be null and are not checked.
        var checks = new MultiPreconditions();
        checks.NotNull(prefs, "prefs");
        checks.NotNull(serviceClient, "serviceClient");
        checks.NotNull(trackHooks, "trackHooks");
        // Leaves the fields at their defaults, so the object exists but holds no sources. Later
        // calls notice this through the null prefs and fail inside their own try blocks.
        if (!checks.IsSuccessful) return;
        this.prefs = prefs;
        this.serviceClient = serviceClient;
        this.trackHooks = trackHooks;
        this.deviceInfo = deviceInfo;
        this.appVersion = appVersion;
        this.initializeForServer = initializeForServer;
    }

    /// <summary>The id the service client sends for <paramref name="appLoadId"/>: its lowest bit cleared, never the smallest 64-bit value.</summary>
    public static long ServerLoadId(long appLoadId)
    {
        // Clearing the lowest bit makes the id even, so two neighbours share one server id: 7 and
        // 6 both give 6, and -3 gives -4.
        var id = appLoadId & ~1L;
        // Both long.MinValue and long.MinValue + 1 arrive here as the smallest value. Adding 2
        // moves them off it and keeps the id even.
        return id == long.MinValue ? long.MinValue + 2 : id;
    }

    public override long? CurrentAppLoadId(TrackServiceBase trackService)
    {
        // The test outside the lock merely saves work. Initialisation repeats it under the lock,
        // so two threads making the first request together still cause one cold start. The text
        // passed here becomes the Action of the cold event if this call is the one that starts the
        // run.
        if (!currentAppLoadId.HasValue) InitializeAppLoadId(trackService, "CurrentAppLoadId", false);
        return currentAppLoadId;
    }

    public override long? ColdAppLoadId(TrackServiceBase trackService)
    {
        // Starts the run when needed, as CurrentAppLoadId does, but the value returned stays the
        // same after renewals.
        if (!coldAppLoadId.HasValue) InitializeAppLoadId(trackService, "ColdAppLoadId", false);
        return coldAppLoadId;
    }

    public override long? InitializeAppLoadId(TrackServiceBase trackService) => InitializeAppLoadId(trackService, "DeprecatedAPI", false);

    /// <summary>
    /// This action is not "OnRenewSession", so an additional warm event goes out first only if an
    /// earlier renewal is still unconfirmed.
    /// </summary>
    public override long? RefreshAppLoadId(TrackServiceBase trackService) => RefreshAppLoadId(trackService, "DeprecatedAPI", false);

    /// <summary>
    /// Starts the run at the first call and returns the cold id, even when renewals have since
    /// changed the current id.
    /// </summary>
    public override long? InitializeAppLoadId(TrackServiceBase trackService, string? action, bool analyticsTriggered = false)
    {
        lock (appLoadIdLock)
        {
            // Later calls end here, so their action and analyticsTriggered values have no effect.
            if (coldAppLoadId.HasValue) return coldAppLoadId;
            try
            {
                Log<TrackAppLoadIdProvider>.Trace("TrackAppLoadIdProvider: InternalInitializeAppLoadId called.");
                var id = TrackUtils.GenerateAppLoadId(initializeForServer);
                // Both ids are set before any step that reports or stores. If such a step fails,
                // the run still has an id and the cold start is not repeated; a call that comes
                // back here on the same thread while events are sent finds the id as well.
                coldAppLoadId = id;
                currentAppLoadId = id;
                var prefs = this.prefs ?? throw MissingSources();
                // Has to be read before the next line overwrites it, because the cold event
                // reports the previous run's id. With 40 stored and 52 generated, the event
                // carries 40 and 52 is stored; in the very first run the event carries 52 itself.
                var lastCold = prefs.HasKey(PREFS_COLD_APP_LOAD_ID_KEY) ? prefs.GetLong(PREFS_COLD_APP_LOAD_ID_KEY, id) : id;
                prefs.SetLong(PREFS_COLD_APP_LOAD_ID_KEY, id);
                // A missing count reads as 0, so the first run stores 1. The step must come before
                // the events, because ColdStartMetadata reads the count back from the preferences.
                prefs.SetLong(PREFS_COLD_APP_LOAD_ID_COUNT_KEY, prefs.GetLong(PREFS_COLD_APP_LOAD_ID_COUNT_KEY, 0) + 1);
                warmAppLoadIdCounter = 0;
                var serverLoadId = ServerLoadId(id);
                // Done before the events are sent, so the client already holds this run's server
                // id when they go out.
                serviceClient!.SetVtAppLoadId(serverLoadId);
                // The reports come from an iterator, so each is built just before it is sent. If
                // building one throws, those before it have been sent and the remaining steps are
                // skipped.
                foreach (var metadata in ColdStartMetadata(lastCold, serverLoadId, action, analyticsTriggered)) Send(trackService, metadata);
                // Drops a warm id left by an earlier run. Otherwise this run's first renewal would
                // take it for an unconfirmed one of its own and send an additional warm event.
                if (prefs.HasKey(PREFS_WARM_APP_LOAD_ID_KEY)) prefs.DeleteKey(PREFS_WARM_APP_LOAD_ID_KEY);
                prefs.Save();
                // Hooks receive the full id, not the even server id, and are called after the
                // preferences were saved.
                trackHooks!.RaiseAppLoadIdInitialized(id);
                trackService.LogWindowsAdTracking(true);
            }
            catch (Exception e)
            {
                Log<TrackAppLoadIdProvider>.Error(e, "InternalInitializeAppLoadId() failed");
            }
            // Still the new id when a later step failed. It is null only if generating the id
            // itself threw, and then the next call tries again.
            return coldAppLoadId;
        }
    }

    /// <summary>
    /// Returns the new current id, or null when a step failed. It does not wait for the upload of
    /// the events it sends.
    /// </summary>
    public override long? RefreshAppLoadId(TrackServiceBase trackService, string? action, bool analyticsTriggered = false)
    {
        lock (appLoadIdLock)
        {
            try
            {
                Log<TrackAppLoadIdProvider>.Trace("TrackAppLoadIdProvider: RefreshAppLoadId called.");
                // A renewal before any other request performs the whole cold start first, so the
                // cold events precede the warm ones and the warm event has a cold id to carry.
                if (!coldAppLoadId.HasValue) InitializeAppLoadId(trackService, "OnRefreshAppLoadId", analyticsTriggered);
                var prefs = this.prefs ?? throw MissingSources();
                // Runs before the new id is stored, so a key found here belongs to the previous
                // renewal. A session renewal sends this event whether or not the key is there.
                if (prefs.HasKey(PREFS_WARM_APP_LOAD_ID_KEY) || action == "OnRenewSession")
                    Send(trackService, WarmId(action, analyticsTriggered));

                var next = TrackUtils.GenerateAppLoadId(initializeForServer);
                currentAppLoadId = next;
                var serverLoadId = ServerLoadId(next);
                serviceClient!.SetVtAppLoadId(serverLoadId);
                // Must be stored before the events are sent: the upload may finish at once, and
                // its confirmation removes the key only if it finds this very id. Stored later,
                // the key would remain and the next renewal would report again.
                prefs.SetLong(PREFS_WARM_APP_LOAD_ID_KEY, next);
                // Raised before the events are built, so the first renewal of a run reports 1 and
                // the second 2.
                warmAppLoadIdCounter++;

                var renewal = new VTrackEvent[]
                {
                    WarmId(action, analyticsTriggered),
                    new VTrackServerLoadId { ServerLoadId = serverLoadId, IsAutoCollected = true },
                    new VTrackWarmAppLoadCounter { WarmAppLoadCounter = warmAppLoadIdCounter, IsAutoCollected = true },
                };
                // OfType drops the events that gave no record. ToList converts them now, so the
                // upload gets fixed records and not a query that runs later.
                var records = renewal.Select(e => e.ToTrackEvent()).OfType<TrackEventBase>().ToList();
                // The continuation runs on the thread that completes the upload, or right here if
                // it is already complete. It is given next as an argument because a newer renewal
                // may have changed the current id by then.
                trackService.LogEvents(records).ContinueWith(t => ConfirmRenewal(t, next), TaskContinuationOptions.ExecuteSynchronously);

                prefs.Save();
                trackHooks!.RaiseAppLoadIdRefreshed(next);
                return next;
            }
            catch (Exception e)
            {
                Log<TrackAppLoadIdProvider>.Error(e, "RefreshAppLoadId() failed");
                // Null tells the caller that the renewal did not finish. Steps taken before the
                // failure are kept, so the current id may already be the new one.
                return null;
            }
        }
    }

    /// <summary>What a provider whose constructor refused its arguments fails with: it keeps none of them.</summary>
    static InvalidOperationException MissingSources() =>
        new("TrackAppLoadIdProvider was built without its preferences, service client or hooks.");

    /// <summary>
    /// The event is filled from the cold id, which is the same for the whole run; renewals are told
    /// apart by the server load id and the counter sent beside it.
    /// </summary>
    VTrackWarmAppLoadId WarmId(string? action, bool analyticsTriggered) =>
        new(analyticsTriggered) { WarmAppLoadId = coldAppLoadId, Action = action, IsAutoCollected = true };

    static void Send(TrackServiceBase trackService, VTrackEvent trackEvent)
    {
        // An event that gives no record is skipped. The result of LogEvent is not looked at, so
        // unlike a renewal's batch these events are not confirmed.
        if (trackEvent.ToTrackEvent() is { } record) trackService.LogEvent(record);
    }

    /// <summary>The warm id is forgotten once the upload of its events succeeded and no newer renewal replaced it.</summary>
    void ConfirmRenewal(Task<Result<LogEventsResult, LogEventsError>> sent, long warmId)
    {
        // Completion is tested first because reading Result of a failed or cancelled task would
        // throw. In those cases, and for an unsuccessful or null result, the key stays for the
        // next renewal to find.
        if (!sent.IsCompletedSuccessfully || sent.Result is not { IsSuccessful: true } result) return;
        lock (appLoadIdLock)
        {
            // Suppose ids 10 and 20 are stored in turn before the first upload ends. The
            // confirmation for 10 finds 20 and leaves it alone; the one for 20 matches and removes
            // the key.
            if (!prefs!.HasKey(PREFS_WARM_APP_LOAD_ID_KEY) || prefs.GetLong(PREFS_WARM_APP_LOAD_ID_KEY, 0) != warmId) return;
            prefs.DeleteKey(PREFS_WARM_APP_LOAD_ID_KEY);
            // Saved here because the renewal's own Save may have run long before the upload
            // finished.
            prefs.Save();
        }
    }

    /// <summary>The cold-start reports, in their order, each marked as collected by the kit.</summary>
    IEnumerable<VTrackEvent> ColdStartMetadata(long lastCold, long serverLoadId, string? action, bool analyticsTriggered)
    {
        yield return new VTrackColdAppLoadId(analyticsTriggered) { ColdAppLoadId = lastCold, Action = action, IsAutoCollected = true };
        yield return new VTrackServerLoadId { ServerLoadId = serverLoadId, IsAutoCollected = true };
        yield return new VTrackPackageVersion
        {
            PackageName = PackageName, PackageVersion = PackageVersion, Language = TrackPackageInfo.Language,
            SdkType = VTrackPackageVersion.ESdkType.Tolva, IsAutoCollected = true
        };
        yield return new VTrackClientBuildVersion { ClientBuildVersion = appVersion, IsAutoCollected = true };
        // Evaluated when the iterator gets this far, by which time the count already includes this
        // run.
        foreach (var report in DeviceReports(deviceInfo!, prefs!.GetLong(PREFS_COLD_APP_LOAD_ID_COUNT_KEY, 0))) yield return report;
        yield return new VTrackPlayerDemographics
        {
            SourceLocation = VTrackPlayerDemographics.ESourceLocation.Internal, SurfaceLocation = MetadataSurface, SourceAppId = serviceClient!.Settings?.VantrelAppId,
            IsAutoCollected = true,
        };
    }

    /// <summary>The cold start's reports of the device and of the run's count of cold starts, in their order.</summary>
    static IEnumerable<VTrackEvent> DeviceReports(DeviceInfoBase device, long coldAppLoadCounter)
    {
        var unknown = DeviceInfoConstants.UnknownValue;
        if (device.OperatingSystemVersion is { } osVersion)
            yield return new VTrackClientOsVersion { ClientOsVersion = osVersion.ToString().ToLowerInvariant(), ClientOs = device.OperatingSystem, IsAutoCollected = true };
        yield return new VTrackClientPlatform { ClientPlatform = device.Platform.ToString().ToLowerInvariant(), IsAutoCollected = true };
        // The device's unique identifier is its registration password at the identity service: only its digest travels.
        yield return new VTrackDeviceId { DeviceId = string.IsNullOrEmpty(device.DeviceUniqueIdentifier) ? device.DeviceUniqueIdentifier : LogServiceAppender.HashDeviceId(device.DeviceUniqueIdentifier), IsAutoCollected = true };
        // A missing manufacturer stays null instead of ending the remaining reports with an
        // exception.
        yield return new VTrackClientMake { ClientMake = device.Manufacturer?.ToLowerInvariant(), IsAutoCollected = true };
        yield return new VTrackClientModelVersion { ClientModelVersion = device.DeviceModel, IsAutoCollected = true };
        yield return new VTrackClientNetworkCarrier { ClientNetworkCarrier = device.CarrierName, IsAutoCollected = true };
        yield return new VTrackClientNetworkConnection { ClientNetworkConnection = device.ConnectionType, IsAutoCollected = true };
        yield return new VTrackColdAppLoadCounter { ColdAppLoadCounter = coldAppLoadCounter, IsAutoCollected = true };
        yield return new VTrackDeviceMemoryCapacityBytes { DeviceMemoryCapacityBytes = Text(device.DeviceMemoryMB), IsAutoCollected = true };
        // Sent only with a real value: null, empty and the platform's marker for unknown are all
        // left out. The locale below follows the same rule.
        if (!string.IsNullOrEmpty(device.TimeZone) && device.TimeZone != unknown)
            yield return new VTrackTimeZone { TimeZone = device.TimeZone, IsAutoCollected = true };
        // The hyphen becomes an underscore, so "en-US" is reported as "en_US".
        if (!string.IsNullOrEmpty(device.LocaleCode) && device.LocaleCode != unknown)
            yield return new VTrackDeviceLocale { DeviceLang = device.LocaleCode.Replace('-', '_'), IsAutoCollected = true };
        yield return new VTrackDeviceCpuProfile
        {
            Brand = device.CPUManufacturerName, Architecture = device.CPUArchitectureName, Name = device.CPUProcessorName,
            MaxClockSpeedMegaHertz = Text(device.CPUMaxClockSpeedInMhz), NumberLogicalProcessors = device.CPUNumberOfLogicalCores,
            IsAutoCollected = true,
        };
        var memories = device.PhysicalMemoryInfos ?? Array.Empty<PhysicalMemoryInfo>();
        for (var i = 0; i < memories.Length; i++)
        {
            // A null module is skipped but still uses up its position. With modules in the first
            // and third places, the reports carry positions 1 and 3.
            if (memories[i] is not { } ram) continue;
            yield return new VTrackDeviceRamProfile
            {
                RelativePosition = i + 1, Brand = ram.RamManufacturerName, Name = ram.RamName, Architecture = RamArchitecture(ram.RamType),
                CapacityBytes = Text(ram.RamSize), Speed = Text(ram.RamSpeed),
                IsAutoCollected = true,
            };
        }
        yield return Display(device);
        yield return new VTrackClientMemory { ClientMemory = Text(device.RemainingMemoryMB), IsAutoCollected = true };
        // Takes the first usable name: the engine's, then the device's own, then the unknown
        // marker, so Model is not left empty for want of the first two.
        var model = EngineDeviceModel() is { Length: > 0 } engineModel ? engineModel : string.IsNullOrEmpty(device.DeviceModel) ? unknown : device.DeviceModel;
        yield return new VTrackClientModel { Model = model, IsAutoCollected = true };
        // Architecture and memory type are carried over by number, so both pairs of enums must
        // keep matching numbers. Values from 1 to 11 pass; 0 or 12, for instance, becomes Unknown.
        yield return new VTrackDeviceGpuProfile
        {
            Architecture = (int)device.GPUArchitecture is >= 1 and <= 11 ? (VTrackDeviceGpuProfile.EArchitecture)(int)device.GPUArchitecture : VTrackDeviceGpuProfile.EArchitecture.Unknown,
            Brand = device.GPUManufacturer, Name = device.GPUName,
            VideoMemoryType = (int)device.GPUMemoryType is >= 1 and <= 11 ? (VTrackDeviceGpuProfile.EVideoMemoryType)(int)device.GPUMemoryType : VTrackDeviceGpuProfile.EVideoMemoryType.Unknown,
            VideoRamBytes = device.GPUMemorySize,
            IsAutoCollected = true,
        };
        yield return new VTrackDeviceGpuDriver { Brand = device.GPUManufacturer, DriverVersion = device.GPUDriverVersion, DisplayDrivers = device.GPUDriverList, IsAutoCollected = true };
        yield return new VTrackDeviceGraphicsApi { GraphicsApiName = device.GraphicsApiName, DriverVersionNumber = device.GraphicsApiVersion, FeatureLevel = device.GraphicsApiFeatureLevel, IsAutoCollected = true };
        // A missing list counts as empty, and null entries are removed so that the grouping below
        // can read each controller's type.
        var controllers = (device.DeviceControllerInfos ?? Array.Empty<DeviceControllerInfo>()).Where(c => c is not null).ToArray();
        // Going through the enum's values gives one event per type present, in the enum's order
        // and not in the order the device lists its controllers. Two mice named A and B become one
        // event with the name "A_B".
        foreach (var type in Enum.GetValues<DeviceControllerType>())
        {
            var ofType = controllers.Where(c => c.DeviceControllerType == type).ToArray();
            if (ofType.Length == 0) continue;
            var controller = new VTrackDeviceController { IsAutoCollected = true, ControllerCategory = ControllerCategory(type), ControllerName = string.Join("_", ofType.Select(c => c.DeviceControllerName)) };
            // Repeated methods are merged, so "hid", "hid" and "raw" give "hid_raw". The names
            // above are not merged, so their number can differ from the number of methods.
            var methods = string.Join("_", ofType.Select(c => c.ApiMethod).Distinct(StringComparer.Ordinal));
            // The text is empty when the one distinct method is null or empty; ApiMethod is then
            // left at its default.
            if (methods.Length > 0) controller.ApiMethod = methods;
            yield return controller;
        }
        // The pattern fails for a null list as well as an empty one, so without audio devices no
        // audio event is sent.
        if (device.AudioDevices is { Count: > 0 } audio)
            yield return new VTrackDeviceAudio
            {
                DeviceList = string.Join(", ", audio), PrimaryInputDevice = device.AudioPrimaryInputDevice, PrimaryOutputDevice = device.AudioPrimaryOutputDevice,
                AudioChannel = device.AudioPrimaryOutputChannels,
                IsAutoCollected = true,
            };
        var storages = device.DeviceStorageInfos ?? Array.Empty<DeviceStorageInfo>();
        // One event per storage, with its position counted from 1 and the total beside it: two
        // storages give 1 with "2" and 2 with "2".
        for (var i = 0; i < storages.Count; i++)
        {
            var storage = storages[i];
            yield return new VTrackDeviceStorageProfile
            {
                Value = i + 1, Attribute = Text(storages.Count),
                InternalOrExternal = storage.IsExternalStorage ? VTrackDeviceStorageProfile.EInternalOrExternal.External : VTrackDeviceStorageProfile.EInternalOrExternal.Internal,
                TotalSizeBytes = storage.TotalSizeInBytes, RemainingSizeBytes = storage.RemainingSizeInBytes,
                IsAutoCollected = true,
            };
        }
        yield return new VTrackGoogleAid { GoogleAid = device.GoogleAdvertisingId, IsAutoCollected = true };
    }

    /// <summary>The engine's own name for the machine's model, read by name (the engine may be absent); none when it cannot be read.</summary>
    static string? EngineDeviceModel()
    {
        try
        {
            // A property that cannot be found gives null, which sends the caller on to the
            // device's own model name.
            return ReflectionHelper.TryGetProperty("Varnog.Engine.SystemInfo", "deviceModel", out string? model) ? model : null;
        }
        catch (Exception)
        {
            // Swallowed because the name is optional. Letting the exception out would end the
            // iterator and lose the reports that follow, along with the rest of the cold start.
            return null;
        }
    }

    /// <summary>The two pixel sizes are written in the current culture; the other numbers with invariant digits.</summary>
    static VTrackDeviceDisplay Display(DeviceInfoBase device)
    {
        // Missing sizes and notch frames are replaced by new objects, so the calculations below
        // need no null checks.
        var physical = device.MainDisplayPhysicalSize ?? new Size();
        var notch = device.MainDisplayNotchFrame ?? new Rect();
        // The screen size is the diagonal with one decimal: 3 by 4 gives "5.0". Density and notch
        // numbers lose their fraction through the cast, so 401.6 becomes "401". A notch needs both
        // a positive width and a positive height; X 100, Y 0, width 200 and height 30 give
        // "100_0_200_30".
        return new VTrackDeviceDisplay
        {
            IsAutoCollected = true,
            DisplayCount = Text(device.DisplayCount),
            VirtualScreenDimensionsPixels = Dimensions(device.VirtualScreenSize),
            PixelsPrimaryDisplay = Dimensions(device.MainDisplaySize),
            ScreenSizePixels = Math.Sqrt((double)physical.Width * physical.Width + (double)physical.Height * physical.Height).ToString("F1", CultureInfo.InvariantCulture),
            ScreenDensityPPI = Text((long)device.MainDisplayDpi),
            RefreshRateHertz = device.MainDisplayRefreshRate,
            NotchSizePixels = notch.Width > 0 && notch.Height > 0
                ? string.Join("_", new[] { notch.X, notch.Y, notch.Width, notch.Height }.Select(v => Text((long)v)))
                : "no_notch",
        };
    }

    /// <summary>
    /// An unknown size is written as "0x0" so the member still has the usual form; a known one
    /// reads like "1920x1080".
    /// </summary>
    static string Dimensions(Size? size) => size is null
        ? "0x0"
        : size.Width.ToString(CultureInfo.CurrentCulture) + "x" + size.Height.ToString(CultureInfo.CurrentCulture);

    /// <summary>
    /// Integers choose this overload and fractional numbers the one below, so whole values are
    /// written exactly and do not pass through a double.
    /// </summary>
    static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    static string Text(double value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A type without a case of its own is still reported, under Other, so a new enum member does
    /// not throw here.
    /// </summary>
    static VTrackDeviceController.EControllerCategory ControllerCategory(DeviceControllerType type) => type switch
    {
        DeviceControllerType.Touch => VTrackDeviceController.EControllerCategory.Touch,
        DeviceControllerType.Mouse => VTrackDeviceController.EControllerCategory.Mouse,
        DeviceControllerType.Keyboard => VTrackDeviceController.EControllerCategory.Keyboard,
        DeviceControllerType.GameController => VTrackDeviceController.EControllerCategory.Controller,
        _ => VTrackDeviceController.EControllerCategory.Other,
    };

    /// <summary>
    /// Maps by name, so the two enums may number their members differently. Other is a type the
    /// device did state, while a type without a case here becomes Unknown.
    /// </summary>
    static VTrackDeviceRamProfile.EArchitecture RamArchitecture(MemoryType type) => type switch
    {
        MemoryType.Other => VTrackDeviceRamProfile.EArchitecture.Other,
        MemoryType.DRAM => VTrackDeviceRamProfile.EArchitecture.Dram,
        MemoryType.SynchronousDRAM => VTrackDeviceRamProfile.EArchitecture.Synchronous,
        MemoryType.CacheDRAM => VTrackDeviceRamProfile.EArchitecture.Cache,
        MemoryType.EDO => VTrackDeviceRamProfile.EArchitecture.Edo,
        MemoryType.EDRAM => VTrackDeviceRamProfile.EArchitecture.Edram,
        MemoryType.VRAM => VTrackDeviceRamProfile.EArchitecture.Vram,
        MemoryType.SRAM => VTrackDeviceRamProfile.EArchitecture.Sram,
        MemoryType.RAM => VTrackDeviceRamProfile.EArchitecture.Ram,
        MemoryType.ROM => VTrackDeviceRamProfile.EArchitecture.Rom,
        MemoryType.Flash => VTrackDeviceRamProfile.EArchitecture.Flash,
        MemoryType.EEPROM => VTrackDeviceRamProfile.EArchitecture.Eeprom,
        MemoryType.FEPROM => VTrackDeviceRamProfile.EArchitecture.Feprom,
        MemoryType.EPROM => VTrackDeviceRamProfile.EArchitecture.Eprom,
        MemoryType.CDRAM => VTrackDeviceRamProfile.EArchitecture.Cdram,
        MemoryType.RAM3D => VTrackDeviceRamProfile.EArchitecture.Ram3d,
        MemoryType.SDRAM => VTrackDeviceRamProfile.EArchitecture.Sdram,
        MemoryType.SGRAM => VTrackDeviceRamProfile.EArchitecture.Sgram,
        MemoryType.RDRAM => VTrackDeviceRamProfile.EArchitecture.Rdram,
        MemoryType.DDR => VTrackDeviceRamProfile.EArchitecture.Ddr,
        MemoryType.DDR2 => VTrackDeviceRamProfile.EArchitecture.Ddr2,
        MemoryType.DDR2FBDIMM => VTrackDeviceRamProfile.EArchitecture.Ddr2FbDimm,
        MemoryType.DDR3 => VTrackDeviceRamProfile.EArchitecture.Ddr3,
        MemoryType.FBD2 => VTrackDeviceRamProfile.EArchitecture.Fbd2,
        MemoryType.DDR4 => VTrackDeviceRamProfile.EArchitecture.Ddr4,
        _ => VTrackDeviceRamProfile.EArchitecture.Unknown,
    };
}
