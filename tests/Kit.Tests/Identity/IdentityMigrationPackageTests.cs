using Vantrel.Authentication;
using Vantrel.Authentication.Impl;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Services.Client;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Identity;

namespace Vantrel.Kit.Tests.Identity;

public sealed class IdentityMigrationPackageTests
{
    sealed class CountingStore : IAuthenticationStore
    {
        public List<AccountDetails?> Saved { get; } = new();
        public void SaveAndSetSession(AccountDetails? account) => Saved.Add(account);
    }

    static readonly LoginCredentials Legacy = new(AuthenticationMethod.LegacyAnon, "legacy", "legacy-password");

    [Fact]
    public async Task A_challenge_then_a_success_migrates_twice_and_saves_once()
    {
        using var rig = new AccountFlowRig();
        var store = new CountingStore();
        var migration = new MigrationFlow(new AuthenticationFlowSettings.Builder(rig.Callbacks).Build(), rig.Service, rig.Flow, store);
        var external = new[] { new LoginCredentials(AuthenticationMethod.Facebook, "fb", "fb-token") };
        rig.Service.Answer("Migrate", ScriptedIdentityService.Error(IdentityServiceErrorCategory.SecurityChallenge, ScriptedIdentityService.Challenge("ann@example.com")));
        rig.Service.Answer("Info", new AccountInfo(null, null));
        rig.Service.Answer("Migrate", ScriptedIdentityService.Created(5, 505));
        rig.Callbacks.Code("999999");
        var result = await migration.Migrate(Legacy, external, true);
        Assert.Equal(new Pid(505), result.SuccessValue.GameAccount!.PlayerId);
        var migrations = rig.Service.Calls.Where(c => c.Operation == "Migrate").ToList();
        Assert.Equal(2, migrations.Count);
        Assert.Equal(external, (IEnumerable<LoginCredentials>)migrations[1].Args[2]!);
        Assert.Equal(true, migrations[1].Args[3]);
        Assert.Equal("999999", ((SecurityLoginCredentials)migrations[1].Args[4]!).Secret);
        Assert.Single(store.Saved);
        Assert.DoesNotContain(rig.Log.Messages, m => m.Contains("legacy-password") || m.Contains("fb-token"));
    }

    [Theory]
    [InlineData(IdentityServiceErrorCategory.InvalidExtToken, LoginError.InvalidExtToken, "Migrate to VIS failed - invalid ext token")]
    [InlineData(IdentityServiceErrorCategory.NoConnection, LoginError.NoConnection, "Migrate to VIS failed - no Internet connection.")]
    [InlineData(IdentityServiceErrorCategory.MigrationFailed, LoginError.Unknown, "Migrate to VIS failed.")]
    public async Task A_refused_migration_saves_nothing(IdentityServiceErrorCategory category, LoginError code, string message)
    {
        using var rig = new AccountFlowRig();
        var store = new CountingStore();
        var migration = new MigrationFlow(new AuthenticationFlowSettings.Builder(rig.Callbacks).Build(), rig.Service, rig.Flow, store);
        rig.Service.Answer("Migrate", ScriptedIdentityService.Error(category));
        var result = await migration.Migrate(Legacy, null, false);
        Assert.Equal((code, message), (result.ErrorValue.LoginError, result.ErrorInfo!.Message));
        Assert.Empty(store.Saved);
        Assert.Equal(LoginError.Preconditions, (await migration.Migrate(null, null, false)).ErrorValue.LoginError);
        Assert.Single(rig.Service.Calls);
    }

    [Fact]
    public async Task Recover_and_migrate_reads_an_invalid_external_token_as_unknown_and_rollback_never_saves()
    {
        using var rig = new AccountFlowRig();
        var store = new CountingStore();
        var migration = new MigrationFlow(new AuthenticationFlowSettings.Builder(rig.Callbacks).Build(), rig.Service, rig.Flow, store);
        rig.Service.Answer("RecoverAndMigrate", ScriptedIdentityService.Error(IdentityServiceErrorCategory.InvalidExtToken));
        var recovered = await migration.RecoverAndMigrate(new LoginCredentials(AuthenticationMethod.Facebook, "fb", "bad"));
        Assert.Equal((LoginError.Unknown, "Recover and Migrate to VIS failed."), (recovered.ErrorValue.LoginError, recovered.ErrorInfo!.Message));
        rig.Service.Answer("RollbackVISToDraft5", new Draft5Account("t", "u", new Vid(3), "p"));
        Assert.Equal(new Vid(3), (await migration.RollbackVISToDraft5("vis", "p")).SuccessValue.Id);
        Assert.Equal(LoginError.Preconditions, (await migration.RollbackVISToDraft5(null, "p")).ErrorValue.LoginError);
        Assert.Empty(store.Saved);
    }

    [Fact]
    public async Task A_flow_made_without_its_store_answers_preconditions_and_sends_nothing()
    {
        using var rig = new AccountFlowRig();
        var store = new CountingStore();
        var migration = new MigrationFlow(new AuthenticationFlowSettings.Builder(rig.Callbacks).Build(), rig.Service, rig.Flow, null);
        Assert.Equal(LoginError.Preconditions, (await migration.Migrate(Legacy, null, false)).ErrorValue.LoginError);
        Assert.Equal(LoginError.Preconditions, (await migration.RecoverAndMigrate(Legacy)).ErrorValue.LoginError);
        Assert.Equal(LoginError.Preconditions, (await migration.RollbackVISToDraft5("vis", "p")).ErrorValue.LoginError);
        Assert.Empty(rig.Service.Calls);
        Assert.Empty(store.Saved);
    }

    sealed class Identity(IdentityServiceBase service) : IdentityPackageBase
    {
        public override IdentityServiceBase Service => service;
    }

    [Fact]
    public async Task With_sso_disabled_the_package_keeps_no_token_after_a_login_with_one()
    {
        using var rig = new AccountFlowRig();
        var settings = new AuthenticationFlowSettings.Builder(rig.Callbacks) { DisableSso = true }.Build();
        var package = new AuthenticationPackage(settings, new Identity(rig.Service), rig.Messaging, rig.Track, rig.H.Client, rig.Preferences, Array.Empty<LoginChannelBase>());
        rig.Service.Answer("Create", ScriptedIdentityService.Created(1, 100, user: AccountFlowRig.User(44)));
        Assert.True((await package.Flow!.LoginNew(false)).IsSuccessful);
        Assert.Null(package.SsoTokenStore!.Get());
        Assert.NotNull(package.MigrationFlow);
        Assert.Equal("vantrel_accounts_v2_varnog", ((AccountStorePreferences)package.AccountStore!).Key);
        Assert.Single(package.AccountStore.GetAccounts());
    }

    [Fact]
    public void Without_a_messaging_service_nothing_is_built_and_one_failure_names_it()
    {
        using var log = new LogCapture();
        using var h = new ClientHarness();
        var package = new AuthenticationPackage(new AuthenticationFlowSettings.Builder(new AuthenticationFlowCallbacksNoOp()).Build(), new IdentityPackage(h.Client), null,
            new CountingTrackService(), h.Client, new InMemoryPreferences(), Array.Empty<LoginChannelBase>());
        Assert.Null(package.Flow);
        Assert.Null(package.AccountStore);
        Assert.Single(log.At(LogLevel.Error), e => e.Message.Contains("messagingService"));
        using var rig = new AccountFlowRig();
        var four = new AuthenticationPackage(rig.Accounts, rig.Sso, rig.Tracking, rig.Flow);
        Assert.Null(four.MigrationFlow);
        Assert.NotNull(four.Flow);
    }
}
