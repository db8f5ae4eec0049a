using Vantrel.Core.ErrorHandling;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Authentication.Impl;

public enum TrackMigrateState
{
    Assign = 0,
    Login = 1,
    Migrate = 2,
    Rollback = 3,
}

public enum TrackMigrateInfo
{
    Draft5 = 0,
    Initiate = 1,
    Fail = 2,
    Fallback = 3,
    Success = 4,
    Vis = 5,
    None = 6,
}

public enum TrackMigrateSource
{
    Anon = 0,
    Fb = 1,
    Install = 2,
    None = 3,
}

public enum TrackMigrateAction
{
    View = 0,
    Click = 1,
    Success = 2,
    Fail = 3,
}

/// <summary>The report of a legacy account's migration.</summary>
public abstract class MigrationFlowTrackingBase
{
    public abstract void MigrationStep(TrackMigrateState migrateState, TrackMigrateInfo migrateInfo, TrackMigrateSource migrateSource, string? contextOrError);

    public abstract void MigrationStep(TrackMigrateAction migrateAction, string? contextOrError);
}

/// <summary>Counts the migration's steps under "vis_migration".</summary>
public sealed class MigrationFlowTracking : MigrationFlowTrackingBase
{
    public const string CounterMigrate = "vis_migration";

    readonly TrackServiceBase? trackService;
    int sessionCounter = 1;

    public MigrationFlowTracking(TrackServiceBase? trackService)
    {
        if (!Preconditions.NotNull(trackService, "trackService")) return;
        this.trackService = trackService;
    }

    public override void MigrationStep(TrackMigrateState migrateState, TrackMigrateInfo migrateInfo, TrackMigrateSource migrateSource, string? contextOrError) =>
        Count(TrackTexts.Of(migrateState), TrackTexts.Of(migrateInfo), TrackTexts.Of(migrateSource), contextOrError, TrackTexts.MigrationStepNumber(migrateState, migrateInfo));

    public override void MigrationStep(TrackMigrateAction migrateAction, string? contextOrError) =>
        Count("facebook_auth", "reconnect", TrackTexts.Of(migrateAction), contextOrError, TrackTexts.ReconnectStepNumber(migrateAction));

    void Count(string kingdom, string phylum, string @class, string? family, string genus)
    {
        if (trackService is null) return;
        var value = sessionCounter++;
        _ = trackService.LogCount(CounterMigrate, value, new Taxonomy(kingdom, phylum, @class, family, genus));
    }
}
