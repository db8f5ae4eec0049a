using Vantrel.Core.EngineUtil;
using Vantrel.Core.Util;

namespace Vantrel.Core;

/// <summary>
/// Replaces the engine-free defaults (its Init runs after theirs): the container's dispatcher becomes the
/// main-thread dispatcher and its preferences the engine's.
/// </summary>
public sealed class TolvaDependencyCoreUtilEngine : Tolva.Dependency<TolvaDependencyCoreUtil>
{
    public override void Init(Tolva.Builder builder)
    {
        builder.SetFactory<ThreadDispatcherBase>(_ => new EngineThreadDispatcher());
        builder.SetFactory<PreferencesBase>(_ => new EnginePreferences());
    }
}
