/*
 * Carries the tracking package's configuration from a mutable builder into a read-only object. The
 * outer constructor is private, so an instance comes only from Builder.Build, which first builds
 * the nested batched settings and then copies the other values across. To change an existing
 * instance, pass it to the builder's second constructor, set what differs and build again.
 */
using Vantrel.Core.ErrorHandling;
using QUENDAEnvironment = Vantrel.Tolva.Services.QUENDA.QUENDAEnvironment;

namespace Vantrel.Tolva.Services.Track;

/// <summary>What the tracking package is built from: the batched settings, where queued records are kept, and the heartbeat's pace.</summary>
public class TrackSettings
{
    TrackSettings(Builder builder, BatchedTrackSettings batched)
    {
        BatchedTrackSettings = batched;
        StoragePath = builder.StoragePath;
        StandardPropsStrategy = builder.StandardPropsStrategy;
        AppVersion = builder.AppVersion;
        InitializeForServer = builder.InitializeForServer;
        TrackHeartbeatIntervalSecs = builder.TrackHeartbeatIntervalSecs;
        QUENDAEnvironment = builder.QUENDAEnvironment;
    }

    public BatchedTrackSettings BatchedTrackSettings { get; }
    public string? StoragePath { get; }
    public StandardPropsStrategyBase? StandardPropsStrategy { get; }
    public string? AppVersion { get; }
    public bool InitializeForServer { get; }
    public int TrackHeartbeatIntervalSecs { get; }
    public QUENDAEnvironment QUENDAEnvironment { get; }

    public class Builder
    {
        public Builder()
        {
        }

        /// <summary>
        /// Wraps the batched settings in a new builder of their own, since Build needs a builder
        /// there; StandardPropsStrategy is the same object in both, not a copy.
        /// </summary>
        public Builder(TrackSettings settings)
        {
            BatchedTrackSettings = new BatchedTrackSettings.Builder(settings.BatchedTrackSettings);
            StoragePath = settings.StoragePath;
            StandardPropsStrategy = settings.StandardPropsStrategy;
            AppVersion = settings.AppVersion;
            InitializeForServer = settings.InitializeForServer;
            TrackHeartbeatIntervalSecs = settings.TrackHeartbeatIntervalSecs;
            QUENDAEnvironment = settings.QUENDAEnvironment;
        }

        public BatchedTrackSettings.Builder? BatchedTrackSettings { get; set; }
        public string? StoragePath { get; set; }
        public StandardPropsStrategyBase? StandardPropsStrategy { get; set; }
        public string? AppVersion { get; set; }
        public bool InitializeForServer { get; set; }
        public int TrackHeartbeatIntervalSecs { get; set; } = 60;
        public QUENDAEnvironment QUENDAEnvironment { get; set; } = QUENDAEnvironment.Production;

        /// <summary>
        /// Gives null in two cases: no batched builder was set, which is reported, or that
        /// builder's own Build gave null. Callers must check the result before using it.
        /// </summary>
        public TrackSettings? Build()
        {
            if (!Preconditions.NotNull(BatchedTrackSettings, "TrackSettings")) return null;
            return BatchedTrackSettings!.Build() is { } batched ? new TrackSettings(this, batched) : null;
        }
    }
}
