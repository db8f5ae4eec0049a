/*
 * Sorts the static storage of the compiled trees into members the whole process may share and
 * members each game must own, and produces new source text for the latter. Run comes first: it
 * judges the declarations of all trees into PerGame and Kept, then records in _uses, by span, the
 * uses that a property or event cannot serve. Rewrite then takes one tree at a time, and its
 * Rewriter turns a per-game member into a property or event over a slot field and points the
 * recorded uses at that slot. Symbols and spans come from the original trees throughout.
 */
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Text;
using static Microsoft.CodeAnalysis.CSharp.SyntaxFactory;

namespace Varnog.Tools.PerGameStatics;

/// <summary>
/// Finds the static members that hold mutable state (fields, auto-properties, field-like events), decides which
/// stay process-wide (see <see cref="Classify"/>), and rewrites the rest and the uses a property cannot take
/// (<c>ref</c>/<c>out</c> arguments, a struct's members, an event's invocation).
/// </summary>
sealed class Scan(CSharpCompilation compilation, ProcessWideList processWide)
{
    /// <summary>
    /// Spelled from global:: so the generated field binds to the same type whatever namespace or
    /// usings the rewritten file has.
    /// </summary>
    const string Slot = "global::Varnog.Engine.GameStatic";
    /// <summary>
    /// Added to the member's name both where the slot is declared and where it is used; the two
    /// must agree or the rewritten code does not bind.
    /// </summary>
    const string SlotSuffix = "_perGame";

    /// <summary>The reason of a slot the tool wrote before.</summary>
    public const string AlreadyPerGame = "already per game";

    /// <summary>Members turned per game, by symbol.</summary>
    public readonly Dictionary<ISymbol, Member> PerGame = new(SymbolEqualityComparer.Default);

    /// <summary>Members left process-wide, with the reason.</summary>
    public readonly Dictionary<string, string> Kept = new(StringComparer.Ordinal);

    /// <summary>Every static member's key, for the unused lines of process-wide.txt.</summary>
    public readonly HashSet<string> Seen = new(StringComparer.Ordinal);

    // Per tree: the span of a use to rewrite and how.
    readonly Dictionary<SyntaxTree, Dictionary<TextSpan, UseKind>> _uses = new();

    /// <summary>
    /// What the rewriter needs to know about a member beyond its symbol. It is a class, so FindUses
    /// can set its flag after Consider has stored it.
    /// </summary>
    public sealed class Member(ISymbol symbol)
    {
        /// <summary>
        /// Its declared accessibility becomes the slot's when the slot is used from outside.
        /// </summary>
        public ISymbol Symbol { get; } = symbol;

        /// <summary>Some use from outside the declaring type needs the slot itself (a ref argument).</summary>
        public bool SlotUsedOutside { get; set; }
    }

    /// <summary>
    /// How a recorded use reaches the slot. A property returns a copy and cannot be passed by
    /// reference, and an event with its own accessors cannot be invoked or read, so these uses must
    /// go past the new member.
    /// </summary>
    enum UseKind
    {
        /// <summary>The storage (<c>slot.Ref</c>): ref/out/in arguments, ref expressions, a struct's members.</summary>
        Ref,

        /// <summary>The delegate of an event (<c>slot.Value</c>): invocations and reads in the declaring type.</summary>
        Value,
    }

    /// <summary>
    /// Works in two passes over the trees, because a use in one file may name a member declared in
    /// a later one. Call it before Rewrite, which reads what both passes leave.
    /// </summary>
    public void Run()
    {
        foreach (var tree in compilation.SyntaxTrees)
        {
            var model = compilation.GetSemanticModel(tree);
            foreach (var node in tree.GetRoot().DescendantNodes())
            {
                switch (node)
                {
                    // Here only the syntax is tested, which is cheap; the semantic model is asked
                    // about declarations that pass.
                    case FieldDeclarationSyntax field when IsStatic(field.Modifiers) && !field.Modifiers.Any(SyntaxKind.ConstKeyword):
                        // One declaration may name several fields, and each is judged alone, so
                        // some may turn per game while their neighbours stay. Replace splits such
                        // a declaration.
                        foreach (var variable in field.Declaration.Variables)
                            if (model.GetDeclaredSymbol(variable) is IFieldSymbol symbol) Consider(symbol, symbol.Type, symbol.IsReadOnly, field.AttributeLists);
                        break;
                    // Only an auto-property has storage of its own; a computed one reads state
                    // that is judged where it is declared.
                    case PropertyDeclarationSyntax property when IsStatic(property.Modifiers) && IsAuto(property):
                        // A setter of any accessibility, a private one too, makes the property
                        // writable and so not read-only.
                        if (model.GetDeclaredSymbol(property) is IPropertySymbol prop)
                            Consider(prop, prop.Type, prop.SetMethod is null, property.AttributeLists);
                        break;
                    // Subscribing changes the stored delegate, so an event is passed on as
                    // writable and no rule for read-only values can keep it process-wide.
                    case EventFieldDeclarationSyntax ev when IsStatic(ev.Modifiers):
                        foreach (var variable in ev.Declaration.Variables)
                            if (model.GetDeclaredSymbol(variable) is IEventSymbol symbol) Consider(symbol, symbol.Type, false, ev.AttributeLists);
                        break;
                }
            }
        }
        // Second pass, now that PerGame is complete.
        foreach (var tree in compilation.SyntaxTrees) FindUses(tree);
    }

    static bool IsStatic(SyntaxTokenList modifiers) => modifiers.Any(SyntaxKind.StaticKeyword);

    /// <summary>
    /// True when no accessor has a body of either form. Abstract, extern and interface properties
    /// also lack bodies but have no storage, so they are ruled out by hand. IsImmutable uses the
    /// same test on instance properties.
    /// </summary>
    static bool IsAuto(PropertyDeclarationSyntax property) =>
        property.AccessorList is { } list && property.ExpressionBody is null && list.Accessors.All(a => a.Body is null && a.ExpressionBody is null)
        && !property.Modifiers.Any(m => m.IsKind(SyntaxKind.AbstractKeyword) || m.IsKind(SyntaxKind.ExternKeyword))
        && property.Parent is not InterfaceDeclarationSyntax;

    /// <summary>
    /// Builds the spelling process-wide.txt uses. Walking outwards and inserting at the front puts
    /// the outermost type first, and MetadataName brings the arity: Inner&lt;T&gt; inside Outer in
    /// namespace A.B gives "A.B.Outer+Inner`1". A type in the global namespace gets no prefix.
    /// </summary>
    static string TypeKey(INamedTypeSymbol type)
    {
        var names = new List<string>();
        for (var t = type; t is not null; t = t.ContainingType) names.Insert(0, t.MetadataName);
        var ns = type.ContainingNamespace is { IsGlobalNamespace: false } n ? n.ToDisplayString() + "." : "";
        return ns + string.Join("+", names);
    }

    /// <summary>
    /// Files one member under PerGame or Kept. The list is asked before Classify, so a listed
    /// member stays process-wide, under the reason written there, whatever its type.
    /// </summary>
    void Consider(ISymbol symbol, ITypeSymbol type, bool readOnly, SyntaxList<AttributeListSyntax> attributes)
    {
        // Leaves before Seen is filled, so a list line that names an interface's member is
        // reported as not found.
        if (symbol.ContainingType.TypeKind == TypeKind.Interface) return;
        var key = TypeKey(symbol.ContainingType) + "." + symbol.Name;
        // Noted before the decision, so that a list line counts as found even when the member
        // would have been kept without it.
        Seen.Add(key);
        var reason = processWide.ReasonFor(TypeKey(symbol.ContainingType), symbol.Name) ?? Classify(symbol, type, readOnly, attributes);
        // Kept is keyed by text because it is only reported; PerGame is keyed by symbol because
        // uses are matched against it.
        if (reason is not null) Kept[key] = reason;
        else PerGame[symbol] = new Member(symbol);
    }

    /// <summary>Why the member stays process-wide, or null when it becomes per game.</summary>
    string? Classify(ISymbol symbol, ITypeSymbol type, bool readOnly, SyntaxList<AttributeListSyntax> attributes)
    {
        // Such a field is usually writable, so this must come before the test on readOnly, which
        // would send it to a per-game slot.
        if (attributes.SelectMany(a => a.Attributes).Any(a => a.Name.ToString() is "ThreadStatic" or "System.ThreadStatic" or "ThreadStaticAttribute"))
            return "thread-static";
        // The original definition prints its type parameters by name, so GameStatic<int> and
        // GameStatic<string> both compare as GameStatic<T>.
        var name = type.OriginalDefinition.ToDisplayString();
        // Lets the tool run again over its own output: a slot written earlier is recognised by its
        // type and not wrapped in another.
        if (name is "Varnog.Engine.GameStatic<T>") return AlreadyPerGame;
        if (name is "System.Threading.AsyncLocal<T>" or "System.Threading.ThreadLocal<T>") return "per flow or thread already";
        // A member that can be assigned is per game whatever its type, so a plain static int ends
        // here. The rules below judge only what a read-only member holds.
        if (!readOnly) return null;
        // A bare object has no state to change, so its only use is its identity.
        if (type.SpecialType == SpecialType.System_Object) return "a lock (or a boxed constant)";
        // Needs a rule of its own: these are framework classes outside ImmutableNames, so
        // IsImmutable would refuse them.
        if (name is "System.Threading.Lock" or "System.Threading.SemaphoreSlim") return "a lock";
        // The dictionary does change, but its entries follow from the program's types and not from
        // a game, so this must come before IsImmutable refuses it.
        if (IsReflectionCache(type)) return "a cache of what reflection finds, the same for every game";
        // An array is never immutable by type, so two things are asked: that its elements cannot
        // change inside, and that no code is found writing them. A read-only int[] is kept, but
        // one Table[0] = 1 anywhere makes it per game.
        if (type is IArrayTypeSymbol array)
            return IsImmutable(array.ElementType, new(SymbolEqualityComparer.Default)) && !ElementsWritten(symbol) ? "a read-only table" : null;
        return IsImmutable(type, new(SymbolEqualityComparer.Default)) ? "an immutable value" : null;
    }

    /// <summary>
    /// Looks at the container and its key, not at the value. ConcurrentDictionary&lt;Type,
    /// string&gt; qualifies; a plain Dictionary&lt;Type, string&gt; does not and ends up per game.
    /// </summary>
    static bool IsReflectionCache(ITypeSymbol type)
    {
        if (type is not INamedTypeSymbol { IsGenericType: true } named) return false;
        var name = named.OriginalDefinition.ToDisplayString();
        if (name is not ("System.Collections.Concurrent.ConcurrentDictionary<TKey, TValue>" or "System.Runtime.CompilerServices.ConditionalWeakTable<TKey, TValue>"))
            return false;
        return IsReflected(named.TypeArguments[0]);
    }

    /// <summary>
    /// One reflected element is enough for a tuple key: (Type, string) qualifies, while (string,
    /// int) does not.
    /// </summary>
    static bool IsReflected(ITypeSymbol key) =>
        key.ToDisplayString() is "System.Type" || key.ContainingNamespace?.ToDisplayString() == "System.Reflection"
        || key is INamedTypeSymbol { IsTupleType: true } tuple && tuple.TupleElements.Any(e => IsReflected(e.Type));

    /// <summary>
    /// Types accepted by name, in the spelling TypeKey gives. The type arguments of the generic
    /// ones are not looked at, unlike those in ReadOnlyCollections.
    /// </summary>
    static readonly string[] ImmutableNames =
    [
        "System.String", "System.Type", "System.Uri", "System.Version", "System.Text.Encoding", "System.Globalization.CultureInfo",
        "System.StringComparer", "System.TimeZoneInfo", "System.Text.RegularExpressions.Regex", "System.Text.CompositeFormat",
        "System.Collections.Generic.EqualityComparer`1", "System.Collections.Generic.Comparer`1", "System.Collections.Generic.IEqualityComparer`1",
        "System.Collections.Generic.IComparer`1", "System.Text.Json.JsonSerializerOptions", "System.Buffers.SearchValues`1",
    ];

    /// <summary>
    /// Wrappers that are only as immutable as what they hold, so IsImmutable goes on to their type
    /// arguments: IReadOnlyList&lt;int&gt; passes, IReadOnlyList&lt;int[]&gt; does not.
    /// </summary>
    static readonly string[] ReadOnlyCollections =
    [
        "System.Collections.Generic.IReadOnlyList`1", "System.Collections.Generic.IReadOnlyCollection`1", "System.Collections.Generic.IReadOnlyDictionary`2",
        "System.Collections.Generic.IReadOnlySet`1", "System.Collections.Generic.IEnumerable`1", "System.Collections.ObjectModel.ReadOnlyCollection`1",
        "System.Collections.ObjectModel.ReadOnlyDictionary`2", "System.Lazy`1", "System.Collections.Generic.KeyValuePair`2", "System.Nullable`1",
    ];

    /// <summary>
    /// Goes to the original definition so that a constructed type matches the open names in the two
    /// tables.
    /// </summary>
    static string MetadataFullName(INamedTypeSymbol type) => TypeKey(type.OriginalDefinition);

    /// <summary>
    /// Decides by assembly name whether a type is judged by name and kind alone, without going
    /// through its members. An array type has no containing assembly and gives false.
    /// </summary>
    static bool FromFramework(ITypeSymbol type) =>
        type.ContainingAssembly?.Name is { } a && (a.StartsWith("System", StringComparison.Ordinal) || a.StartsWith("Microsoft", StringComparison.Ordinal)
                                                   || a is "mscorlib" or "netstandard" or "Newtonsoft.Json" or "ICSharpCode.SharpZipLib" or "Raylib-cs");

    /// <summary>Whether a read-only member of this type can hold no state a game changes.</summary>
    static bool IsImmutable(ITypeSymbol type, HashSet<ITypeSymbol> visiting)
    {
        // Stops the walk on types that refer to themselves, such as a node with a read-only field
        // of its own type. Answering true for a repeat is right because the first false ends the
        // whole walk, so a type met again has not failed. Callers start with an empty set for the
        // same reason.
        if (!visiting.Add(type)) return true;
        switch (type)
        {
            // The primitives, string and similar types the compiler knows. Object and Array are
            // left out because a variable of either type can hold something that changes.
            case { SpecialType: not SpecialType.None and not SpecialType.System_Object and not SpecialType.System_Array }:
                return true;
            case { TypeKind: TypeKind.Enum or TypeKind.Delegate }:
                return true;
            // ElementsWritten follows only the array a member holds directly, so an array further
            // in counts as mutable: a read-only int[][] becomes per game.
            case IArrayTypeSymbol:
                return false;
            // A type parameter may stand for anything, and a type that did not bind cannot be
            // judged.
            case ITypeParameterSymbol or { TypeKind: TypeKind.Error }:
                return false;
            case INamedTypeSymbol named:
                var full = MetadataFullName(named);
                if (ImmutableNames.Contains(full) || full.StartsWith("System.Collections.Immutable.", StringComparison.Ordinal)
                    || full.StartsWith("System.Collections.Frozen.", StringComparison.Ordinal) || full.StartsWith("System.Reflection.", StringComparison.Ordinal))
                    return true;
                // Must come before the framework rule, which refuses every class and interface
                // that reaches it.
                if (ReadOnlyCollections.Contains(full) || named.IsTupleType)
                    return named.TypeArguments.All(t => IsImmutable(t, visiting));
                if (FromFramework(named))
                    // The framework's structs are values (their private fields are not in the reference assemblies).
                    return named.IsValueType && named.TypeArguments.All(t => IsImmutable(t, visiting));
                // Some implementation of the interface may hold changing state, and the declared
                // type does not tell which one is stored.
                if (named.TypeKind is TypeKind.Interface) return false;
                // GetMembers gives only what the type itself declares, so inherited fields are
                // reached by judging the base type. The two root types have nothing to add and
                // would fail the framework rule.
                if (named.BaseType is { SpecialType: not SpecialType.System_Object and not SpecialType.System_ValueType } baseType
                    && !IsImmutable(baseType, visiting)) return false;
                foreach (var member in named.GetMembers())
                {
                    switch (member)
                    {
                        case IFieldSymbol { IsStatic: false } field:
                            // A writable field rules out a class, since anyone holding the
                            // reference can set it. In a struct it is allowed, because the fields
                            // of a struct kept in a read-only member cannot be assigned through
                            // that member; for an array's elements, ElementsWritten looks for such
                            // writes.
                            if (!named.IsValueType && !field.IsReadOnly) return false;
                            // Applies to structs too: a List<int> field can change its content
                            // without being assigned.
                            if (!IsImmutable(field.Type, visiting)) return false;
                            break;
                        // An auto-property with a plain set rules out a struct as well as a class.
                        // One with init does not, as it is set only while the object is made, and
                        // a computed setter is left to the fields it writes.
                        case IPropertySymbol { IsStatic: false } property when property.SetMethod is { IsInitOnly: false }
                                                                                && property.DeclaringSyntaxReferences.Any(r => r.GetSyntax() is PropertyDeclarationSyntax p && IsAuto(p)):
                            return false;
                    }
                }
                return true;
            default:
                return false;
        }
    }

    /// <summary>Whether code writes the elements of the array <paramref name="symbol"/> holds (or hands it out to be written).</summary>
    bool ElementsWritten(ISymbol symbol)
    {
        // Searches every tree, since the array may be written far from its declaration. The first
        // write found settles the matter.
        foreach (var tree in compilation.SyntaxTrees)
        {
            // The name set is cheap to test and spares most trees the semantic lookup.
            if (!NamesIn(tree).Contains(symbol.Name)) continue;
            var model = compilation.GetSemanticModel(tree);
            foreach (var name in tree.GetRoot().DescendantNodes().OfType<IdentifierNameSyntax>().Where(n => n.Identifier.ValueText == symbol.Name))
            {
                // Other members and locals may share the name, so the symbol decides. Original
                // definitions are compared because a use through a constructed generic type gives
                // a constructed symbol.
                if (!SymbolEqualityComparer.Default.Equals(model.GetSymbolInfo(name).Symbol?.OriginalDefinition, symbol.OriginalDefinition)) continue;
                // Widens Table to Hud.Table when it is qualified, so that Parent below is what is
                // done with the array and not the qualification itself.
                var use = name.Parent is MemberAccessExpressionSyntax m && m.Name == name ? (ExpressionSyntax)m : name;
                if (use.Parent is ElementAccessExpressionSyntax element && element.Expression == use)
                {
                    // Climbs from the element to the outermost index or member reached through it,
                    // because the write shows only there: in Table[1][2].X = 3 the assignment's
                    // left side is the whole chain.
                    ExpressionSyntax outer = element;
                    while (outer.Parent is ElementAccessExpressionSyntax e2 && e2.Expression == outer) outer = e2;
                    while (outer.Parent is MemberAccessExpressionSyntax m2 && m2.Expression == outer) outer = m2;
                    if (IsWritten(outer)) return true;
                    // An element that is only read says nothing more about the array, so the tests
                    // for passing it on do not apply.
                    continue;
                }
                // Array's static methods are taken to write their argument, apart from the
                // searching ones named here. Array.Copy counts even when the array is only the
                // source; the cost is a per-game copy of a table. An argument of CopyTo is the
                // destination.
                if (use.Parent is ArgumentSyntax { Parent.Parent: InvocationExpressionSyntax call }
                    && call.Expression.ToString() is var callee && (callee.StartsWith("Array.", StringComparison.Ordinal) && !callee.Contains("IndexOf") && !callee.Contains("Find")
                                                                   && !callee.Contains("Exists") && !callee.Contains("BinarySearch") && !callee.Contains("TrueForAll")
                                                                   || callee.EndsWith("CopyTo", StringComparison.Ordinal)))
                    return true;
                // A span or memory over the array lets later code write elements without naming
                // the array.
                if (use.Parent is MemberAccessExpressionSyntax { Name.Identifier.ValueText: "AsSpan" or "AsMemory" or "Initialize" }) return true;
                // Any of ref, out and in counts.
                if (use.Parent is ArgumentSyntax arg && !arg.RefKindKeyword.IsKind(SyntaxKind.None)) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Filled once per tree and shared by ElementsWritten, which runs for one array member after
    /// another, and FindUses.
    /// </summary>
    readonly Dictionary<SyntaxTree, HashSet<string>> _names = new();

    HashSet<string> NamesIn(SyntaxTree tree)
    {
        if (!_names.TryGetValue(tree, out var names))
            _names[tree] = names = tree.GetRoot().DescendantTokens().Where(t => t.IsKind(SyntaxKind.IdentifierToken)).Select(t => t.ValueText).ToHashSet(StringComparer.Ordinal);
        return names;
    }

    /// <summary>
    /// Looks one level up only, so the caller must pass the outermost expression. Assignment covers
    /// the compound forms such as +=, but only on the left: in x = Table[0] the element is read. Of
    /// the prefix and postfix operators only ++ and -- write.
    /// </summary>
    static bool IsWritten(ExpressionSyntax expression) => expression.Parent switch
    {
        AssignmentExpressionSyntax assignment => assignment.Left == expression,
        PrefixUnaryExpressionSyntax prefix => prefix.IsKind(SyntaxKind.PreIncrementExpression) || prefix.IsKind(SyntaxKind.PreDecrementExpression),
        PostfixUnaryExpressionSyntax postfix => postfix.IsKind(SyntaxKind.PostIncrementExpression) || postfix.IsKind(SyntaxKind.PostDecrementExpression),
        ArgumentSyntax argument => !argument.RefKindKeyword.IsKind(SyntaxKind.None),
        RefExpressionSyntax => true,
        _ => false,
    };

    /// <summary>
    /// Records the uses that would stop compiling, or would change a copy, once the member is a
    /// property or event. Ordinary reads and assignments are not recorded, as they bind to the new
    /// member unchanged.
    /// </summary>
    void FindUses(SyntaxTree tree)
    {
        var names = new HashSet<string>(PerGame.Keys.Select(s => s.Name), StringComparer.Ordinal);
        var root = tree.GetRoot();
        // A tree that mentions none of the names gets no entry in _uses, and Rewrite takes that as
        // an empty set.
        if (!NamesIn(tree).Overlaps(names)) return;
        var model = compilation.GetSemanticModel(tree);
        Dictionary<TextSpan, UseKind>? uses = null;
        foreach (var name in root.DescendantNodes().OfType<IdentifierNameSyntax>())
        {
            if (!names.Contains(name.Identifier.ValueText)) continue;
            var symbol = model.GetSymbolInfo(name).Symbol?.OriginalDefinition;
            // PerGame holds symbols as declared, hence the original definition above; a same-named
            // local or other member drops out here.
            if (symbol is null || !PerGame.TryGetValue(symbol, out var member)) continue;
            // The span is recorded with its qualifier, so the rewriter can replace Hud.Pos as a
            // whole.
            var use = name.Parent is MemberAccessExpressionSyntax m && m.Name == name ? (ExpressionSyntax)m : name;
            UseKind? kind = null;
            if (symbol is IEventSymbol)
            {
                // Outside its type an event can only be subscribed to or unsubscribed from, which
                // the new accessors serve, so only uses inside are of interest.
                var inside = model.GetEnclosingSymbol(name.SpanStart)?.ContainingType is { } enclosing
                             && SymbolEqualityComparer.Default.Equals(enclosing.OriginalDefinition, symbol.ContainingType.OriginalDefinition);
                // Adding and removing handlers goes through the new accessors and stays as
                // written.
                var subscribes = use.Parent is AssignmentExpressionSyntax a && a.Left == use
                                 && (a.IsKind(SyntaxKind.AddAssignmentExpression) || a.IsKind(SyntaxKind.SubtractAssignmentExpression));
                // Places that only name the event are left alone too: rewritten, nameof(Changed)
                // would become nameof(Changed_perGame.Value) and give "Value".
                if (inside && !subscribes && use.Parent is not (NameColonSyntax or NameMemberCrefSyntax)
                    && !(use.Parent is ArgumentSyntax { Parent.Parent: InvocationExpressionSyntax { Expression: IdentifierNameSyntax { Identifier.ValueText: "nameof" } } }))
                    kind = UseKind.Value;
            }
            else if (symbol is IFieldSymbol field)
            {
                // Covers ref, out and in arguments and ref expressions: ref Count becomes ref
                // Count_perGame.Ref.
                if (use.Parent is ArgumentSyntax arg && !arg.RefKindKeyword.IsKind(SyntaxKind.None) || use.Parent is RefExpressionSyntax)
                    kind = UseKind.Ref;
                else if (field.Type is { IsValueType: true, SpecialType: SpecialType.None, TypeKind: TypeKind.Struct, IsReadOnly: false } structType
                         && structType.OriginalDefinition.SpecialType != SpecialType.System_Nullable_T
                         && use.Parent is MemberAccessExpressionSyntax receiver && receiver.Expression == use)
                    kind = UseKind.Ref;
                // The slot is private by default, which would hide it from a reference in another
                // type. Event uses need no such check, since they are recorded only inside the
                // declaring type.
                if (kind == UseKind.Ref && !(model.GetEnclosingSymbol(name.SpanStart)?.ContainingType is { } t
                                              && SymbolEqualityComparer.Default.Equals(t.OriginalDefinition, field.ContainingType.OriginalDefinition)))
                    member.SlotUsedOutside = true;
            }
            // The key is the whole use's span in the original tree, the same span the rewriter
            // sees when it visits that node.
            if (kind is { } k) (uses ??= new())[use.Span] = k;
        }
        if (uses is not null) _uses[tree] = uses;
    }

    /// <summary>The file's new text, or null when nothing in it changes.</summary>
    public string? Rewrite(SyntaxTree tree)
    {
        // The compilation is not changed, so trees can be rewritten in any order, each against the
        // original model.
        var model = compilation.GetSemanticModel(tree);
        _uses.TryGetValue(tree, out var uses);
        var rewriter = new Rewriter(this, model, uses ?? new());
        var root = tree.GetRoot();
        var result = rewriter.Visit(root);
        // Full text includes comments and spacing, so untouched code comes out as it was.
        return rewriter.Changed ? result.ToFullString() : null;
    }

    /// <summary>
    /// Works on two versions of a node: the original, which the model and the spans in uses know,
    /// and the visited one, which carries the changes made further in.
    /// </summary>
    sealed class Rewriter(Scan scan, SemanticModel model, Dictionary<TextSpan, UseKind> uses) : CSharpSyntaxRewriter
    {
        public bool Changed { get; private set; }

        public override SyntaxNode? VisitIdentifierName(IdentifierNameSyntax node)
        {
            // A name on the right of a recorded access belongs to VisitMemberAccessExpression,
            // which replaces the whole access; handling it here too would add the suffix twice.
            if (uses.TryGetValue(node.Span, out var kind) && !(node.Parent is MemberAccessExpressionSyntax m && m.Name == node && uses.ContainsKey(m.Span)))
            {
                Changed = true;
                return SlotUse(IdentifierName(node.Identifier.ValueText + SlotSuffix), kind).WithTriviaFrom(node);
            }
            return base.VisitIdentifierName(node);
        }

        public override SyntaxNode? VisitMemberAccessExpression(MemberAccessExpressionSyntax node)
        {
            if (uses.TryGetValue(node.Span, out var kind))
            {
                Changed = true;
                // The receiver is visited as well, since it may contain a recorded use of its own.
                var receiver = (ExpressionSyntax)Visit(node.Expression);
                var slot = node.WithExpression(receiver).WithName(IdentifierName(node.Name.Identifier.ValueText + SlotSuffix));
                // Spacing and comments are taken off the inside and put back around the whole, so
                // Hud.Pos.X becomes Hud.Pos_perGame.Ref.X with its surroundings intact.
                return SlotUse(slot.WithoutTrivia(), kind).WithTriviaFrom(node);
            }
            return base.VisitMemberAccessExpression(node);
        }

        static ExpressionSyntax SlotUse(ExpressionSyntax slot, UseKind kind) =>
            MemberAccessExpression(SyntaxKind.SimpleMemberAccessExpression, slot, IdentifierName(kind == UseKind.Ref ? "Ref" : "Value"));

        /// <summary>
        /// The base visit runs first, so uses inside bodies, initializers and nested types are
        /// already rewritten when Members replaces the declarations.
        /// </summary>
        public override SyntaxNode? VisitClassDeclaration(ClassDeclarationSyntax node) => Members(node, base.VisitClassDeclaration(node));

        public override SyntaxNode? VisitStructDeclaration(StructDeclarationSyntax node) => Members(node, base.VisitStructDeclaration(node));

        public override SyntaxNode? VisitRecordDeclaration(RecordDeclarationSyntax node) => Members(node, base.VisitRecordDeclaration(node));

        /// <summary>
        /// Pairs original and visited members by index. This holds because the base visit keeps
        /// their number and order: a nested type may grow inside but remains one member here.
        /// </summary>
        SyntaxNode? Members(TypeDeclarationSyntax original, SyntaxNode? visited)
        {
            if (visited is not TypeDeclarationSyntax type) return visited;
            var members = new List<MemberDeclarationSyntax>();
            var any = false;
            for (var i = 0; i < original.Members.Count; i++)
            {
                var replaced = Replace(original.Members[i], type.Members[i]);
                if (replaced is null) members.Add(type.Members[i]);
                else
                {
                    members.AddRange(replaced);
                    any = true;
                }
            }
            // The visited type is returned and not the original, or the uses rewritten in its
            // bodies would be lost.
            if (!any) return type;
            Changed = true;
            return type.WithMembers(List(members));
        }

        /// <summary>
        /// Gives the members that take the place of one declaration, or null to keep the visited
        /// one. Symbols are read from the original, as the model does not know the visited nodes;
        /// text is taken from the visited one. For example, static int A, B = 2; becomes property
        /// A, slot A_perGame, property B and slot B_perGame, the last made with new(() =&gt; 2).
        /// </summary>
        List<MemberDeclarationSyntax>? Replace(MemberDeclarationSyntax original, MemberDeclarationSyntax visited)
        {
            switch (original)
            {
                case FieldDeclarationSyntax field when visited is FieldDeclarationSyntax now:
                {
                    var variables = field.Declaration.Variables.Select((v, i) => (symbol: model.GetDeclaredSymbol(v), now: now.Declaration.Variables[i])).ToList();
                    // The declaration is split only when at least one of its variables turns per
                    // game.
                    if (!variables.Any(v => v.symbol is not null && scan.PerGame.ContainsKey(v.symbol))) return null;
                    var result = new List<MemberDeclarationSyntax>();
                    var first = true;
                    foreach (var (symbol, variable) in variables)
                    {
                        // The first part keeps the comments above the declaration; later ones get
                        // only its indentation, so the comments are not repeated.
                        var trivia = first ? now.GetLeadingTrivia() : Indent(now);
                        if (symbol is null || !scan.PerGame.TryGetValue(symbol, out var member))
                        {
                            // A variable that stays process-wide gets a field declaration of its
                            // own, with the old modifiers and initializer.
                            result.Add(now.WithDeclaration(now.Declaration.WithVariables(SingletonSeparatedList(variable))).WithLeadingTrivia(trivia));
                        }
                        else
                        {
                            var readOnly = ((IFieldSymbol)symbol).IsReadOnly;
                            // A bare { 1, 2 } is legal only in a declaration, and the initializer
                            // moves into a lambda, so the array type is written out: new int[] {
                            // 1, 2 }.
                            var initial = variable.Initializer?.Value is InitializerExpressionSyntax array && now.Declaration.Type is ArrayTypeSyntax arrayType
                                ? ArrayCreationExpression(Token(SyntaxKind.NewKeyword).WithTrailingTrivia(Space), arrayType.WithoutTrivia().WithTrailingTrivia(Space), array)
                                : variable.Initializer?.Value;
                            result.Add(Property(now.AttributeLists, now.Modifiers, now.Declaration.Type, variable.Identifier, readOnly, null).WithLeadingTrivia(trivia));
                            result.Add(SlotField(now, now.Declaration.Type, variable.Identifier.ValueText, initial, member));
                        }
                        first = false;
                    }
                    return result;
                }
                case PropertyDeclarationSyntax property when visited is PropertyDeclarationSyntax now:
                {
                    if (model.GetDeclaredSymbol(property) is not { } symbol || !scan.PerGame.TryGetValue(symbol, out var member)) return null;
                    // A static auto-property's setter may have its own modifier, as in private
                    // set; it is copied below so the property's access does not widen.
                    var setter = now.AccessorList!.Accessors.FirstOrDefault(a => a.IsKind(SyntaxKind.SetAccessorDeclaration) || a.IsKind(SyntaxKind.InitAccessorDeclaration));
                    var getter = now.AccessorList.Accessors.First(a => a.IsKind(SyntaxKind.GetAccessorDeclaration));
                    var slot = IdentifierName(now.Identifier.ValueText + SlotSuffix);
                    var accessors = new List<AccessorDeclarationSyntax>
                    {
                        getter.WithExpressionBody(ArrowExpressionClause(MemberAccessExpression(SyntaxKind.SimpleMemberAccessExpression, slot, IdentifierName("Value"))))
                            .WithSemicolonToken(Token(SyntaxKind.SemicolonToken)),
                    };
                    if (setter is not null)
                        accessors.Add(AccessorDeclaration(SyntaxKind.SetAccessorDeclaration).WithAttributeLists(setter.AttributeLists).WithModifiers(setter.Modifiers)
                            .WithExpressionBody(ArrowExpressionClause(AssignmentExpression(SyntaxKind.SimpleAssignmentExpression,
                                MemberAccessExpression(SyntaxKind.SimpleMemberAccessExpression, slot, IdentifierName("Value")), IdentifierName("value"))))
                            .WithSemicolonToken(Token(SyntaxKind.SemicolonToken)));
                    // The initializer goes to the slot. The semicolon after it must go too, since
                    // a property that ends with its accessor list has none.
                    var rewritten = now.WithIdentifier(now.Identifier.WithTrailingTrivia()).WithAccessorList(AccessorList(List(accessors)).NormalizeWhitespace(" ").WithLeadingTrivia(Space))
                        .WithInitializer(null).WithSemicolonToken(default).WithTrailingTrivia(now.GetTrailingTrivia());
                    var initial = now.Initializer?.Value;
                    return [rewritten, SlotField(now, now.Type, now.Identifier.ValueText, initial, member)];
                }
                case EventFieldDeclarationSyntax ev when visited is EventFieldDeclarationSyntax now:
                {
                    var variables = ev.Declaration.Variables.Select((v, i) => (symbol: model.GetDeclaredSymbol(v), now: now.Declaration.Variables[i])).ToList();
                    // As with fields, a declaration with no per-game event is left as it was.
                    if (!variables.Any(v => v.symbol is not null && scan.PerGame.ContainsKey(v.symbol))) return null;
                    var result = new List<MemberDeclarationSyntax>();
                    var first = true;
                    foreach (var (symbol, variable) in variables)
                    {
                        var member = scan.PerGame[symbol!];
                        var slot = IdentifierName(variable.Identifier.ValueText + SlotSuffix);
                        var value = MemberAccessExpression(SyntaxKind.SimpleMemberAccessExpression, slot, IdentifierName("Value"));
                        // Both accessors work on the slot's delegate, so handlers added in one
                        // game stay with it: add => Changed_perGame.Value += value.
                        AccessorDeclarationSyntax Accessor(SyntaxKind kind, SyntaxKind op) =>
                            AccessorDeclaration(kind).WithExpressionBody(ArrowExpressionClause(AssignmentExpression(op, value, IdentifierName("value"))))
                                .WithSemicolonToken(Token(SyntaxKind.SemicolonToken));
                        // Attributes aimed at the field are dropped, because an event with written
                        // accessors has no backing field to carry them.
                        var declaration = EventDeclaration(now.Declaration.Type.WithoutTrivia(), variable.Identifier.WithoutTrivia())
                            .WithAttributeLists(List(now.AttributeLists.Where(a => a.Target?.Identifier.ValueText != "field")))
                            .WithModifiers(now.Modifiers)
                            .WithEventKeyword(now.EventKeyword)
                            .WithAccessorList(AccessorList(List([Accessor(SyntaxKind.AddAccessorDeclaration, SyntaxKind.AddAssignmentExpression),
                                Accessor(SyntaxKind.RemoveAccessorDeclaration, SyntaxKind.SubtractAssignmentExpression)])));
                        // NormalizeWhitespace lays out the whole declaration, so the leading
                        // comments and indentation have to be set after it.
                        var spaced = declaration.NormalizeWhitespace(" ", "\n").WithLeadingTrivia(first ? now.GetLeadingTrivia() : Indent(now))
                            .WithTrailingTrivia(EndOfLine("\n"));
                        // Attributes and modifiers keep their own spelling; only the accessors are laid out anew.
                        spaced = spaced.WithAttributeLists(List(now.AttributeLists.Where(a => a.Target?.Identifier.ValueText != "field")));
                        result.Add(spaced);
                        result.Add(SlotField(now, now.Declaration.Type, variable.Identifier.ValueText, variable.Initializer?.Value, member));
                        first = false;
                    }
                    return result;
                }
            }
            return null;
        }

        /// <summary>
        /// Reads the leading trivia backwards up to the first thing that is not whitespace, and so
        /// takes only the indentation just before the member, without comments or blank lines
        /// above.
        /// </summary>
        static SyntaxTriviaList Indent(MemberDeclarationSyntax member) =>
            TriviaList(member.GetLeadingTrivia().Reverse().TakeWhile(t => t.IsKind(SyntaxKind.WhitespaceTrivia)).Reverse());

        /// <summary>
        /// Builds the property that takes a field's name, so existing reads and writes bind to it.
        /// The attributes and the type stay as spelled in the field.
        /// </summary>
        static PropertyDeclarationSyntax Property(SyntaxList<AttributeListSyntax> attributes, SyntaxTokenList modifiers, TypeSyntax type, SyntaxToken name, bool readOnly,
            AccessorListSyntax? _)
        {
            var slot = IdentifierName(name.ValueText + SlotSuffix);
            var value = MemberAccessExpression(SyntaxKind.SimpleMemberAccessExpression, slot, IdentifierName("Value"));
            var accessors = new List<AccessorDeclarationSyntax>
            {
                AccessorDeclaration(SyntaxKind.GetAccessorDeclaration).WithExpressionBody(ArrowExpressionClause(value)).WithSemicolonToken(Token(SyntaxKind.SemicolonToken)),
            };
            // A read-only field gets no setter, so code still cannot replace its value.
            if (!readOnly)
                accessors.Add(AccessorDeclaration(SyntaxKind.SetAccessorDeclaration)
                    .WithExpressionBody(ArrowExpressionClause(AssignmentExpression(SyntaxKind.SimpleAssignmentExpression, value, IdentifierName("value"))))
                    .WithSemicolonToken(Token(SyntaxKind.SemicolonToken)));
            // These two modifiers are allowed on fields but not on properties; the others, such as
            // public and static, carry over.
            var kept = TokenList(modifiers.Where(m => !m.IsKind(SyntaxKind.ReadOnlyKeyword) && !m.IsKind(SyntaxKind.VolatileKeyword)));
            return PropertyDeclaration(type.WithoutTrivia().WithTrailingTrivia(Space), name.WithoutTrivia())
                .WithAttributeLists(attributes)
                .WithModifiers(kept)
                .WithAccessorList(AccessorList(List(accessors)).NormalizeWhitespace(" ").WithLeadingTrivia(Space))
                .WithTrailingTrivia(EndOfLine("\n"));
        }

        /// <summary>
        /// Declares the slot next to the member it serves. It is composed as text and parsed, so a
        /// field int Lives = 3 gives private static readonly
        /// global::Varnog.Engine.GameStatic&lt;int&gt; Lives_perGame = new(() =&gt; 3);
        /// </summary>
        FieldDeclarationSyntax SlotField(MemberDeclarationSyntax near, TypeSyntax type, string name, ExpressionSyntax? initial, Member member)
        {
            // Stays private unless FindUses saw a reference from another type; then it is as
            // visible as the member was, which is enough for whoever could name the member.
            var access = member.SlotUsedOutside ? AccessOf(member.Symbol) : "private";
            // The initializer is passed as a lambda and not as a value, so that the slot can run
            // it anew; one ready-made list, for instance, would be the same object in every game.
            var creation = initial is null
                ? "new()"
                : "new(() => " + initial.WithoutTrivia().ToFullString() + ")";
            var text = $"{access} static readonly {Slot}<{type.WithoutTrivia().ToFullString()}> {name}{SlotSuffix} = {creation};";
            return ((FieldDeclarationSyntax)ParseMemberDeclaration(text)!).WithLeadingTrivia(Indent(near)).WithTrailingTrivia(EndOfLine("\n"));
        }

        /// <summary>
        /// Roslyn names the mixed levels by their logic: ProtectedOrInternal is written protected
        /// internal, and ProtectedAndInternal private protected.
        /// </summary>
        static string AccessOf(ISymbol symbol) => symbol.DeclaredAccessibility switch
        {
            Accessibility.Public => "public",
            Accessibility.Internal => "internal",
            Accessibility.Protected => "protected",
            Accessibility.ProtectedOrInternal => "protected internal",
            Accessibility.ProtectedAndInternal => "private protected",
            _ => "private",
        };
    }
}
