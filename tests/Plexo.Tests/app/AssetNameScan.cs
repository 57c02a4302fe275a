using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using static Plexo.Tests.App.AssetFlow;

namespace Plexo.Tests.App;

/// <summary>
/// Compiles the system's source and finds, for every call of the engine that loads a sound or a picture or plays a
/// skeleton clip, the names it can ask for, by following the name back with <see cref="AssetFlow"/>. A clip is
/// paired with the clip tables of the skeleton that plays it (through the same calls as its name, when both come
/// in through a method's parameters). A part of a name from a document or the host is a wildcard; a call whose name
/// or skeleton the flow cannot follow is <see cref="Unfollowed"/>, never read as any name.
/// </summary>
public sealed class AssetNameScan
{
    public enum Kind { Sound, Clip, Picture }

    /// <summary>The clips of a generated skeleton: where its list is written (a member, or a file and line).</summary>
    public sealed record Table(string Id, IReadOnlySet<string> Clips);

    /// <summary>
    /// One name a call can ask for (<see cref="Wild"/> marks a part from outside), where its last written part is, the
    /// member the asset call is in, and for a clip the table it must be in.
    /// </summary>
    public sealed record Name(Kind Kind, string Text, string Where, string Call, Table? Table);

    /// <summary>An asset call the scan cannot follow to its end: the part it stops at (its member and text), why, and where the call is.</summary>
    public sealed record Unfollowed(Kind Kind, string Member, string What, string Why, string Where, string Call);

    public const char Wild = AssetFlow.Wild;

    const int MaxContextLevels = 3;

    readonly AssetFlow flow;

    public List<Name> Names { get; private set; } = [];

    public List<Unfollowed> Unresolved { get; } = [];

    /// <summary>
    /// The clips played on each skeleton the scan cannot follow (by the member and text of the part it stops at), with
    /// where the call is; a clip with an unmodelled part keeps its mark (<see cref="AssetFlow.HasUnknown"/>).
    /// </summary>
    public List<(string Member, string What, string Clip, string Call)> ClipsOnUnfollowed { get; } = [];

    static readonly Dictionary<string, CSharpCompilation> compiled = [];

    /// <summary>Scans the source under <paramref name="sourceRoot"/> (with the build's generated files), with the files of <paramref name="extra"/> added to it.</summary>
    public AssetNameScan(string sourceRoot, string repo, params (string Path, string Text)[] extra)
    {
        var compilation = Compile(sourceRoot);
        var options = (CSharpParseOptions)compilation.SyntaxTrees.First().Options;
        var added = extra.Select(x => CSharpSyntaxTree.ParseText(x.Text, options, Path.Combine(repo, x.Path))).ToList();
        compilation = compilation.AddSyntaxTrees(added);
        var errors = added.SelectMany(t => compilation.GetSemanticModel(t).GetDiagnostics()).Where(d => d.Severity == DiagnosticSeverity.Error).ToList();
        if (errors.Count > 0)
            throw new InvalidOperationException(string.Join("\n", errors));
        flow = new AssetFlow(compilation, repo, Outside);
        foreach (var tree in compilation.SyntaxTrees.Where(t => !t.FilePath.Contains("/obj/", StringComparison.Ordinal)))
            foreach (var node in tree.GetRoot().DescendantNodes())
                Scan(node);
        Names = [.. Names.Distinct()];
    }

    static CSharpCompilation Compile(string sourceRoot)
    {
        lock (compiled)
        {
            if (compiled.TryGetValue(sourceRoot, out var done))
                return done;
            // The build's generated files (message classes, global usings) are in obj/<configuration>/<framework>/, beside this test's own build.
            var bin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var generated = Path.Combine(sourceRoot, "obj", bin.Parent!.Name, bin.Name);
            var options = new CSharpParseOptions(LanguageVersion.Preview);
            var files = Directory.GetFiles(sourceRoot, "*.cs", SearchOption.AllDirectories)
                .Where(f => !f.Contains("/obj/", StringComparison.Ordinal) && !f.Contains("/bin/", StringComparison.Ordinal))
                .Concat(Directory.Exists(generated) ? Directory.GetFiles(generated, "*.cs") : []);
            var trees = files.Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), options, f)).ToList();
            var framework = Path.GetDirectoryName(typeof(object).Assembly.Location)!;
            var references = Directory.GetFiles(framework, "*.dll").Where(f => !Path.GetFileName(f).Contains("Native", StringComparison.Ordinal))
                .Append(typeof(Plexo.Engine.World).Assembly.Location).Append(typeof(Google.Protobuf.IMessage).Assembly.Location)
                .Select(f => MetadataReference.CreateFromFile(f));
            done = CSharpCompilation.Create("Plexo", trees, references, new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
            compiled[sourceRoot] = done;
            return done;
        }
    }

    // The lessons' documents and the server's replies are the message classes the build generates.
    static string? Outside(ISymbol symbol)
    {
        if (symbol is IFieldSymbol or IPropertySymbol)
            for (var t = symbol.ContainingType; t != null; t = t.ContainingType)
                if (t.AllInterfaces.Any(i => i.ToDisplayString() == "Google.Protobuf.IMessage"))
                    return "a document's or the server's message";
        return null;
    }

    void Scan(SyntaxNode node)
    {
        switch (node)
        {
            case InvocationExpressionSyntax call when Called(call) is "FromResource" or "Load" or "LoadAsync" or "Play" or "Queue":
                if (flow.SymbolOf(call) is not IMethodSymbol method)
                    return;
                var type = method.ContainingType?.ToDisplayString();
                var args = call.ArgumentList.Arguments;
                if (type == "Plexo.Engine.AudioClip" && method.Name == "FromResource" && args.Count == 1)
                    Sound(call, args[0].Expression);
                else if (type == "Plexo.Engine.Assets" && method.Name is "Load" or "LoadAsync" && args.Count == 1 && LoadsPicture(method))
                    Picture(call, args[0].Expression, method.TypeArguments[0].ToDisplayString() == "byte[]");
                else if (IsSkeletonMember(method) && method.Name is "Play" or "Queue" && args.Count >= 2 && AssetFlow.Receiver(call) is { } graphic)
                    Clip(call, graphic, args[1].Expression);
                break;
            case MemberAccessExpressionSyntax { Name.Identifier.Text: "FromResource" or "Load" or "LoadAsync" or "Play" or "Queue" } handed
                when handed.Parent is not InvocationExpressionSyntax && flow.SymbolOf(handed) is IMethodSymbol m && IsSink(m):
                // An asset call handed on as a delegate: what it is called with is out of sight.
                Add(m.Name is "Play" or "Queue" ? Kind.Clip : m.Name == "FromResource" ? Kind.Sound : Kind.Picture,
                    new Unk(AssetFlow.MemberOf(handed), handed.ToString(), "an asset call handed on as a delegate", flow.Where(handed)), handed);
                break;
            case AssignmentExpressionSyntax { Left: MemberAccessExpressionSyntax { Name.Identifier.Text: "StartingAnimation" } left } set
                when flow.SymbolOf(left) is IPropertySymbol p && IsSkeletonMember(p):
                Clip(set, left.Expression, set.Right);
                break;
        }
    }

    static bool IsSink(IMethodSymbol m) =>
        m.ContainingType?.ToDisplayString() is "Plexo.Engine.AudioClip" && m.Name == "FromResource"
        || m.ContainingType?.ToDisplayString() is "Plexo.Engine.Assets" && m.Name is "Load" or "LoadAsync" && LoadsPicture(m)
        || IsSkeletonMember(m) && m.Name is "Play" or "Queue";

    // A picture is loaded as a texture, a whole-picture sprite, or the bytes of a file under "Texture/".
    static bool LoadsPicture(IMethodSymbol load) =>
        load.TypeArguments.FirstOrDefault()?.ToDisplayString() is "Plexo.Engine.SpriteInfo" or "Plexo.Engine.Texture2D" or "byte[]";

    static string? Called(InvocationExpressionSyntax call) => call.Expression switch
    {
        MemberAccessExpressionSyntax m => m.Name.Identifier.Text,
        MemberBindingExpressionSyntax b => b.Name.Identifier.Text,
        SimpleNameSyntax s => s.Identifier.Text,
        _ => null,
    };

    // What the engine's skeleton components offer is declared in SkeletonGraphics (an extension block of it).
    static bool IsSkeletonMember(ISymbol s) =>
        s.ContainingType is { } t && (t.Name == "SkeletonGraphics" || t.ContainingType?.Name == "SkeletonGraphics")
        && t.ContainingNamespace?.ToDisplayString() == "Plexo.Engine";

    void Sound(SyntaxNode call, ExpressionSyntax path)
    {
        foreach (var (text, where) in flow.Texts(path, Env.Empty))
        {
            if (Unresolvable(Kind.Sound, call, text))
                continue;
            var name = text.StartsWith("Sound/", StringComparison.Ordinal) ? text["Sound/".Length..] : text;
            // A name all from outside, or in a folder from outside, is the document's.
            if (name.Length == 0 || name[0] == Wild)
                continue;
            Names.Add(new Name(Kind.Sound, name, where ?? flow.Where(call), AssetFlow.MemberOf(call), null));
        }
    }

    void Picture(SyntaxNode call, ExpressionSyntax path, bool bytes)
    {
        foreach (var (text, where) in flow.Texts(path, Env.Empty))
        {
            if (Unresolvable(Kind.Picture, call, text))
                continue;
            // Bytes are a picture only under the pictures' folder; a folder with no name after it loads nothing.
            if (text.All(c => c == Wild) || bytes && !text.StartsWith("Texture/", StringComparison.Ordinal) || text.EndsWith('/'))
                continue;
            Names.Add(new Name(Kind.Picture, text, where ?? flow.Where(call), AssetFlow.MemberOf(call), null));
        }
    }

    bool Unresolvable(Kind kind, SyntaxNode call, string text)
    {
        if (!AssetFlow.HasUnknown(text))
            return false;
        foreach (var u in flow.UnknownsIn(text))
            Add(kind, u, call);
        return true;
    }

    void Add(Kind kind, Unk u, SyntaxNode call)
    {
        var entry = new Unfollowed(kind, u.Member, u.What, u.Why, u.Where, flow.Where(call));
        if (!Unresolved.Contains(entry))
            Unresolved.Add(entry);
    }

    /// <summary>A clip: its names and its skeleton's tables, read together in each chain of calls that gives both.</summary>
    void Clip(SyntaxNode call, ExpressionSyntax graphic, ExpressionSyntax name)
    {
        var method = Enclosing(call);
        var contexts = method == null ? [Env.Empty] : Contexts(method, e => e, 0, env => { Tables(graphic, env); flow.Texts(name, env); }).ToList();
        foreach (var env in contexts)
        {
            var (tables, _, unknown) = Tables(graphic, env);
            foreach (var u in unknown)
                Add(Kind.Clip, u, call);
            // A skeleton of the lesson's own files has the clips its files give: there is nothing of ours to hold the name to.
            if (tables.Count == 0 && unknown.Count == 0)
                continue;
            // An empty name is the code's "none" here (no starting clip, a row without its button): nothing is played.
            var texts = flow.Texts(name, env).Where(t => t.Text.Length > 0).ToList();
            if (tables.Count == 0)
            {
                // The names played on a skeleton the scan cannot follow, for the listing to hold to the table it names
                // (a name it cannot follow either is kept with its marks, and held to no table).
                foreach (var (text, _) in texts)
                    foreach (var u in unknown)
                        ClipsOnUnfollowed.Add((u.Member, u.What, text, flow.Where(call)));
                continue;
            }
            foreach (var (text, where) in texts)
            {
                if (Unresolvable(Kind.Clip, call, text) || text.All(c => c == Wild))
                    continue;
                foreach (var table in tables)
                    Names.Add(new Name(Kind.Clip, text, where ?? flow.Where(call), AssetFlow.MemberOf(call), table));
            }
        }
    }

    /// <summary>The method (not a lambda) a node is in.</summary>
    IMethodSymbol? Enclosing(SyntaxNode node)
    {
        var symbol = flow.Model(node).GetEnclosingSymbol(node.SpanStart);
        while (symbol is IMethodSymbol { MethodKind: MethodKind.AnonymousFunction })
            symbol = symbol.ContainingSymbol;
        return symbol as IMethodSymbol;
    }

    /// <summary>
    /// The bindings to read a clip call in: none when it reads no parameter of its method; else one per call of the
    /// method (and so on up, a few calls deep), so the name and the skeleton of one call stay together.
    /// </summary>
    IEnumerable<Env> Contexts(IMethodSymbol method, Func<Env, Env> wrap, int level, Action<Env> read)
    {
        var probe = Env.Probe(method);
        read(wrap(probe));
        if (!probe.Probed || level >= MaxContextLevels)
        {
            yield return wrap(Env.Empty);
            yield break;
        }
        var sites = flow.CallSites(method).ToList();
        foreach (var (site, _) in sites)
        {
            Env Up(Env parent) => wrap(flow.BindCall(site, method, parent));
            var caller = Enclosing(site);
            if (caller == null)
            {
                yield return Up(Env.Empty);
                continue;
            }
            foreach (var env in Contexts(caller, Up, level + 1, read))
                yield return env;
        }
        if (sites.Count == 0 || flow.Handed(method).Any())
            yield return wrap(Env.Empty);
    }

    sealed class Found
    {
        public readonly List<Table> Tables = [];
        public readonly List<Unk> Unknown = [];
        public bool Outside;
        public readonly HashSet<(SyntaxNode, Env)> Seen = [];

        public int Revisits;

        /// <summary>Look-ups that found nothing the scan can see, written as one side of a "??".</summary>
        public readonly List<Unk> Fallbacks = [];

        public int Count => Tables.Count + Unknown.Count + (Outside ? 1 : 0) + Revisits;

        // A way already taken counts as found: what it gave is in already.
        public bool Again(SyntaxNode node, Env env, ref bool hit)
        {
            if (Seen.Add((node, env)))
                return false;
            hit = true;
            return true;
        }
    }

    /// <summary>The clip tables of the skeleton <paramref name="graphic"/> holds, whether it is a document's, and what the scan cannot follow.</summary>
    (List<Table> Tables, bool Outside, List<Unk> Unknown) Tables(ExpressionSyntax graphic, Env env)
    {
        // A member read anywhere outside a known object holds the same skeletons: worked out once.
        var member = env == Env.Empty && graphic is IdentifierNameSyntax or MemberAccessExpressionSyntax { Expression: ThisExpressionSyntax or IdentifierNameSyntax }
            && flow.SymbolOf(graphic) is IFieldSymbol or IPropertySymbol ? flow.SymbolOf(graphic) : null;
        if (member != null && tablesOf.TryGetValue(member, out var known))
            return known;
        var result = TablesOf(graphic, env);
        if (member != null)
            tablesOf[member] = result;
        return result;
    }

    readonly Dictionary<ISymbol, (List<Table>, bool, List<Unk>)> tablesOf = new(SymbolEqualityComparer.Default);

    (List<Table> Tables, bool Outside, List<Unk> Unknown) TablesOf(ExpressionSyntax graphic, Env env)
    {
        var found = new Found();
        Skeleton(graphic, env, found);
        // A look-up tried beside another ("a ?? b", "x ??= b") that finds nothing here is the fallback: the skeleton is the one found.
        if (found.Tables.Count == 0 && !found.Outside)
            found.Unknown.AddRange(found.Fallbacks);
        if (found.Tables.Count == 0 && !found.Outside && found.Unknown.Count == 0)
            found.Unknown.Add(new Unk(AssetFlow.MemberOf(graphic), graphic.ToString(), "a skeleton the code gives no data", flow.Where(graphic)));
        return ([.. found.Tables.Distinct()], found.Outside, [.. found.Unknown.Distinct()]);
    }

    static bool IsSkeletonType(ITypeSymbol? t) => t?.Name is "UiSkeleton" or "SceneSkeleton" or "ISkeletonGraphic" && t.ContainingNamespace?.ToDisplayString() == "Plexo.Engine";

    /// <summary>The skeletons an expression can hold: what it is made by, and the data written to each holder on the way.</summary>
    void Skeleton(ExpressionSyntax graphic, Env env, Found found)
    {
        if (!found.Seen.Add((graphic, env)))
        {
            found.Revisits++;
            return;
        }
        var (origins, trail) = flow.Traced(graphic, env);
        foreach (var (symbol, at) in trail)
            Data(flow.MemberWrites(symbol, at, "Data"), found);
        foreach (var o in origins)
        {
            if (Settled(o, found))
                continue;
            switch (o)
            {
                case At { Node: InvocationExpressionSyntax create } a when flow.SymbolOf(create) is IMethodSymbol { Name: "Create" } m
                    && IsSkeletonType(m.ContainingType) && create.ArgumentList.Arguments.Count >= 2:
                    Data([(create.ArgumentList.Arguments[1].Expression, a.Env)], found);
                    break;
                case At { Node: InvocationExpressionSyntax add } a when flow.SymbolOf(add) is IMethodSymbol { Name: "Add" or "AddComponent" or "GetOrAdd" or "Get" or "GetInChildren" } m
                    && m.ContainingType?.ToDisplayString() is "Plexo.Engine.Node" or "Plexo.Engine.NodeComponent" && AssetFlow.Receiver(add) is { } node:
                    // A skeleton added to a node is a new one, given its data after; one looked up on a node is one put there.
                    if (m.Name is "Add" or "AddComponent" or "GetOrAdd")
                        Added(add, a.Env, found);
                    if (m.Name is not ("Add" or "AddComponent") && !OnNode(node, a.Env, found, m.Name == "GetInChildren") && m.Name != "GetOrAdd")
                        (Coalesced(add) ? found.Fallbacks : found.Unknown)
                            .Add(new Unk(AssetFlow.MemberOf(add), add.ToString(), "a skeleton found in a template by its place", flow.Where(add)));
                    break;
                case At { Node: InvocationExpressionSyntax find } f when flow.SymbolOf(find) is IMethodSymbol { Name: "FindChild" }:
                    if (!ByName(find, f.Env, found, false))
                        found.Unknown.Add(new Unk(AssetFlow.MemberOf(find), find.ToString(), "a skeleton found in a template by its name", flow.Where(find)));
                    break;
                case At a:
                    found.Unknown.Add(new Unk(AssetFlow.MemberOf(a.Node), a.Node.ToString(), "a skeleton the scan cannot follow", flow.Where(a.Node)));
                    break;
            }
        }
    }

    static bool Coalesced(SyntaxNode node) =>
        node.Ancestors().TakeWhile(a => a is ExpressionSyntax).Any(a => a is BinaryExpressionSyntax { RawKind: (int)SyntaxKind.CoalesceExpression }
            || a is AssignmentExpressionSyntax { RawKind: (int)SyntaxKind.CoalesceAssignmentExpression });

    /// <summary>The data given to the skeleton a call adds: "….Add&lt;UiSkeleton&gt;().Data = …", or through what it is put in.</summary>
    void Added(InvocationExpressionSyntax add, Env env, Found found)
    {
        SyntaxNode at = add;
        while (at.Parent is ParenthesizedExpressionSyntax or PostfixUnaryExpressionSyntax { RawKind: (int)SyntaxKind.SuppressNullableWarningExpression })
            at = at.Parent;
        switch (at.Parent)
        {
            case MemberAccessExpressionSyntax { Name.Identifier.Text: "Data", Parent: AssignmentExpressionSyntax a } m when a.Left == m:
                Data([(a.Right, env)], found);
                break;
            case EqualsValueClauseSyntax { Parent: VariableDeclaratorSyntax v } when flow.Model(v).GetDeclaredSymbol(v) is { } holder:
                Data(flow.MemberWrites(holder, env, "Data"), found);
                break;
            case AssignmentExpressionSyntax a when a.Right == at && flow.SymbolOf(a.Left) is { } holder:
                Data(flow.MemberWrites(holder, env, "Data"), found);
                break;
        }
    }

    /// <summary>
    /// Finds the skeletons put on the node <paramref name="node"/> stands for: it is a skeleton's own node, the node of
    /// a component added beside one, or a node the code adds one to. False when none is found.
    /// </summary>
    bool OnNode(ExpressionSyntax node, Env env, Found found, bool children = false)
    {
        var before = found.Count;
        var hit = false;

        var (origins, trail) = flow.Traced(node, env);
        FromTrail(trail, ofComponent: false, children, found);
        foreach (var o in origins)
        {
            if (o is not At a || !IsNodeOf(a.Node) || flow.SymbolOf(a.Node) is not IPropertySymbol)
                continue;
            // The node of a component: the skeleton itself, or the skeletons on the node it was added to.
            var owner = a.Node switch
            {
                MemberAccessExpressionSyntax m => m.Expression,
                MemberBindingExpressionSyntax => AssetFlow.Receiver(a.Node),
                _ => null,
            };
            if (owner == null && a.Env.Self is { } running)
            {
                // The node of the very object the code runs on.
                foreach (var one in running.Value)
                    if (one is At { Node: InvocationExpressionSyntax made } x && AssetFlow.Receiver(made) is { } where && !found.Again(made, x.Env, ref hit))
                        OnNode(where, x.Env, found, children);
                continue;
            }
            if (owner == null)
            {
                // A component's own node: the nodes its kind is added to.
                if (a.Node.Ancestors().OfType<TypeDeclarationSyntax>().FirstOrDefault() is { } type && flow.Model(type).GetDeclaredSymbol(type) is INamedTypeSymbol self)
                    foreach (var add in ComponentAdds(self))
                        if (AssetFlow.Receiver(add) is { } where && !found.Again(add, Env.Empty, ref hit))
                            OnNode(where, Env.Empty, found, children);
                continue;
            }
            if (IsSkeletonType(flow.Model(owner).GetTypeInfo(owner).Type))
            {
                Skeleton(owner, a.Env, found);
                continue;
            }
            var (parts, partTrail) = flow.Traced(owner, a.Env);
            FromTrail(partTrail, ofComponent: true, children, found);
            foreach (var part in parts)
            {
                if (part is At { Node: InvocationExpressionSyntax made } p && flow.SymbolOf(made) is IMethodSymbol { Name: "Add" or "GetOrAdd" or "Get" }
                    && AssetFlow.Receiver(made) is { } holder
                    && !found.Again(made, p.Env, ref hit))
                    OnNode(holder, p.Env, found, children);
                if (part is At { Node: InvocationExpressionSyntax find } q && flow.SymbolOf(find) is IMethodSymbol { Name: "FindChild" } && !found.Again(find, q.Env, ref hit))
                    ByName(find, q.Env, found, children);
            }
        }
        return hit || found.Count > before;
    }

    // "x.Add<UiSkeleton>()" on a node held in a symbol, and "x.Node.Add<UiSkeleton>()" on a component's.
    // The skeletons added on (or, with children, made and added under) each holder a name passed through.
    void FromTrail(List<(ISymbol Symbol, Env Env)> trail, bool ofComponent, bool children, Found found)
    {
        foreach (var (symbol, at) in trail)
        {
            foreach (var add in ofComponent ? AddsOnNodeOf(symbol) : AddsOn(symbol))
                Added(add, at, found);
            if (!children)
                continue;
            foreach (var made in MadeUnder(symbol, ofComponent))
                Skeleton(made, at, found);
            foreach (var add in AddedUnder(symbol, ofComponent))
                Added(add, at, found);
        }
    }

    IEnumerable<InvocationExpressionSyntax> AddsOn(ISymbol holder) => SkeletonAdds().Where(a => AssetFlow.Receiver(a) is { } r && Holds(r, holder));

    IEnumerable<InvocationExpressionSyntax> AddsOnNodeOf(ISymbol holder) =>
        SkeletonAdds().Where(a => AssetFlow.Receiver(a) is { } n && IsNodeOf(n)
            && (n is MemberAccessExpressionSyntax m ? m.Expression : AssetFlow.Receiver(n)) is { } owner && Holds(owner, holder));

    /// <summary>
    /// A child the class finds in its own template by name ("Node.FindChild&lt;T&gt;(name)"): the skeletons the class's
    /// template code makes with that name, or, for a look among its children, under a node of that name.
    /// </summary>
    bool ByName(InvocationExpressionSyntax find, Env env, Found found, bool children)
    {
        var before = found.Count;
        if (find.ArgumentList.Arguments.LastOrDefault()?.Expression is not { } nameArg
            || find.Ancestors().OfType<TypeDeclarationSyntax>().FirstOrDefault() is not { } type || flow.Model(type).GetDeclaredSymbol(type) is not INamedTypeSymbol owner)
            return false;
        var names = flow.Texts(nameArg, env).Select(t => t.Text).Where(t => !AssetFlow.HasUnknown(t) && !t.Contains(Wild)).ToHashSet(StringComparer.Ordinal);
        if (names.Count == 0)
            return false;
        foreach (var (call, parent) in SkeletonMakers())
        {
            if (call.Ancestors().OfType<TypeDeclarationSyntax>().FirstOrDefault() is not { } at
                || !SymbolEqualityComparer.Default.Equals(flow.Model(at).GetDeclaredSymbol(at), owner))
                continue;
            if (Named(call, names) || children && parent != null && NamedNode(parent, names))
                Skeleton(call, Env.Empty, found);
        }
        return found.Count > before;
    }

    // Whether a call that takes a "name" is given one of these names.
    bool Named(InvocationExpressionSyntax call, HashSet<string> names) =>
        flow.Model(call).GetOperation(call) is Microsoft.CodeAnalysis.Operations.IInvocationOperation op
        && op.Arguments.FirstOrDefault(a => a.Parameter?.Name == "name")?.Syntax is ArgumentSyntax arg
        && flow.Texts(arg.Expression, Env.Empty).Any(t => names.Contains(t.Text));

    // Whether a parent node ("x.Node", or a node) is made by a call given one of these names.
    bool NamedNode(ExpressionSyntax parent, HashSet<string> names)
    {
        var owner = parent is MemberAccessExpressionSyntax { Name.Identifier.Text: "Node" } m ? m.Expression : parent;
        return flow.Origins(owner, Env.Empty).Any(o => o is At { Node: InvocationExpressionSyntax made } && Named(made, names));
    }

    /// <summary>The skeletons made with a node held in <paramref name="holder"/> (or its component's node) as their parent.</summary>
    IEnumerable<InvocationExpressionSyntax> MadeUnder(ISymbol holder, bool ofComponent) =>
        SkeletonMakers().Where(c => c.Parent is { } parent && (ofComponent
            ? IsNodeOf(parent) && (parent is MemberAccessExpressionSyntax m ? m.Expression : AssetFlow.Receiver(parent)) is { } owner && Holds(owner, holder)
            : Holds(parent, holder))).Select(c => c.Call);

    // "Node.Create(name, parent).Add<UiSkeleton>()" with a node held in <paramref name="holder"/> (or its component's node) as the parent.
    IEnumerable<InvocationExpressionSyntax> AddedUnder(ISymbol holder, bool ofComponent) =>
        SkeletonAdds().Where(a => AssetFlow.Receiver(a) is InvocationExpressionSyntax { Expression: MemberAccessExpressionSyntax { Name.Identifier.Text: "Create" } } create
            && create.ArgumentList.Arguments.Count == 2 && create.ArgumentList.Arguments[1].Expression is var parent
            && (ofComponent
                ? IsNodeOf(parent) && (parent is MemberAccessExpressionSyntax m ? m.Expression : AssetFlow.Receiver(parent)) is { } owner && Holds(owner, holder)
                : Holds(parent, holder)));

    List<(InvocationExpressionSyntax Call, ExpressionSyntax? Parent)>? skeletonMakers;

    // The calls that make a skeleton under a parent node: ours that give one and take "parent", and the engine's Create.
    List<(InvocationExpressionSyntax Call, ExpressionSyntax? Parent)> SkeletonMakers() => skeletonMakers ??=
        [.. flow.Trees.SelectMany(t => t.GetRoot().DescendantNodes().OfType<InvocationExpressionSyntax>())
            .Where(i => Called(i) is "Skeleton" or "Create")
            .Select(i => (Call: i, Method: flow.SymbolOf(i) as IMethodSymbol))
            .Where(x => x.Method != null && IsSkeletonType(x.Method.ReturnType) && x.Method.Parameters.FirstOrDefault()?.Name == "parent")
            .Select(x => (x.Call, x.Call.ArgumentList.Arguments.FirstOrDefault()?.Expression))];

    static bool IsNodeOf(ExpressionSyntax e) =>
        e is MemberAccessExpressionSyntax { Name.Identifier.Text: "Node" } or MemberBindingExpressionSyntax { Name.Identifier.Text: "Node" } or IdentifierNameSyntax { Identifier.Text: "Node" };

    // "x.Add<T>()" for the component kind (or a kind made from it).
    IEnumerable<InvocationExpressionSyntax> ComponentAdds(INamedTypeSymbol kind) => ComponentKinds().Where(a => Derives(a.Kind, kind)).Select(a => a.Call);

    List<(InvocationExpressionSyntax Call, INamedTypeSymbol Kind)>? componentKinds;

    List<(InvocationExpressionSyntax Call, INamedTypeSymbol Kind)> ComponentKinds() => componentKinds ??=
        [.. flow.Trees.SelectMany(t => t.GetRoot().DescendantNodes().OfType<InvocationExpressionSyntax>())
            .Where(i => i.Expression is MemberAccessExpressionSyntax { Name: GenericNameSyntax { Identifier.Text: "Add" or "GetOrAdd" } g } && g.TypeArgumentList.Arguments.Count == 1)
            .Select(i => (Call: i, Kind: flow.Model(i).GetTypeInfo(((GenericNameSyntax)((MemberAccessExpressionSyntax)i.Expression).Name).TypeArgumentList.Arguments[0]).Type
                as INamedTypeSymbol))
            .Where(x => x.Kind != null).Select(x => (x.Call, x.Kind!))];

    static bool Derives(INamedTypeSymbol t, INamedTypeSymbol kind)
    {
        for (INamedTypeSymbol? x = t; x != null; x = x.BaseType)
            if (SymbolEqualityComparer.Default.Equals(x.OriginalDefinition, kind.OriginalDefinition))
                return true;
        return false;
    }

    bool Holds(ExpressionSyntax e, ISymbol holder)
    {
        var x = e is PostfixUnaryExpressionSyntax { RawKind: (int)SyntaxKind.SuppressNullableWarningExpression } bang ? bang.Operand : e;
        var name = x switch
        {
            IdentifierNameSyntax i => i.Identifier.Text,
            MemberAccessExpressionSyntax m => m.Name.Identifier.Text,
            MemberBindingExpressionSyntax b => b.Name.Identifier.Text,
            _ => null,
        };
        return name == holder.Name && SymbolEqualityComparer.Default.Equals(flow.SymbolOf(x)?.OriginalDefinition, holder.OriginalDefinition);
    }

    List<InvocationExpressionSyntax>? skeletonAdds;

    List<InvocationExpressionSyntax> SkeletonAdds() => skeletonAdds ??=
        [.. flow.Trees.SelectMany(t => t.GetRoot().DescendantNodes().OfType<InvocationExpressionSyntax>())
            .Where(i => i.Expression is MemberAccessExpressionSyntax { Name: GenericNameSyntax { Identifier.Text: "Add" or "GetOrAdd" } g } && g.TypeArgumentList.Arguments.Count == 1
                && g.TypeArgumentList.Arguments[0].ToString() is "UiSkeleton" or "SceneSkeleton")];

    // An origin that names no skeleton of the code's own: from outside, unfollowed (reported), or none.
    static bool Settled(Src origin, Found found)
    {
        switch (origin)
        {
            case Out:
                found.Outside = true;
                return true;
            case Unk u:
                found.Unknown.Add(u);
                return true;
            case At { Node: LiteralExpressionSyntax { RawKind: (int)SyntaxKind.NullLiteralExpression } }:
                return true;
            default:
                return false;
        }
    }

    /// <summary>Skeleton data written to a skeleton: generated from a clip table, or built from a lesson's files.</summary>
    void Data(IEnumerable<(ExpressionSyntax Value, Env Env)> values, Found found)
    {
        foreach (var (value, env) in values)
        {
            foreach (var m in flow.Origins(value, env))
            {
                if (Settled(m, found))
                    continue;
                switch (m)
                {
                    case At { Node: InvocationExpressionSyntax call } a
                        when flow.SymbolOf(call) is IMethodSymbol { Name: "Model", ContainingType.Name: "RunnerSkeletons" } && call.ArgumentList.Arguments.Count == 2:
                        var (made, unread) = ClipTables(call, a.Env);
                        found.Tables.AddRange(made);
                        found.Unknown.AddRange(unread);
                        break;
                    case At { Node: InvocationExpressionSyntax call } when flow.SymbolOf(call) is IMethodSymbol { Name: "Build" or "FromAtlas", ContainingType.Name: "SkeletonModel" }:
                        // Built from the text of a lesson's files.
                        found.Outside = true;
                        break;
                    case At { Node: MemberAccessExpressionSyntax { Name.Identifier.Text: "Data" } other } a
                        when IsSkeletonType(flow.Model(other).GetTypeInfo(other.Expression).Type):
                        // Another skeleton's data: what that one holds.
                        Skeleton(other.Expression, a.Env, found);
                        break;
                    case At a:
                        found.Unknown.Add(new Unk(AssetFlow.MemberOf(a.Node), a.Node.ToString(), "skeleton data the scan cannot follow", flow.Where(a.Node)));
                        break;
                }
            }
        }
    }

    readonly Dictionary<(SyntaxNode, Env), (List<Table>, List<Unk>)> tablesMade = [];

    /// <summary>The clip tables a "RunnerSkeletons.Model(name, clips)" call can be given.</summary>
    (List<Table> Tables, List<Unk> Unknown) ClipTables(InvocationExpressionSyntax call, Env env)
    {
        if (tablesMade.TryGetValue((call, env), out var known))
            return known;
        var result = new List<Table>();
        var unknown = new List<Unk>();
        foreach (var list in flow.Origins(call.ArgumentList.Arguments[1].Expression, env))
        {
            var id = list switch
            {
                At { Node.Parent: EqualsValueClauseSyntax { Parent: VariableDeclaratorSyntax v } }
                    => v.Ancestors().OfType<BaseTypeDeclarationSyntax>().First().Identifier.Text + "." + v.Identifier.Text,
                At a => flow.Where(a.Node),
                Many many => many.Where,
                _ => "?",
            };
            var clips = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (text, _) in flow.Texts(flow.TupleItem(flow.ItemsOf(list, 0), 0, 0), 0))
                clips.Add(text);
            var table = new Table(id, clips);
            if (clips.Any(c => AssetFlow.HasUnknown(c) || c.Contains(Wild)))
            {
                unknown.AddRange(clips.SelectMany(flow.UnknownsIn));
                if (!clips.Any(AssetFlow.HasUnknown))
                    unknown.Add(new Unk(AssetFlow.MemberOf(call), call.ToString(), "a clip table with names from outside", flow.Where(call)));
                continue;
            }
            result.Add(table);
        }
        tablesMade[(call, env)] = (result, unknown);
        return (result, unknown);
    }

    /// <summary>Whether <paramref name="shape"/> is one of <paramref name="names"/>, an outside part standing for any text within a path segment.</summary>
    public static bool Matches(string shape, IEnumerable<string> names)
    {
        if (!shape.Contains(Wild))
            return names.Contains(shape, StringComparer.Ordinal);
        var pattern = new System.Text.RegularExpressions.Regex("^" + string.Join("[^/]*", shape.Split(Wild).Select(System.Text.RegularExpressions.Regex.Escape)) + "$");
        return names.Any(pattern.IsMatch);
    }
}
