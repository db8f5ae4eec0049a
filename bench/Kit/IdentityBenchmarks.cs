/*
 * Times the encrypted account store and the parsing of damaged identity replies. Setup builds ten
 * accounts, saves them over in-memory preferences, and derives from the same accounts the plain
 * JSON array for the baseline and the replies for ParseMutated. SaveAndChoose writes to the store
 * on each call, while the other two benchmarks read fixed text. The path of the AES key file is
 * static state, so Setup points it at a temporary directory before the store is used.
 */
using BenchmarkDotNet.Attributes;
using Vantrel.Authentication;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Net;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Identity;

namespace Varnog.Kit.Bench;

/// <summary>
/// The account store rewrites its whole encrypted entry on every login: saving one account and choosing the last used
/// of ten, against serialising and reading the same array with the kit's JSON; and reading mutated identity replies,
/// each of which must end as a result.
/// </summary>
[MemoryDiagnoser]
public class IdentityBenchmarks
{
    const int Accounts = 10;
    const int Mutations = 1000;
    readonly string _dir = Path.Combine(Path.GetTempPath(), "varnog-identity-bench-" + Guid.NewGuid().ToString("N"));
    AccountStorePreferences _store = null!;
    AccountDetails[] _accounts = null!;
    string _array = null!;
    string[] _mutated = null!;
    int _next;

    [GlobalSetup]
    public void Setup()
    {
        Config.ClearAppenders();
        Config.Current = new Config(Array.Empty<LogConfig>());
        Config.ClearAppenders();
        // Set before the first Save, so that key file work goes to the directory that Cleanup
        // removes.
        AesUtil.KeyFilePath = Path.Combine(_dir, AesUtil.KeyFileName);
        var issued = new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc);
        // Issue times rise with the index, so the accounts can be told apart by age: account 1 is
        // issued at 10:01 and account 10 at 10:10, and both tokens expire at 22:00.
        _accounts = Enumerable.Range(1, Accounts).Select(i => new AccountDetails
        {
            InstallCredentials = new InstallCredentials(1000 + i, "install-secret-" + i),
            GameAccount = new GameAccount(true, 1, new Dictionary<Snid, Vid> { [Snid.Facebook] = new Vid(70 + i) }, new Pid(500 + i)),
            VisToken = new VisToken("vis-token-" + i, issued.AddMinutes(i), issued.AddHours(12), new HashSet<AuthenticationMethod> { AuthenticationMethod.Facebook }),
            UserAccount = new UserAccount(new Vid(90 + i), "player " + i, new EmailState("p" + i + "@example.com", true, false), new FacebookState(true), null),
            SsoToken = new SsoToken("sso-token-" + i, issued, null),
        }).ToArray();
        _store = new AccountStorePreferences(new InMemoryPreferences(), "5099");
        foreach (var account in _accounts) _store.Save(account);
        // Writing each account out and reading it back turns it into the generic values that
        // Json.Serialize is given here.
        _array = Json.Serialize(_accounts.Select(a => Json.Deserialize(a.ToJson().ToString())).ToList());

        var seed = "{\"http_code\":200,\"data\":" + Json.Serialize(Json.Deserialize(_accounts[0].ToJson().ToString())) + "}";
        // The fixed seed yields the same 1000 replies in each run, so timings and failure counts
        // can be compared.
        var random = new Random(4711);
        const string alphabet = "{}[],:\"0123456789-.tfnul \\a";
        _mutated = Enumerable.Range(0, Mutations).Select(_ =>
        {
            var chars = seed.ToCharArray();
            // Replaces 1 to 3 characters and keeps the length. A position can be drawn twice and a
            // character can be replaced by itself, so some replies stay valid.
            for (var m = random.Next(1, 4); m > 0; m--) chars[random.Next(chars.Length)] = alphabet[random.Next(alphabet.Length)];
            return new string(chars);
        }).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Nothing in this class creates the directory itself, and Directory.Delete throws on an
        // absent one.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Benchmark(Description = "AccountStorePreferences: Save + GetLastUsedAccount over 10 accounts, encrypted")]
    public AccountDetails? SaveAndChoose()
    {
        // Cycles through indices 0 to 9, which Setup has already saved, so a call saves a known
        // account again.
        _store.Save(_accounts[_next++ % Accounts]);
        return _store.GetLastUsedAccount();
    }

    /// <summary>
    /// Json.Serialize needs the object form, so the text is parsed first: one call is two reads and
    /// one write.
    /// </summary>
    [Benchmark(Baseline = true, Description = "Json.Serialize + Json.Deserialize of the same array")]
    public object? SerializeAndRead() => Json.Deserialize(Json.Serialize(Json.Deserialize(_array)));

    [Benchmark(OperationsPerInvoke = Mutations, Description = "ParseIdentityServiceResponse of a mutated account reply")]
    public int ParseMutated()
    {
        var failed = 0;
        foreach (var text in _mutated)
        {
            var raw = Task.FromResult(new ServiceClientResult<string>(text, null, new BasicWebResponse(200, text, null, new Dictionary<string, string>())));
            // The task above is already complete and has status 200, so the text decides the
            // outcome. Result rethrows a parser's exception and stops the benchmark, where a reply
            // turned into an unsuccessful result just adds to the count.
            if (!IdentityServiceUtils.ParseIdentityServiceResponse(raw, AccountCreated.Parse).Result.PeekSuccessful) failed++;
        }
        return failed;
    }
}
