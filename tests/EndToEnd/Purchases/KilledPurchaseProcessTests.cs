using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Varnog.EndToEnd.Tests.Purchases;

using Assert = Xunit.Assert;

/// <summary>
/// The built game as its own process, buying a pack from the classic store on the desktop's Play store and killed
/// hard (SIGKILL) as soon as the Play account holds the order: started again, it gets the coins exactly once.
/// </summary>
public sealed class KilledPurchaseProcessTests : IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), "varnog-killed-purchase-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(data)) Directory.Delete(data, true);
    }

    static readonly string[] Sets = ["--liveops-sets", "quiet,classic-store"];

    [Fact]
    public void A_game_killed_hard_after_the_play_account_took_the_payment_is_credited_once_when_started_again()
    {
        Directory.CreateDirectory(data);
        var env = new Dictionary<string, string> { ["VARNOG_DATA_DIR"] = data };
        var ledger = Path.Combine(data, Varnog.App.SimulatedPlayStore.LedgerFileName);
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        psi.ArgumentList.Add(AppProcess.AppDll);
        // No frame count: a headless run steps its frames as fast as the processor lets it, so on a busy machine any
        // count can run out before the store's workers have taken the order; the run is killed below instead.
        foreach (var a in new[] { "--headless", "--visit", "coin-store:1" }.Concat(Sets)) psi.ArgumentList.Add(a);
        psi.Environment["VARNOG_DATA_DIR"] = data;
        using (var buying = Process.Start(psi)!)
        {
            buying.OutputDataReceived += (_, _) => { };
            buying.ErrorDataReceived += (_, _) => { };
            buying.BeginOutputReadLine();
            buying.BeginErrorReadLine();
            var until = DateTime.UtcNow.AddSeconds(300);
            try
            {
                while (!(File.Exists(ledger) && ReadText(ledger).Contains("\"OrderId\"", StringComparison.Ordinal)))
                {
                    Assert.False(buying.HasExited, "the game ended before it bought the pack");
                    Assert.True(DateTime.UtcNow < until, "the Play account never took the order");
                    Thread.Sleep(5);
                }
            }
            finally
            {
                if (!buying.HasExited) buying.Kill(entireProcessTree: true);
                buying.WaitForExit();
            }
        }

        var (exit, output) = AppProcess.Run(new[] { "--headless", "--frames", "4000" }.Concat(Sets), env);

        Assert.True(exit == 0, output);
        using var db = new SqliteConnection("Data Source=" + Path.Combine(data, "server", "players.db") + ";Mode=ReadOnly");
        db.Open();
        long Scalar(string sql)
        {
            using var cmd = db.CreateCommand();
            cmd.CommandText = sql;
            return (long)cmd.ExecuteScalar()!;
        }
        Assert.Equal(1, Scalar("SELECT COUNT(*) FROM iap_transactions WHERE credited_by_game = 1"));
        Assert.Equal(1, Scalar("SELECT COUNT(*) FROM iap_credits"));
        Assert.Equal(Scalar("SELECT coins FROM iap_credits"), Scalar("SELECT paid_coins FROM players WHERE user_id = (SELECT user_id FROM iap_credits)"));
        Assert.Contains("\"consumed\"", ReadText(ledger));
    }

    static string ReadText(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException)
        {
            return string.Empty;
        }
    }
}
