/*
 * Forwards creation and cleanup to EngineTaskRunnerComponent, showing callers only the
 * IEngineTaskRunner interface.
 */
namespace Vantrel.Core.Tasks;

public static class EngineTaskRunnerProvider
{
    public static IEngineTaskRunner GetOrCreateInstance() => EngineTaskRunnerComponent.GetOrCreateInstance();

    public static void Cleanup() => EngineTaskRunnerComponent.Cleanup();
}
