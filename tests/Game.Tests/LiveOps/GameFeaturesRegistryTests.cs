using System.Reflection;
using Features;
using korvo.VisualTriggers;
using Korvo.Game.Tests.Loading;
using Newtonsoft.Json.Linq;

namespace Korvo.Game.Tests.LiveOps;

/// <summary>
/// The features' registry against the game's managers: every manager that takes a shared moment is registered, once,
/// and the registry lists them in the order they start listening, and so take the moments (the main scene's).
/// </summary>
public sealed class GameFeaturesRegistryTests
{
    static readonly string[] Moments = ["TakeFirstLobbyEntry", "TakeRestart", "TakeBonusGameEnter", "TakeBonusGameExit"];

    static Type ManagerOf(IGameFeature feature)
    {
        for (var type = feature.GetType(); type is not null; type = type.BaseType)
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(ManagedFeature<>)) return type.GetGenericArguments()[0];
        throw new InvalidOperationException(feature.GetType().Name + " has no manager");
    }

    static bool TakesAMoment(Type type) =>
        Moments.Any(m => type.GetMethod(m, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly) is not null);

    static bool IsFeatureManager(Type type)
    {
        for (var b = type.BaseType; b is not null; b = b.BaseType)
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(SeasonFeatureManager<>)) return true;
        return false;
    }

    [Fact]
    public void Every_manager_that_takes_a_shared_moment_is_registered_once()
    {
        var registered = GameFeatures.SessionOrder.Select(ManagerOf).ToList();
        Assert.Equal(registered.Count, registered.Distinct().Count());
        var taking = typeof(GameFeatures).Assembly.GetTypes().Where(t => !t.IsAbstract && IsFeatureManager(t) && TakesAMoment(t)).ToHashSet();
        Assert.Equal(taking.OrderBy(t => t.FullName), registered.OrderBy(t => t.FullName));
        // A feature with both a manager and a part of the spin reply is one object in both lists.
        foreach (var feature in GameFeatures.All.Where(f => f.GetType().BaseType is { IsGenericType: true }))
            Assert.Contains(feature, GameFeatures.SessionOrder);
    }

    [Fact]
    public void The_registry_keeps_the_order_the_managers_start_listening_in_the_main_scene()
    {
        var scene = JToken.Parse(File.ReadAllText(Path.Combine(RepoRoot.Path, "content", "resources", "Scenes", "Main.json")));
        var sceneOrder = scene.SelectTokens("$..components[*].type").Select(t => (string)t!).ToList();
        var registered = GameFeatures.SessionOrder.Select(ManagerOf).ToList();
        // The collections' manager listens from its wake, before the scene starts the others.
        Assert.Equal(typeof(Features.Collections.CollectionsManager), registered[0]);
        var rest = registered.Skip(1).ToList();
        var positions = rest.Select(t => sceneOrder.IndexOf(t.FullName!)).ToList();
        Assert.DoesNotContain(-1, positions);
        Assert.Equal(positions.Order(), positions);
    }

    [Fact]
    public void Each_feature_trigger_command_reaches_the_trigger_manager_as_that_feature_gave_it_and_no_shared_one_takes_its_name()
    {
        var actions = GameFeatures.Registered.SelectMany(f => f.TriggerActions).ToList();
        var conditions = GameFeatures.Registered.SelectMany(f => f.TriggerConditions).ToList();
        Assert.Contains(actions, a => a.Name == "zudizu_varu_accumulator_update");
        Assert.Contains(conditions, c => c.Name == "fennic_keys_awarded");
        Assert.Contains(conditions, c => c.Name == "fire_xp_active");
        Assert.Equal(actions.Count, actions.Select(a => a.Name).Distinct().Count());
        Assert.Equal(conditions.Count, conditions.Select(c => c.Name).Distinct().Count());
        void Check()
        {
            Assert.All(actions, a => Assert.Same(a.Make, VisualTriggerManager.actionDict[a.Name]));
            Assert.All(conditions, c => Assert.Same(c.Make, VisualTriggerManager.conditionDict[c.Name]));
        }
        Check();
        // Entering the shared tables again must leave every feature's command as the feature gave it.
        ScriptActionRegistry.Register();
        VisualTriggerCommandTable.RegisterConditions();
        Check();
    }

    [Fact]
    public void Each_name_the_feature_active_condition_takes_belongs_to_one_registered_feature()
    {
        var names = GameFeatures.Registered.Select(f => f.ActiveConditionName).OfType<string>().ToList();
        Assert.Equal(
            new[] { FeatureActiveCondition.COLLECTIONS, FeatureActiveCondition.ZUDIZUVARU, FeatureActiveCondition.DCV2, FeatureActiveCondition.INJECTABLECURRENCY, FeatureActiveCondition.EVENTPASS }.Order(),
            names.Order());
    }

    [Fact]
    public void Every_feature_with_machine_trigger_modules_is_registered()
    {
        // A feature listed only for its trigger modules would miss every question asked of the registered ones.
        Assert.All(GameFeatures.MachineTriggerModuleOrder, f => Assert.Contains(f, GameFeatures.Registered));
    }
}
