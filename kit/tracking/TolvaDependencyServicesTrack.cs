using Vantrel.Core;
using Vantrel.Core.Net;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.QUENDA;

namespace Vantrel.Tolva.Services.Track;

/// <summary>
/// The tracking package: the JSON transport inside the batched service, which is the kit's one tracking service
/// (both <see cref="TrackServiceBase"/> and <see cref="BatchedTrackServiceBase"/>), its three record stores under
/// the storage path, the providers and hooks it needs, the heartbeat of call counts and the two remote configurations.
/// </summary>
public sealed class TolvaDependencyServicesTrack
    : Core.Tolva.Dependency<TolvaDependencyCoreNet, TolvaDependencyCorePlatform, TolvaDependencyCoreUtil, TolvaDependencyServicesCommon, TolvaDependencyServicesQuenda>
{
    public const string InMemoryStorageMessage =
        "You're trying to create track calls storage in memory. Events not batched yet will be lost when the game restarts. You can set TrackSettings.StoragePath to a valid path not to lose events between restarts.";

    public const string EnginePathStorageMessage =
        "You're trying to create track calls storage using Application.persistentDataPath. This may lead to some errors. Try to use Platform.DeviceInformation.PersistentDataPath instead.";

    public override void Init(Core.Tolva.Builder builder)
    {
        builder.SetFactory(init => new TrackSettings.Builder
        {
            TrackHeartbeatIntervalSecs = 60,
            AppVersion = init.Get<TolvaSettings>().AppVersion,
            BatchedTrackSettings = init.Get<BatchedTrackSettings.Builder>(),
            StoragePath = init.Get<DeviceInfoBase>()?.PersistentDataPath,
        }.Build()!);
        builder.SetFactory(_ => new TrackHooks());
        builder.SetFactory<TrackHooksBase>(init => init.Get<TrackHooks>());
        builder.SetFactory<TrackAppLoadIdProviderBase>(init => new TrackAppLoadIdProvider(init.Get<PreferencesBase>(), init.Get<ServiceClientBase>(),
            init.Get<TrackHooks>(), init.Get<DeviceInfoBase>(), init.Get<TrackSettings>().AppVersion, init.Get<TrackSettings>().InitializeForServer));
        builder.SetFactory<TrackAppTransparencyProviderBase>(init =>
            new TrackAppTransparencyProvider(init.Get<PreferencesBase>(), init.Get<DeviceInfoBase>(), init.Get<TrackSettings>().InitializeForServer));
        builder.SetFactory(init => new TrackServiceJson(init.Get<ServiceClientBase>(), init.Get<TrackAppLoadIdProviderBase>(), init.Get<TrackHooks>(),
            init.Get<DeviceInfoBase>(), init.Get<TrackSettings>().StandardPropsStrategy, init.Get<TrackAppTransparencyProviderBase>(),
            init.Get<TrackSettings>().BatchedTrackSettings));
        builder.SetFactory(init => init.Get<TrackSettings>().BatchedTrackSettings);
        builder.SetFactory(_ => BatchedTrackSettings.DefaultBuilder);
        builder.SetFactory(init => Store(init, (dispatcher, factory, path, settings) =>
            new NormalPriorityFileTrackStorage(dispatcher, factory, path, settings.NormalPrioritySettings!)));
        builder.SetFactory(init => Store(init, (dispatcher, factory, path, settings) =>
            new HighPriorityFileTrackStorage(dispatcher, factory, path, settings.HighPrioritySettings!)));
        builder.SetFactory(init => Store(init, (dispatcher, factory, path, settings) =>
            new EventbusFileTrackStorage(dispatcher, factory, path, settings.EventbusSettings!.BatcherSettings)));
        builder.SetFactory<ITrackCallPriorityResolver>(_ => new TrackCallPriorityResolver());
        builder.SetFactory<BatchedTrackServiceBase>(init =>
        {
            var resolver = init.Get<ITrackCallPriorityResolver>();
            var service = new BatchedTrackService(init.Get<TrackServiceJson>(), init.Get<ServiceClientBase>(), init.Get<NetStatusBase>(), init.Get<IHeartBeat>(),
                init.Get<BatchedTrackSettings>(), init.Get<NormalPriorityFileTrackStorage>(), init.Get<HighPriorityFileTrackStorage>(),
                init.Get<EventbusFileTrackStorage>(), resolver.IsHighPriorityTrackCall, init.Get<TrackAppLoadIdProviderBase>(), init.Get<TrackHooks>(),
                init.Get<TrackAppTransparencyProviderBase>(), init.Get<AutoCollectedEventsRemoteConfigProvider>());
            service.AnalyticsRemoteConfigProvider = init.Get<AnalyticsRemoteConfigProvider>();
            return service;
        });
        builder.SetFactory<TrackServiceBase>(init => init.Get<BatchedTrackServiceBase>());
        builder.SetFactory(init => new TrackHeartbeatSettings.Builder
        {
            Interval = TimeSpan.FromSeconds(init.Get<TrackSettings>().TrackHeartbeatIntervalSecs),
            InitializeForServer = init.Get<TrackSettings>().InitializeForServer,
        }.Build()!);
        builder.SetFactory<TrackHeartbeatBase>(init => new TrackHeartbeat(init.Get<BatchedTrackServiceBase>(), init.Get<IHeartBeat>(), init.Get<TrackHooks>(),
            init.Get<ServiceClientBase>(), init.Get<TrackHeartbeatSettings>()));
        builder.SetFactory(init => new AutoCollectedEventsRemoteConfigProvider(init.Get<QUENDAServiceBase>(), init.Get<PreferencesBase>(), init.Get<DeviceInfoBase>(),
            init.Get<TolvaSettings>().AppVersion, init.Get<TrackSettings>().QUENDAEnvironment));
        builder.SetFactory(init => new AnalyticsRemoteConfigProvider(init.Get<QUENDAServiceBase>(), init.Get<TrackSettings>().QUENDAEnvironment,
            init.Get<PreferencesBase>(), init.Get<DeviceInfoBase>(), init.Get<TolvaSettings>().AppVersion));
    }

    /// <summary>
    /// Whether a record store goes on disk at <paramref name="storagePath"/>: none without a path (the queue then
    /// lives in memory); the engine's own data folder is used with a warning, as the device's is the one meant.
    /// </summary>
    internal static bool StoresOnDisk([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? storagePath, string? devicePath, string? enginePath)
    {
        if (string.IsNullOrEmpty(storagePath))
        {
            Log<TolvaDependencyServicesTrack>.Info(InMemoryStorageMessage);
            return false;
        }
        if (storagePath != devicePath && storagePath == enginePath) Log<TolvaDependencyServicesTrack>.Warn(EnginePathStorageMessage);
        return true;
    }

    // The engine may be absent from a build (a server-side kit), so its folder is read by name.
    internal const string EngineApplicationClass = "Varnog.Engine.Application";

    internal static string? EnginePersistentDataPath()
    {
        try
        {
            return ReflectionHelper.TryGetProperty(EngineApplicationClass, "persistentDataPath", out string? path) ? path : null;
        }
        catch (Exception)
        {
            return null;
        }
    }

    static T Store<T>(Core.Tolva.Initializer init, Func<ThreadDispatcherBase, TrackCallFactoryBase, string, BatchedTrackSettings, T> create) where T : class
    {
        var settings = init.Get<TrackSettings>();
        if (!StoresOnDisk(settings.StoragePath, init.Get<DeviceInfoBase>()?.PersistentDataPath, EnginePersistentDataPath())) return null!;
        return create(init.Get<ThreadDispatcherBase>(), init.Get<TrackServiceJson>().GetTrackCallFactory()!, settings.StoragePath, settings.BatchedTrackSettings);
    }
}
