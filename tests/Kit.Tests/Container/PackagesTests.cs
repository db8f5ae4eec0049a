/*
 * Checks what the packages register in the Tolva container and how release information is put
 * together. The container tests register packages in a builder, build it, and resolve services by
 * their base types to see which implementation is in place and what disposal takes down. The
 * release tests either hand GetInfo their own assemblies, id table, lookups and prefix filter, or
 * call it without arguments for the running program. Delays in TaskUtil use static state that the
 * tasks package changes, so Dispose cleans it up after each test.
 */
using System.Reflection;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Vantrel.Core;
using Vantrel.Core.CustomCoroutines;
using Vantrel.Core.EngineUtil;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Kit.Tests.Support;

namespace Vantrel.Kit.Tests.Container;

// Inside Vantrel.* the bare name would find the namespace Vantrel.Tolva before the container class.
using Tolva = Vantrel.Core.Tolva;

public sealed class PackagesTests : IDisposable
{
    readonly LogCapture _log = new();

    public void Dispose()
    {
        TaskUtil.Cleanup();
        _log.Dispose();
    }

    static Tolva.Builder NewBuilder() => new(new TolvaSettings("app.id", "2.3.4"));

    [Fact]
    public void The_engine_free_package_registers_its_defaults_under_one_lifecycle()
    {
        var builder = NewBuilder();
        builder.Register<TolvaDependencyCoreUtil>();
        var tolva = builder.Build(true);
        Assert.IsType<SingleThreadDispatcher>(tolva.Get<ThreadDispatcherBase>());
        Assert.IsType<InMemoryPreferences>(tolva.Get<PreferencesBase>());
        var lifecycle = tolva.Get<ApplicationLifecycle>();
        // The producer and consumer interfaces must resolve to the same object, or a lifecycle
        // change reported through one would not be seen through the other.
        Assert.Same(lifecycle, tolva.Get<IApplicationLifecycleProducer>());
        Assert.Same(lifecycle, tolva.Get<IApplicationLifecycleConsumer>());
        Assert.IsType<TimerHeartBeat>(tolva.Get<IHeartBeat>());
        // Resolved before the container is disposed, so that the reference can still be inspected
        // afterwards.
        var dispatcher = tolva.Get<ThreadDispatcherBase>();
        tolva.Dispose();
        Assert.True(dispatcher.IsDisposed);
    }

    [Fact]
    public void With_the_engine_package_the_container_dispatcher_is_the_main_thread_one()
    {
        using var host = new HeadlessHost();
        var builder = NewBuilder();
        builder.Register<TolvaDependencyCoreUtil>();
        // Registered after the engine-free package, and its dispatcher and preferences take the
        // place of the SingleThreadDispatcher and InMemoryPreferences defaults.
        builder.Register<TolvaDependencyCoreUtilEngine>();
        builder.Register<TolvaDependencyCoreTasks>();
        var tolva = builder.Build(true);
        var dispatcher = Assert.IsType<EngineThreadDispatcher>(tolva.Get<ThreadDispatcherBase>());
        Assert.IsType<EnginePreferences>(tolva.Get<PreferencesBase>());
        // The heartbeat in the container is the dispatcher's own, and asking the dispatcher for it
        // again returns the same instance.
        Assert.Same(dispatcher.GenerateHeartBeat(), tolva.Get<IHeartBeat>());
        Assert.Same(tolva.Get<ApplicationLifecycle>(), tolva.Get<IApplicationLifecycleProducer>());
        Assert.Same(tolva.Get<ApplicationLifecycle>(), tolva.Get<IApplicationLifecycleConsumer>());

        // The tasks package makes the container's dispatcher the default of delays.
        var main = Environment.CurrentManagedThreadId;
        // No managed thread has the id -1, so a callback that did not run fails the comparison
        // with main.
        var completedOn = -1;
        var delay = TaskUtil.Delay(TimeSpan.FromMilliseconds(1)).Callback(_ => completedOn = Environment.CurrentManagedThreadId);
        // The callback is expected on this thread, so the loop has to keep stepping the host
        // instead of blocking. The 20 second limit turns a delay that does not finish into a
        // failed assertion rather than a hang.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!delay.IsCompleted && DateTime.UtcNow < deadline) host.Step();
        Assert.Equal(main, completedOn);

        tolva.Dispose();
        // Disposing the container must also remove the dispatcher's object from the scene.
        Assert.Null(GameObject.Find("Engine Thread Dispatcher"));
    }

    [Fact]
    public void The_routine_package_owns_its_runner()
    {
        using var dispatcher = new ManualThreadDispatcher(true);
        // The package takes ownership of the dispatcher it is given. Disposing the package
        // disposes the dispatcher, a second disposal does no harm, and starting a routine after
        // that returns null.
        var package = new CoroutinesPackage(dispatcher, new List<ICoroutineAdapter>());
        Assert.NotNull(package.Coroutines);
        package.Dispose();
        package.Dispose();
        Assert.True(dispatcher.IsDisposed);
        Assert.Null(package.Coroutines.Begin(Array.Empty<int>().GetEnumerator()));
    }

    [Fact]
    public void Release_strings_follow_the_version_and_sort_packages_by_id()
    {
        // With no assemblies to read, the version falls back to 2025.2.0, written with dashes, and
        // the package text is empty rather than null.
        var none = TolvaReleaseInfo.GetInfo(Array.Empty<Assembly>(), PackageDataManager.GetPackageNamesAndIds(), PackageDataManager.GetPackageId, _ => null, PackageDataManager.AssemblyPrefixFilter);
        Assert.Equal("2025-2-0", none.VersionStatString);
        Assert.Equal(string.Empty, none.PackageStatString);

        var info = new ReleaseInfo(new Version(2026, 1, 0));
        // BI is added before AU, yet both the text and the Packages list come out sorted by id.
        // Package versions keep their dots, unlike the version text.
        info.AddPackage(new PackageVersionIdentifier(new Version(2026, 1, 0), "BI"));
        info.AddPackage(new PackageVersionIdentifier(new Version(1, 1, 19), "AU"));
        Assert.Equal("AU-1.1.19;BI-2026.1.0", info.PackageStatString);
        Assert.Equal("AU", info.Packages[0].Id);
    }

    [Fact]
    public void The_program_reports_the_foundation_and_analytics_packages()
    {
        var info = TolvaReleaseInfo.GetInfo();
        Assert.Equal("BF-2026.1.0;BU-2024.3.0;BV-2026.1.0", info.PackageStatString);
        Assert.Equal("2026-1-0", info.VersionStatString);
        Assert.Equal("BF", PackageDataManager.GetPackageId("Vantrel.Core.PackageInfo"));
        Assert.Equal("BV", PackageDataManager.GetPackageId("Vantrel.Metrics.Analytics.PackageInfo"));
        // A type name that is not in the table gives null, not an exception.
        Assert.Null(PackageDataManager.GetPackageId("Vantrel.Nothing.PackageInfo"));
    }

    /// <summary>
    /// Its package version cannot be parsed, so it yields no package entry even though it has an
    /// id, but its release version is still considered.
    /// </summary>
    public static class BadVersionInfo
    {
        public const string PackageVersion = "not.a.version";
        public const string ReleaseVersion = "2030.4.1";
    }

    /// <summary>
    /// The opposite case: the package version is valid but the lookup gives no id, so again only
    /// the release version counts.
    /// </summary>
    public static class NoIdInfo
    {
        public const string PackageVersion = "1.0";
        public const string ReleaseVersion = "2031.0.0";
    }

    [Fact]
    public void Release_versions_count_even_without_a_package_entry_and_filtered_modules_are_skipped()
    {
        // The names come from typeof because a nested type's full name contains a plus sign and
        // must match exactly for the type to be found in the assembly.
        var table = new[] { (typeof(BadVersionInfo).FullName!, "ZZ"), (typeof(NoIdInfo).FullName!, "") };
        string? IdOf(string name) => name == typeof(BadVersionInfo).FullName ? "ZZ" : null;
        var modules = new[] { typeof(PackagesTests).Assembly };
        var info = TolvaReleaseInfo.GetInfo(modules, table, IdOf, _ => null, Array.Empty<string>());
        Assert.Empty(info.Packages);
        // The highest release version wins: 2031.0.0 over 2030.4.1.
        Assert.Equal(new Version(2031, 0, 0), info.TolvaVersion);

        // The prefix matches this test assembly, so it is skipped, neither release version is
        // read, and the result is the built-in current version.
        var filtered = TolvaReleaseInfo.GetInfo(modules, table, IdOf, _ => null, new[] { "Vantrel.Kit" });
        Assert.Equal(TolvaReleaseInfo.CurrentTolvaVersion, filtered.TolvaVersion);
    }

    [Fact]
    public void The_catalogue_records_hold_their_fixed_values()
    {
        Assert.Equal(10, FeatureCategories.Categories.Count);
        var auth = FeatureCategories.Categories.Single(c => c.Name == "Authentication");
        Assert.Equal(("Identities", 100, "Default"), (auth.ParentCategoryId, auth.Priority, auth.DisplaySection));
        Assert.Equal("Header", FeatureCategories.Categories[0].DisplaySection);
        // Sequences are compared in order, so rearranging the profiles fails this check as surely
        // as renaming one.
        Assert.Equal(new[] { "Core Enabler", "Casual (General)", "Casual (Casino)", "Hypercasual" }, FeatureProfiles.Profiles.Select(p => p.Name));
        Assert.Equal(("Core", "The Core Feature", false), (FeatureInfo.Id, FeatureInfo.Description, FeatureInfo.IsVisible));
        Assert.Equal(("Vantrel.Core", "2026.1.0"), (PackageInfo.PackageName, PackageInfo.PackageVersion));
    }
}
