using System.Text.Json;
using System.Text.RegularExpressions;
using Korvo.Game.Tests.Loading;

namespace Korvo.Game.Tests.Audio;

/// <summary>
/// Every sound name the game's code and content ask the audio manager for, read from the sources: what the code
/// passes to the calls that play a sound by name (a literal, a ternary of literals, a named string it was given, or
/// the literals of the method that makes the name), and what templates and data files name in their sound fields.
/// </summary>
/// <remarks>
/// A literal that the code extends ("5Scatter_0" + n) is kept as a prefix: the names made from it are the
/// clips that begin with it. Names only looked up to see whether a machine has them (conventional machine
/// clips) are not played when missing and are not listed.
/// </remarks>
public static partial class SoundNameSources
{
    /// <summary>One name and where it was found (a file of the repository, and what there named it).</summary>
    /// <param name="Machine">The machine whose pack also serves the name; <see cref="AnyMachine"/> for a clip the code
    /// takes from whichever machine is open, and only when that machine's pack has it.</param>
    public sealed record Use(string Name, bool IsPrefix, string Where, string? Machine);

    public const string AnyMachine = "*";

    /// <summary>The calls whose first argument is the name of a sound to play.</summary>
    static readonly string[] PlayingCalls =
    {
        "AudioManager.PlaySound", "AudioManager.PlayMusic", "AudioManager.PlayNonLoopingMusic", "AudioManager.PlaySoundDelayed",
        "AudioManager.PlayMusicDelayed", "AudioManager.TryPlaySound", "PlaySoundProcess.Named", "PlayLoop", "LobbyAnimationAudioTrigger.PlaySound",
    };

    static string GameFolder => Path.Combine(RepoRoot.Path, "game");

    static string ContentFolder => Path.Combine(RepoRoot.Path, "content");

    public static IReadOnlyList<Use> FromCode()
    {
        var files = Directory.EnumerateFiles(GameFolder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar) && !f.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar))
            .ToDictionary(f => Path.GetRelativePath(RepoRoot.Path, f), f => StripComments(File.ReadAllText(f)));
        var uses = new List<Use>();
        foreach (var (path, text) in files)
            foreach (var call in PlayingCalls)
                foreach (Match m in Regex.Matches(text, @"(?<![\w.])" + Regex.Escape(call) + @"\s*\("))
                {
                    var argument = FirstArgument(text, m.Index + m.Length);
                    foreach (var (name, prefix, via, machineClip) in Resolve(argument, text, files, 0))
                        uses.Add(new Use(name, prefix, path + ": " + call + "(" + argument.Trim() + ")" + (via is null ? "" : " via " + via), machineClip ? AnyMachine : null));
                }
        return uses;
    }

    /// <summary>The sound fields of templates and data files: keys naming a sound, audio or music, with text or a list of texts.</summary>
    public static IReadOnlyList<Use> FromContent()
    {
        var uses = new List<Use>();
        var machines = Directory.GetDirectories(Path.Combine(ContentFolder, "machines")).Select(Path.GetFileName).ToHashSet(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(ContentFolder, "*.json", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(ContentFolder, file).Replace('\\', '/');
            // A pack's manifest lists clips; it does not play them.
            if (relative.EndsWith("/manifest.json", StringComparison.Ordinal)) continue;
            var parts = relative.Split('/');
            string? machine = parts.Length > 1 && parts[0] is "machines" or "assetpacks" && machines.Contains(parts[1]) ? parts[1] : null;
            using var document = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            Walk(document.RootElement, null, (key, value) => uses.Add(new Use(value, false, "content/" + relative + ": \"" + key + "\"", machine)));
            WalkCalls(document.RootElement, (call, value) => uses.Add(new Use(value, false, "content/" + relative + ": " + call + "(\"" + value + "\")", machine)));
        }
        return uses;
    }

    static void Walk(JsonElement element, string? key, Action<string, string> found)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject()) Walk(property.Value, property.Name, found);
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray()) Walk(item, key, found);
                break;
            case JsonValueKind.String when key is not null && NamesASound(key) && element.GetString() is { Length: > 0 } value:
                found(key, value);
                break;
        }
    }

    // camelCase keys that end with Sound(s), Audio or Music (winSound, reelStopSound, baseMusic, _audioName), not pack ids.
    static bool NamesASound(string key) => key is "_audioName" || (char.IsLower(key[0]) && SoundKey().IsMatch(key));

    [GeneratedRegex(@"\bSound\s*\(\s*$")]
    private static partial Regex MachineClip();

    [GeneratedRegex("(Sound|Sounds|Audio|Music)$")]
    private static partial Regex SoundKey();

    /// <summary>Animation events and button calls that play a sound by name: { "function" or "method": "PlaySound", "string": name }.</summary>
    static void WalkCalls(JsonElement element, Action<string, string> found)
    {
        if (element.ValueKind == JsonValueKind.Array)
            foreach (var item in element.EnumerateArray()) WalkCalls(item, found);
        if (element.ValueKind != JsonValueKind.Object) return;
        foreach (var key in new[] { "function", "method" })
            if (element.TryGetProperty(key, out var call) && call.GetString() is "PlaySound" or "PlayMusic"
                && element.TryGetProperty("string", out var argument) && argument.GetString() is { Length: > 0 } name)
                found(call.GetString()!, name);
        foreach (var property in element.EnumerateObject()) WalkCalls(property.Value, found);
    }

    /// <summary>The names an argument expression gives: its literals, and what its named strings and calls are made of.</summary>
    static IEnumerable<(string name, bool prefix, string? via, bool machineClip)> Resolve(string expression, string file, IReadOnlyDictionary<string, string> files, int depth)
    {
        var literals = Regex.Matches(expression, "\"((?:[^\"\\\\]|\\\\.)*)\"(\\s*\\+)?");
        foreach (Match literal in literals)
            // A machine's definition keeps a conventional clip name (Sound("…")) only when the machine's pack has that clip.
            if (literal.Groups[1].Value.Length > 0)
                yield return (literal.Groups[1].Value, literal.Groups[2].Success, null, MachineClip().IsMatch(expression[..literal.Index]));
        if (depth > 3) yield break;
        var rest = Regex.Replace(expression, "\"(?:[^\"\\\\]|\\\\.)*\"", " ");
        // Only what stands at the top of the expression: not the arguments of a call in it.
        rest = StripParentheses(rest);
        foreach (Match word in Regex.Matches(rest, @"(?<![\w])(?:[A-Za-z_]\w*\.)*([A-Za-z_]\w*)(\s*\()?(\s*\+)?"))
        {
            var name = word.Groups[1].Value;
            if (name is "null" or "true" or "false" or "is" or "not" or "var" or "string" or "instance") continue;
            if (word.Groups[2].Success)
            {
                foreach (var body in MethodBodies(name, file, files))
                    foreach (var found in Resolve(body, file, files, depth + 1)) yield return (found.name, found.prefix, found.via ?? name + "()", found.machineClip);
                continue;
            }
            // A named text that something is appended to (a prefix constant followed by a number) is a prefix of the clip names.
            foreach (var value in Initialisers(name, file, files))
                foreach (var found in Resolve(value, file, files, depth + 1)) yield return (found.name, found.prefix || word.Groups[3].Success, found.via ?? name, found.machineClip);
        }
    }

    /// <summary>What a string named <paramref name="name"/> is set to where it is declared: in this file, else in the one file that declares it.</summary>
    static IEnumerable<string> Initialisers(string name, string file, IReadOnlyDictionary<string, string> files)
    {
        // Declarations with a value, and later assignments (a stepper machine sets its own spin sound).
        var declaration = new Regex(@"(?:(?:\bstring\??|\bvar)\s+|(?<![\w.])(?:this\.)?)" + Regex.Escape(name) + @"\s*(?:=>|=(?!=))\s*([^;]*);");
        var here = declaration.Matches(file).Select(m => m.Groups[1].Value).ToList();
        if (here.Count > 0) return here;
        var elsewhere = files.Values.Select(t => declaration.Matches(t).Select(m => m.Groups[1].Value).ToList()).Where(l => l.Count > 0).ToList();
        return elsewhere.Count == 1 ? elsewhere[0] : Array.Empty<string>();
    }

    /// <summary>The bodies of string methods named <paramref name="name"/>: in this file, else in the one file that has them.</summary>
    static IEnumerable<string> MethodBodies(string name, string file, IReadOnlyDictionary<string, string> files)
    {
        var declaration = new Regex(@"\bstring\??\s+" + Regex.Escape(name) + @"\s*\(");
        IEnumerable<string> Of(string text) => declaration.Matches(text).Select(m => WithoutLogLines(Body(text, m.Index + m.Length))).Where(b => b.Length > 0);
        var here = Of(file).ToList();
        if (here.Count > 0) return here;
        var elsewhere = files.Values.Select(t => Of(t).ToList()).Where(l => l.Count > 0).ToList();
        return elsewhere.Count == 1 ? elsewhere[0] : Array.Empty<string>();
    }

    // After a method's parameter list: an expression body up to its ";", or a block up to its closing brace.
    static string Body(string text, int afterOpenParen)
    {
        var i = Close(text, afterOpenParen - 1);
        if (i < 0) return "";
        var arrow = text.IndexOf("=>", i, StringComparison.Ordinal);
        var brace = text.IndexOf('{', i);
        var semicolon = text.IndexOf(';', i);
        if (arrow >= 0 && (brace < 0 || arrow < brace) && (semicolon < 0 || arrow < semicolon))
            return text.Substring(arrow + 2, text.IndexOf(';', arrow) - arrow - 2);
        if (brace < 0 || (semicolon >= 0 && semicolon < brace)) return "";
        var end = Close(text, brace);
        return end < 0 ? "" : text.Substring(brace + 1, end - brace - 1);
    }

    // The index just past the bracket that closes the one at <paramref name="open"/>.
    static int Close(string text, int open)
    {
        var depth = 0;
        for (var i = open; i < text.Length; i++)
        {
            if (text[i] == '"') i = SkipString(text, i);
            else if (text[i] is '(' or '{' or '[') depth++;
            else if (text[i] is ')' or '}' or ']' && --depth == 0) return i + 1;
        }
        return -1;
    }

    static int SkipString(string text, int quote)
    {
        for (var i = quote + 1; i < text.Length; i++)
        {
            if (text[i] == '\\') i++;
            else if (text[i] == '"') return i;
        }
        return text.Length;
    }

    static string FirstArgument(string text, int start)
    {
        var depth = 0;
        for (var i = start; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '"') i = SkipString(text, i);
            else if (c is '(' or '[' or '{') depth++;
            else if (c is ')' or ']' or '}')
            {
                if (depth == 0) return text[start..i];
                depth--;
            }
            else if (c == ',' && depth == 0) return text[start..i];
        }
        return text[start..];
    }

    // What a method says in its log lines is not a name it gives.
    static string WithoutLogLines(string body) => Regex.Replace(body, @"\b(?:KORVOLogger|CoreLogger|Debug)\.\w+\s*\([^;]*;", ";");

    static string StripParentheses(string expression)
    {
        var result = new System.Text.StringBuilder();
        var depth = 0;
        foreach (var c in expression)
        {
            if (c == '(')
            {
                if (depth++ == 0) result.Append('(');
            }
            else if (c == ')') depth--;
            else if (depth == 0) result.Append(c);
        }
        return result.ToString();
    }

    static string StripComments(string text) => Regex.Replace(text, @"//[^\n]*|/\*.*?\*/", m => m.Value.StartsWith("//") && IsInsideString(text, m.Index) ? m.Value : "", RegexOptions.Singleline);

    // A "//" inside a literal (a URL) is not a comment: the quotes before it on its line are odd in number.
    static bool IsInsideString(string text, int index)
    {
        var lineStart = text.LastIndexOf('\n', Math.Max(0, index - 1)) + 1;
        return text[lineStart..index].Count(c => c == '"') % 2 == 1;
    }
}
