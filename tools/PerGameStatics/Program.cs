using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Varnog.Tools.PerGameStatics;

// Turns the mutable static members of game/ and kit/ into members over per-game slots (the engine's GameStatic<T>),
// so each game in a process has its own. Run from the repository's root after a build of the game (its output
// folder gives the references): dotnet run --project tools/PerGameStatics [-- --check]
// With --check nothing is written; the exit code is 1 when something would change.

var root = Directory.GetCurrentDirectory();
var check = args.Contains("--check");
var folders = new[] { "kit", "game" };

var parse = new CSharpParseOptions(LanguageVersion.Preview);
var trees = new List<SyntaxTree>();
foreach (var folder in folders)
{
    foreach (var file in Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
    {
        var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
        if (relative.Contains("/obj/") || relative.Contains("/bin/")) continue;
        trees.Add(CSharpSyntaxTree.ParseText(File.ReadAllText(file), parse, file));
    }
}
trees.Add(CSharpSyntaxTree.ParseText(
    "global using System; global using System.Collections.Generic; global using System.IO; global using System.Linq; " +
    "global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks;", parse, "GlobalUsings.g.cs"));

var built = Path.Combine(root, "app", "bin", "Debug", "net10.0");
if (!Directory.Exists(built))
{
    Console.Error.WriteLine("Build the app first (dotnet build app): its output folder gives the references.");
    return 2;
}
var references = new List<MetadataReference>();
var framework = Path.GetDirectoryName(typeof(object).Assembly.Location)!;
foreach (var dll in Directory.EnumerateFiles(framework, "*.dll"))
{
    try
    {
        System.Reflection.AssemblyName.GetAssemblyName(dll);
        references.Add(MetadataReference.CreateFromFile(dll));
    }
    catch (BadImageFormatException)
    {
        // a native library of the runtime
    }
}
foreach (var dll in Directory.EnumerateFiles(built, "*.dll"))
{
    var name = Path.GetFileName(dll);
    if (name is "Korvo.Game.dll" or "Vantrel.Kit.dll" or "Varnog.dll" or "Varnog.Server.dll" || File.Exists(Path.Combine(framework, name))) continue;
    references.Add(MetadataReference.CreateFromFile(dll));
}

var compilation = CSharpCompilation.Create("PerGameStaticsScan", trees, references,
    new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true)
        .WithMetadataImportOptions(MetadataImportOptions.All));

// Partial methods a source generator completes (generated regular expressions) have no body here.
var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error && d.Id != "CS8795").ToList();
if (errors.Count > 0)
{
    // The scan reads types: code that does not bind would be misjudged.
    foreach (var error in errors.Take(20)) Console.Error.WriteLine(error);
    Console.Error.WriteLine($"{errors.Count} errors in the scanned code; nothing rewritten.");
    return 2;
}

var processWide = ProcessWideList.Load(Path.Combine(root, "tools", "PerGameStatics", "process-wide.txt"));
var scan = new Scan(compilation, processWide);
scan.Run();

var changed = 0;
foreach (var tree in trees)
{
    if (tree.FilePath.EndsWith("GlobalUsings.g.cs", StringComparison.Ordinal)) continue;
    var text = scan.Rewrite(tree);
    if (text is null) continue;
    changed++;
    if (!check) File.WriteAllText(tree.FilePath, text);
}

var slots = scan.Kept.Count(k => k.Value == Scan.AlreadyPerGame);
Console.WriteLine($"made per game now: {scan.PerGame.Count} members; per game already: {slots}; left process-wide: {scan.Kept.Count - slots}; " +
                  $"files {(check ? "to change" : "changed")}: {changed}");
foreach (var (member, reason) in scan.Kept.Where(k => k.Value != Scan.AlreadyPerGame).OrderBy(k => k.Key, StringComparer.Ordinal))
    Console.WriteLine($"  process-wide  {member}  ({reason})");
foreach (var unused in processWide.Unused(scan.Seen))
    Console.WriteLine($"  listed in process-wide.txt but not found: {unused}");
return check && changed > 0 ? 1 : 0;
