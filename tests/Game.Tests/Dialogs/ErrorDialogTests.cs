/*
 * Logs an error and follows it through the real dialog manager into the dialog built from the
 * game's own content. The constructor boots the bed, then loads the dialog catalogue, so that the
 * manager knows the error dialog before anything is logged.
 */
using korvo;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Assets;

namespace Korvo.Game.Tests.Dialogs;

/// <summary>A logged error reaching the shipped error dialog through the real manager.</summary>
public sealed class ErrorDialogTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));

    public ErrorDialogTests()
    {
        // Resources are cached statically, so they are dropped before and after each test to keep
        // assets from crossing between tests.
        Resources.UnloadAll();
        // As in the game: nothing receives logged errors until the dialog manager exists.
        CoreLogger.ErrorDialog = null;
        bed.Boot();
        // The catalogue text must be assigned before LoadDialogTypes, and the manager exists only
        // after Boot.
        DialogManager.instance!.dialogTypesData = Resources.Load<TextAsset>("DialogTypes");
        DialogManager.instance.LoadDialogTypes();
    }

    public void Dispose()
    {
        bed.Dispose();
        Resources.UnloadAll();
    }

    [Theory]
    [InlineData(LocalPrefsUtility.DeploymentOptions.DEV, true)]
    [InlineData(LocalPrefsUtility.DeploymentOptions.PRODUCTION, false)]
    public void A_logged_error_opens_the_error_dialog_with_the_developer_view_off_production(LocalPrefsUtility.DeploymentOptions deployment, bool developer)
    {
        LocalPrefsUtility.currentDeploymentApi = deployment;

        // The true argument appears in the heading as "Breaking-True".
        KORVOLogger.Error(LogChannel.NETWORK, "socket closed", null, true, korvo.Error.NETWORK_ERROR_MESSAGE);
        bed.StepUntil(() => DialogManager.instance!.showingDialog is ErrorDialogView);

        var dialog = (ErrorDialogView)DialogManager.instance!.showingDialog!;
        Assert.Equal("NETWORK ERROR(Breaking-True)", dialog.devErrorTypeText!.text);
        Assert.Equal("socket closed", dialog.devMessageText!.text);
        // The trace must reach back to the code that logged the error, so it has to contain this
        // test's name.
        Assert.Contains(nameof(A_logged_error_opens_the_error_dialog_with_the_developer_view_off_production), dialog.devStackTraceText!.text);
        Assert.Equal(korvo.Error.NETWORK_ERROR_MESSAGE, dialog.productionMessageText!.text);
        Assert.Equal(developer, dialog.devState!.activeSelf);
        Assert.Equal(!developer, dialog.productionState!.activeSelf);
    }
}
