/*
 * Answers what a source expression can hold, or which texts it can become, by searching a Roslyn
 * compilation without running it. The constructor indexes syntax by name once; later lookups take
 * candidates from that index and confirm them by symbol. Origins walks an expression back through
 * SymbolOrigins, Call and Elements, reading parameters in an Env, and TextsOf turns the At leaves
 * into strings. The walk shares mutable state: trail lists the symbols passed, open holds the
 * questions in progress, memo keeps finished answers. Texts and Traced may clear the trail, so one
 * question must end before the next outer one starts.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Operations;

namespace Plexo.Tests.App;

/// <summary>
/// Follows a value of the system's source back to where it is written, on the compiled source: through locals,
/// parameters (what each call passes, the call's own arguments when the method's result is asked for), fields and
/// properties (their initial values and every assignment), method results, lists (their items, what is added to
/// them), dictionaries, tuples, joins, formats and choices. What it ends in is a text the code writes, a part that
/// comes from a document or the host (<see cref="Out"/>), or a shape it does not model (<see cref="Unk"/>), which
/// the caller reports rather than reading as anything.
/// </summary>
public sealed class AssetFlow
{
    /// <summary>
    /// Consumers switch over these records: ItemsOf reads one as a list, TextsOf as a text and
    /// TupleItem as a tuple. A new kind of source needs a decision in all three.
    /// </summary>
    public abstract record Src;

    /// <summary>An expression the flow ends in, read in <see cref="Env"/>.</summary>
    public sealed record At(ExpressionSyntax Node, Env Env) : Src;

    /// <summary>A text known without an expression (a parameter's default).</summary>
    public sealed record Lit(string Text) : Src;

    /// <summary>The items of a params list at one call.</summary>
    public sealed record Many(IReadOnlyList<Src> Items, string Where) : Src;

    /// <summary>A value from a document or the host.</summary>
    public sealed record Out(string Why) : Src;

    /// <summary>A shape the flow does not model: the member it is in, its text, why, and where.</summary>
    public sealed record Unk(string Member, string What, string Why, string Where) : Src;

    /// <summary>The parameters of a method bound to one call's arguments.</summary>
    public sealed class Env
    {
        /// <summary>
        /// Binds nothing, so a parameter read in it falls through to Callers and stands for what
        /// all call sites pass. OwnOriginsOf also compares against this instance by reference.
        /// </summary>
        public static readonly Env Empty = new(null, null, null);

        /// <summary>
        /// The values are lazy, so an argument is followed only when the parameter it is bound to
        /// is read.
        /// </summary>
        readonly Dictionary<ISymbol, Lazy<List<Src>>>? bound;
        /// <summary>
        /// Set only by Probe: the method whose parameters and own members are being watched rather
        /// than read.
        /// </summary>
        readonly IMethodSymbol? probe;
        /// <summary>
        /// The binding this one adds to. Only With sets it, and TryGet asks it last.
        /// </summary>
        readonly Env? outer;

        Env(Dictionary<ISymbol, Lazy<List<Src>>>? bound, IMethodSymbol? probe, Env? outer, Lazy<List<Src>>? self = null)
        {
            this.bound = bound;
            this.probe = probe;
            this.outer = outer;
            Self = self;
        }

        /// <summary>What the object a method was called on can be, when the call is known.</summary>
        public Lazy<List<Src>>? Self { get; }

        /// <summary>
        /// There is no outer binding here, so a callee cannot see its caller's locals or
        /// parameters. A parameter missing from the dictionary is simply unbound, and SymbolOrigins
        /// then looks through the calls of its method.
        /// </summary>
        public static Env Bind(Dictionary<ISymbol, Lazy<List<Src>>> bound, Lazy<List<Src>>? self) => new(bound, null, null, self);

        /// <summary>Notes that the probed method's own object was asked about.</summary>
        public bool ProbeSelf(ISymbol member)
        {
            // Counts only an instance member declared by the probed method's own type. Original
            // definitions are compared so that a constructed generic type matches its declaration.
            if (probe == null || member.IsStatic
                || !SymbolEqualityComparer.Default.Equals(member.ContainingType?.OriginalDefinition, probe.ContainingType?.OriginalDefinition))
                return false;
            Probed = true;
            return true;
        }

        /// <summary>Reads none of <paramref name="method"/>'s parameters, but notes that one was asked for.</summary>
        public static Env Probe(IMethodSymbol method) => new(null, method, null);

        /// <summary>This binding with some locals of the same method bound too (one pass of a loop).</summary>
        public Env With(Dictionary<ISymbol, Lazy<List<Src>>> locals) => new(locals, null, this, Self);

        /// <summary>
        /// Starts false and is only ever set to true, by ProbeSelf or TryGet. Read it after the
        /// question has run; a new question needs a new probe.
        /// </summary>
        public bool Probed { get; private set; }

        /// <summary>
        /// Looks in three places in order: the probed method's parameters, this binding, then the
        /// outer one. False means unbound, which is different from true with an empty list, meaning
        /// that nothing is passed.
        /// </summary>
        public bool TryGet(ISymbol p, out List<Src> value)
        {
            // A probed parameter answers with an empty list, so the walk ends here and does not go
            // on to search the method's callers.
            if (probe != null && p is IParameterSymbol && SymbolEqualityComparer.Default.Equals(p.ContainingSymbol, probe))
            {
                Probed = true;
                value = [];
                return true;
            }
            // Reading Value is what runs the walk over the argument, in the caller's binding
            // captured when the call was bound.
            if (bound != null && bound.TryGetValue(p, out var lazy))
            {
                value = lazy.Value;
                return true;
            }
            if (outer != null)
                return outer.TryGet(p, out value);
            value = null!;
            return false;
        }
    }

    /// <summary>
    /// Stands in a text for one part from outside. It is public so that a caller can recognise it,
    /// and Join merges neighbouring ones into one.
    /// </summary>
    public const char Wild = '\u0001';
    /// <summary>
    /// These wrap the decimal index of a record in the unknowns list, so an unmodelled part travels
    /// inside an ordinary string through joins and is found again by UnknownsIn.
    /// </summary>
    const char UnkOpen = '\u0002', UnkClose = '\u0003';
    /// <summary>
    /// Bounds the nesting of one walk. Passing it gives an Unk rather than an empty list, so a
    /// value followed too far is still reported.
    /// </summary>
    const int MaxDepth = 80;
    /// <summary>
    /// Joins multiply their alternatives, so two parts of 30 texts each would make 900. Beyond this
    /// limit one marked unknown replaces the whole set.
    /// </summary>
    const int MaxTexts = 512;

    // The methods whose result the flow does not open: what they are given is what they stand for.
    static readonly string[] Opaque = ["RunnerSkeletons.Model", "Extends.FindChild"];

    /// <summary>
    /// Library calls that give back one item of their receiver. Which one is not worked out: First
    /// and Last both stand for any item the list can hold.
    /// </summary>
    static readonly string[] Pickers =
        ["First", "FirstOrDefault", "Last", "LastOrDefault", "ElementAt", "ElementAtOrDefault", "Single", "SingleOrDefault", "Min", "Max", "GetValueOrDefault"];

    /// <summary>
    /// Calls whose result holds only items of the receiver. Predicates, counts and order are
    /// ignored, so Where and Take give every item the receiver can hold, which may be more than the
    /// run would.
    /// </summary>
    static readonly string[] Keeping =
        ["Where", "OrderBy", "OrderByDescending", "ThenBy", "ThenByDescending", "ToList", "ToArray", "ToHashSet", "Distinct", "Take", "Skip",
         "Reverse", "AsEnumerable", "Cast", "OfType", "Except", "TakeWhile", "SkipWhile", "TakeLast", "SkipLast", "AsReadOnly"];

    /// <summary>
    /// ItemsOf adds the argument to the receiver's items: Concat and Union pass a list, Append and
    /// Prepend a single item.
    /// </summary>
    static readonly string[] Joining = ["Concat", "Union", "Append", "Prepend"];

    /// <summary>
    /// Added takes the last argument of these as what goes in, which fits Insert(0, x) and Add(key,
    /// value) alike. The two Range forms pass a list, whose items are taken.
    /// </summary>
    static readonly string[] Adding = ["Add", "TryAdd", "Insert", "AddRange", "InsertRange", "Push", "Enqueue"];

    // Lambdas given to these are handed the items of the list they are called on.
    static readonly string[] ItemLambdas =
        ["Select", "Where", "ForEach", "Any", "All", "First", "FirstOrDefault", "Last", "LastOrDefault", "Count", "OrderBy", "OrderByDescending",
         "ThenBy", "ThenByDescending", "Single", "SingleOrDefault", "TakeWhile", "SkipWhile", "Sum", "Min", "Max", "FindIndex", "Find",
         "FindAll", "Exists", "TrueForAll", "RemoveAll", "ToDictionary", "GroupBy", "DistinctBy", "MinBy", "MaxBy", "IndexOf"];

    /// <summary>
    /// All syntax nodes given to this class must come from this compilation's trees, since Model
    /// asks it for their semantic model.
    /// </summary>
    readonly CSharpCompilation compilation;
    /// <summary>
    /// The folder that Where makes reported paths relative to.
    /// </summary>
    readonly string repo;
    /// <summary>
    /// One semantic model per tree, kept because GetSemanticModel makes a new one on each call and
    /// the walk asks for it at nearly every step.
    /// </summary>
    readonly Dictionary<SyntaxTree, SemanticModel> models = [];
    /// <summary>
    /// Supplied by the caller: a non-null answer for a symbol is the reason it counts as outside,
    /// and the walk ends there in an Out. It is asked before a method is opened or a variable is
    /// followed.
    /// </summary>
    readonly Func<ISymbol, string?> outside;
    /// <summary>
    /// Syntax by name, with a prefix for the use. A bare name covers calls, object creations,
    /// assignments, increments and ref or out arguments; "&amp;" a name that is not called; "M:"
    /// and "P:" method and property declarations; "[]" a write to an indexed item. "()" collects
    /// assignments to a tuple. Names are not symbols, so users of the index must still check what a
    /// node binds to.
    /// </summary>
    readonly Dictionary<string, List<SyntaxNode>> byName = new(StringComparer.Ordinal);
    /// <summary>
    /// Constructor runs that are not filed under a type name, such as new(...) and base(...).
    /// CallSites tests the whole list for any constructor and lets the binding decide.
    /// </summary>
    readonly List<SyntaxNode> implicitNews = [];
    /// <summary>
    /// Answers for symbols read without a particular call or object. Those in a known Env are not
    /// kept here, as they differ from call to call.
    /// </summary>
    readonly Dictionary<ISymbol, Memo> memo = new(SymbolEqualityComparer.Default);
    /// <summary>
    /// The questions now being answered, outermost first: an invocation, a symbol, or an "own"
    /// pair. Meeting a key that is already here means a loop, which Cut ends.
    /// </summary>
    readonly List<object> open = [];
    /// <summary>
    /// The smallest index in open at which a loop was cut, or int.MaxValue when there was none.
    /// Remembered compares it with its own level to see whether an answer is complete.
    /// </summary>
    int lowestCut = int.MaxValue;
    /// <summary>
    /// A record's position here is the number written between UnkOpen and UnkClose, so entries must
    /// not be removed or reordered while texts holding marks are in use.
    /// </summary>
    readonly List<Unk> unknowns = [];
    /// <summary>
    /// Unk is a record and compares by its four strings, so equal unknowns share one number and
    /// Distinct can merge texts that differ in nothing else.
    /// </summary>
    readonly Dictionary<Unk, int> unknownIds = [];

    /// <summary>Every symbol the flow passed through, in order, with the parameters' binding it was read in.</summary>
    readonly List<(ISymbol Symbol, Env Env)> trail = [];

    /// <summary>
    /// The trail is kept with the result because Elements and Traced need the symbols passed as
    /// well, even when the walk is skipped the second time.
    /// </summary>
    sealed record Memo(List<Src> Result, List<(ISymbol, Env)> Trail);

    /// <summary>
    /// Walks every tree once and files nodes by spelling alone, with no semantic model, which keeps
    /// this pass cheap. A node matches one case at most, the first that fits. Trees must not be
    /// added later, as the index is never rebuilt.
    /// </summary>
    public AssetFlow(CSharpCompilation compilation, string repo, Func<ISymbol, string?> outside)
    {
        this.compilation = compilation;
        this.repo = repo;
        this.outside = outside;
        foreach (var tree in compilation.SyntaxTrees)
        {
            foreach (var node in tree.GetRoot().DescendantNodes())
            {
                switch (node)
                {
                    case InvocationExpressionSyntax i when CalledName(i) is { } n:
                        Index(n, i);
                        break;
                    case ObjectCreationExpressionSyntax o:
                        Index(RightName(o.Type), o);
                        break;
                    // These forms are kept together, and the constructor they run is found from
                    // the semantic model when CallSites asks.
                    case ImplicitObjectCreationExpressionSyntax or ConstructorInitializerSyntax or PrimaryConstructorBaseTypeSyntax:
                        implicitNews.Add(node);
                        break;
                    // A tuple on the left is filed under "()" without its names. A write through
                    // an indexer goes under "[]" and the list's name, so Writes does not take it
                    // for a new value of the list variable itself.
                    case AssignmentExpressionSyntax a when LeftName(a.Left) is { } n:
                        Index(n, a);
                        break;
                    case PostfixUnaryExpressionSyntax { RawKind: (int)SyntaxKind.PostIncrementExpression or (int)SyntaxKind.PostDecrementExpression }
                        or PrefixUnaryExpressionSyntax { RawKind: (int)SyntaxKind.PreIncrementExpression or (int)SyntaxKind.PreDecrementExpression }
                        when node.ChildNodes().FirstOrDefault() is ExpressionSyntax operand && LeftName(operand) is { } n:
                        Index(n, node);
                        break;
                    // Catches "ref x" and "out x" for an existing variable. For "out var x"
                    // LeftName gives null, so it is not filed; LocalOrigins reads that call from
                    // the declaration instead.
                    case ArgumentSyntax { RefKindKeyword.RawKind: (int)SyntaxKind.RefKeyword or (int)SyntaxKind.OutKeyword } arg
                        when LeftName(arg.Expression) is { } n:
                        Index(n, arg);
                        break;
                    // Files every identifier that is not the name being called, variables
                    // included. Handed looks here for a method's name used as a value.
                    case IdentifierNameSyntax id when !IsCalled(id):
                        Index("&" + id.Identifier.Text, id);
                        break;
                    case MethodDeclarationSyntax m:
                        Index("M:" + m.Identifier.Text, m);
                        break;
                    case PropertyDeclarationSyntax p:
                        Index("P:" + p.Identifier.Text, p);
                        break;
                }
            }
        }
    }

    void Index(string name, SyntaxNode node)
    {
        if (!byName.TryGetValue(name, out var list))
            byName[name] = list = [];
        list.Add(node);
    }

    /// <summary>
    /// An unknown name gives a fresh empty list. A known one gives the index's own list, which
    /// callers must only read.
    /// </summary>
    List<SyntaxNode> Named(string name) => byName.TryGetValue(name, out var list) ? list : [];

    public SemanticModel Model(SyntaxNode node)
    {
        if (!models.TryGetValue(node.SyntaxTree, out var model))
            models[node.SyntaxTree] = model = compilation.GetSemanticModel(node.SyntaxTree);
        return model;
    }

    /// <summary>
    /// Null when the compiler binds no single symbol, for instance on an error or an ambiguous
    /// name.
    /// </summary>
    public ISymbol? SymbolOf(SyntaxNode node) => Model(node).GetSymbolInfo(node).Symbol;

    public IEnumerable<SyntaxTree> Trees => compilation.SyntaxTrees;

    /// <summary>
    /// Roslyn counts lines from zero, so one is added: a node on the first line ends in ":1".
    /// Backslashes become slashes, so the text is the same on each platform.
    /// </summary>
    public string Where(SyntaxNode node) =>
        Path.GetRelativePath(repo, node.SyntaxTree.FilePath).Replace('\\', '/') + ":" + (node.GetLocation().GetLineSpan().StartLinePosition.Line + 1);

    /// <summary>The type and member a node is written in ("Type.Member").</summary>
    public static string MemberOf(SyntaxNode node)
    {
        // Climbs past lambdas and local functions to the member that holds them, skipping type
        // declarations. A field declaration with several variables is named by its first one. With
        // no such member the type's name stands alone.
        var member = node.AncestorsAndSelf().OfType<MemberDeclarationSyntax>().FirstOrDefault(m => m is not BaseTypeDeclarationSyntax);
        var type = node.AncestorsAndSelf().OfType<BaseTypeDeclarationSyntax>().FirstOrDefault()?.Identifier.Text ?? "?";
        var name = member switch
        {
            MethodDeclarationSyntax m => m.Identifier.Text,
            ConstructorDeclarationSyntax c => c.Identifier.Text,
            PropertyDeclarationSyntax p => p.Identifier.Text,
            IndexerDeclarationSyntax => "this[]",
            FieldDeclarationSyntax f => f.Declaration.Variables.First().Identifier.Text,
            EventFieldDeclarationSyntax e => e.Declaration.Variables.First().Identifier.Text,
            OperatorDeclarationSyntax o => "operator " + o.OperatorToken.Text,
            _ => null,
        };
        return name == null ? type : type + "." + name;
    }

    /// <summary>
    /// Gives only the last name, so a.b.Run(), x?.Run() and Run() all yield "Run". Null when the
    /// callee has no name, as in handlers[0]().
    /// </summary>
    static string? CalledName(InvocationExpressionSyntax call) => call.Expression switch
    {
        MemberAccessExpressionSyntax m => m.Name.Identifier.Text,
        MemberBindingExpressionSyntax b => b.Name.Identifier.Text,
        SimpleNameSyntax s => s.Identifier.Text,
        _ => null,
    };

    /// <summary>
    /// Drops qualifiers and type arguments: new A.B() is filed under "B" and a new generic List
    /// under "List". This must match the ContainingType.Name that CallSites looks up.
    /// </summary>
    static string RightName(TypeSyntax type) => type switch
    {
        QualifiedNameSyntax q => q.Right.Identifier.Text,
        SimpleNameSyntax s => s.Identifier.Text,
        AliasQualifiedNameSyntax a => a.Name.Identifier.Text,
        _ => type.ToString(),
    };

    /// <summary>
    /// Gives the index key of a written expression: "x" for x or a.x, "[]items" for a.items[0],
    /// "()" for a tuple. Null leaves the node out of the index.
    /// </summary>
    static string? LeftName(ExpressionSyntax left) => left switch
    {
        IdentifierNameSyntax i => i.Identifier.Text,
        MemberAccessExpressionSyntax m => m.Name.Identifier.Text,
        MemberBindingExpressionSyntax b => b.Name.Identifier.Text,
        ElementAccessExpressionSyntax e => LeftName(e.Expression) is { } n ? "[]" + n : null,
        ElementBindingExpressionSyntax => null,
        TupleExpressionSyntax => "()",
        _ => null,
    };

    /// <summary>
    /// Compares nodes by identity, so in run(step) the identifier run is called and step is not.
    /// The three tests cover f(), x.f() and x?.f().
    /// </summary>
    static bool IsCalled(IdentifierNameSyntax id) =>
        id.Parent is InvocationExpressionSyntax i && i.Expression == id
        || id.Parent is MemberAccessExpressionSyntax m && m.Name == id && m.Parent is InvocationExpressionSyntax i2 && i2.Expression == m
        || id.Parent is MemberBindingExpressionSyntax b && b.Parent is InvocationExpressionSyntax i3 && i3.Expression == b;

    /// <summary>
    /// Runs of whitespace become one space and the text is cut at 120 characters, so a long
    /// multi-line expression still makes a one-line report.
    /// </summary>
    Unk Unknown(SyntaxNode node, string why) =>
        new(MemberOf(node), Regex.Replace(node.ToString(), @"\s+", " ") is var t && t.Length > 120 ? t[..120] : t, why, Where(node));

    // ---- origins ---------------------------------------------------------------------------------------

    /// <summary>What <paramref name="e"/> can hold: the expressions its value is written by, followed through copies.</summary>
    public List<Src> Origins(ExpressionSyntax e, Env env, int depth = 0)
    {
        // Returning an empty list here would read as "holds nothing"; the Unk makes the abandoned
        // walk visible to the caller.
        if (depth > MaxDepth)
            return [Unknown(e, "followed too far")];
        var model = Model(e);
        // These forms only wrap or choose between values. A conditional gives both sides and a
        // switch all its arms, with no look at the condition, so the answer covers each path.
        // Plain wrappers pass depth on unchanged, since they can nest only as deep as the source
        // does.
        switch (e)
        {
            case ParenthesizedExpressionSyntax p:
                return Origins(p.Expression, env, depth);
            case CastExpressionSyntax c:
                return Origins(c.Expression, env, depth);
            case PostfixUnaryExpressionSyntax { RawKind: (int)SyntaxKind.SuppressNullableWarningExpression } n:
                return Origins(n.Operand, env, depth);
            case CheckedExpressionSyntax c:
                return Origins(c.Expression, env, depth);
            case ConditionalExpressionSyntax c:
                return [.. Origins(c.WhenTrue, env, depth + 1), .. Origins(c.WhenFalse, env, depth + 1)];
            case BinaryExpressionSyntax { RawKind: (int)SyntaxKind.CoalesceExpression } b:
                return [.. Origins(b.Left, env, depth + 1), .. Origins(b.Right, env, depth + 1)];
            case BinaryExpressionSyntax { RawKind: (int)SyntaxKind.AsExpression } b:
                return Origins(b.Left, env, depth + 1);
            case SwitchExpressionSyntax s:
                return [.. s.Arms.SelectMany(a => Origins(a.Expression, env, depth + 1))];
            case LiteralExpressionSyntax:
                return [new At(e, env)];
        }
        // Catches constant expressions such as "a" + "b", nameof or the name of a const before
        // symbols are looked at. The leaf keeps the expression itself, and AtTexts asks for its
        // value again.
        if (model.GetConstantValue(e).HasValue)
            return [new At(e, env)];
        switch (e)
        {
            // Names are followed by symbol. A tuple's field is a special case: the tuple is
            // followed first and then the one item is taken, so p.Item2 of p = (x, y) leads to y
            // alone.
            case IdentifierNameSyntax or MemberAccessExpressionSyntax or MemberBindingExpressionSyntax:
            {
                var symbol = model.GetSymbolInfo(e).Symbol;
                if (symbol is IFieldSymbol { ContainingType.IsTupleType: true } item && Receiver(e) is { } tuple)
                    return TupleItem(Origins(tuple, env, depth + 1), TupleIndex(item), depth + 1);
                if (symbol is IMethodSymbol)
                    return [Unknown(e, "a method handed on as a value")];
                return symbol is null ? [Unknown(e, "a name the compiler does not bind")] : SymbolOrigins(symbol, e, env, depth + 1);
            }
            // Only the part after "?" is followed; the null that the access can also give adds no
            // source. Receiver finds its way back to the part before "?".
            case ConditionalAccessExpressionSyntax c:
                return Origins(c.WhenNotNull, env, depth);
            case InvocationExpressionSyntax call:
                return Call(call, env, depth);
            // Indexing a string gives a character, which the walk leaves as a leaf. Indexing
            // anything else gives any item the list or dictionary can hold, since the index is not
            // worked out.
            case ElementAccessExpressionSyntax item:
                return model.GetTypeInfo(item.Expression).Type?.SpecialType == SpecialType.System_String
                    ? [new At(e, env)]
                    : Elements(item.Expression, env, depth + 1);
            case ElementBindingExpressionSyntax bind when Receiver(bind) is { } list:
                return Elements(list, env, depth + 1);
        }
        // Whatever is left, such as a sum, an interpolation or an object creation, is a leaf. It
        // is not unknown yet: AtTexts, ItemsOf or TupleItem decides whether it can be read.
        return [new At(e, env)];
    }

    /// <summary>The expression a member access or binding reads from (the part before the dot).</summary>
    public static ExpressionSyntax? Receiver(ExpressionSyntax e)
    {
        switch (e)
        {
            case MemberAccessExpressionSyntax m:
                return m.Expression;
            case MemberBindingExpressionSyntax or ElementBindingExpressionSyntax:
                // The receiver of ".X" is the expression before the nearest "?" this binding is under.
                SyntaxNode child = e;
                // In a?.b?.c the inner access holds .b before its "?" and .c after it. From .c the
                // first step up matches and gives .b. From .b the inner access does not match,
                // being entered from the left, and the outer one gives a.
                for (var node = e.Parent; node != null; child = node, node = node.Parent)
                    if (node is ConditionalAccessExpressionSyntax c && c.WhenNotNull == child)
                        return c.Expression;
                return null;
            case InvocationExpressionSyntax i:
                return Receiver(i.Expression);
            default:
                return null;
        }
    }

    /// <summary>
    /// CorrespondingTupleField is the same for a named item and its ItemN form, so pair.name and
    /// pair.Item1 both give 0. No match gives -1, which TupleItem turns into an unknown.
    /// </summary>
    static int TupleIndex(IFieldSymbol field)
    {
        var elements = field.ContainingType.TupleElements;
        for (var i = 0; i < elements.Length; i++)
            if (SymbolEqualityComparer.Default.Equals(elements[i].CorrespondingTupleField, field.CorrespondingTupleField))
                return i;
        return -1;
    }

    /// <summary>
    /// The order decides the answer: outside wins over everything, library calls that pick an item
    /// become the list's items, a method in the source is opened, and any other call stays a leaf
    /// for AtTexts or ItemsOf to interpret.
    /// </summary>
    List<Src> Call(InvocationExpressionSyntax call, Env env, int depth)
    {
        var model = Model(call);
        if (model.GetSymbolInfo(call).Symbol is not IMethodSymbol method)
            return [Unknown(call, "a call the compiler does not bind")];
        if (outside(method) is { } why)
            return [new Out(why)];
        var name = method.Name;
        var receiver = Receiver(call);
        var type = method.ContainingType?.ToDisplayString();
        // An extension method called by its bare name has no receiver, so the first argument, the
        // one marked "this", takes that place.
        if (method.IsExtensionMethod || method.ReducedFrom != null)
            receiver ??= call.ArgumentList.Arguments.FirstOrDefault()?.Expression;
        if (type is "System.Linq.Enumerable" or "System.Collections.Generic.CollectionExtensions" or "System.Collections.Generic.List<T>"
            || method.ContainingNamespace?.ToDisplayString() is "System.Collections.Generic" or "System.Collections.Immutable")
        {
            if (Pickers.Contains(name) && receiver != null)
                return Elements(receiver, env, depth + 1);
        }
        // Locations tells a method declared in the source from one in a referenced library. Opaque
        // names are compared as "Type.Method" and stay leaves although their bodies could be read.
        if (method.Locations.Any(l => l.IsInSource) && !Opaque.Contains(method.ContainingType?.Name + "." + name))
            return Results(method, call, env, depth + 1);
        return [new At(call, env)];
    }

    /// <summary>What a call of a method of ours gives: its results (and its overrides'), its parameters bound to the call.</summary>
    List<Src> Results(IMethodSymbol method, InvocationExpressionSyntax call, Env env, int depth)
    {
        // The same call open again is a loop (a fresh binding each time would never repeat).
        var key = call;
        // The loop adds nothing because the open call is already gathering the other results. With
        // F(n) => n == 0 ? "a" : F(n - 1), the inner call opens the body once more, then meets
        // itself and gives an empty list, so the answer is still "a".
        if (open.Contains(key))
            return Cut(key);
        open.Add(key);
        try
        {
            var result = new List<Src>();
            // Read once in the caller's binding and shared by all targets below.
            var arguments = Arguments(call, env, depth);
            foreach (var target in Dispatch(method))
            {
                // Each target has its own parameter symbols, and an override may name them
                // differently, so arguments are matched by position. A parameter without an
                // argument stays unbound.
                var bound = new Dictionary<ISymbol, Lazy<List<Src>>>(SymbolEqualityComparer.Default);
                foreach (var p in target.Parameters)
                    if (arguments.TryGetValue(p.Ordinal, out var a))
                        bound[p] = a;
                var inner = Env.Bind(bound, SelfOf(call, target, env));
                var found = false;
                foreach (var body in Bodies(target))
                {
                    found = true;
                    foreach (var r in Returned(body))
                        result.AddRange(Origins(r, inner, depth + 1));
                    // An iterator gives the list of what it yields.
                    var yields = body.DescendantNodes(n => n is not (AnonymousFunctionExpressionSyntax or LocalFunctionStatementSyntax))
                        .OfType<YieldStatementSyntax>().Where(y => y.Expression != null).ToList();
                    // Yielded values are gathered into one Many, so the call reads as a list:
                    // yield return "a"; yield return "b"; gives one source with two items, not two
                    // alternative results.
                    if (yields.Count > 0)
                        result.Add(new Many([.. yields.SelectMany(y => Origins(y.Expression!, inner, depth + 1))], Where(call)));
                }
                // An abstract target adds nothing because its overrides come up in this same loop.
                // Any other target without a body is reported, since its result cannot be known.
                if (!found && !target.IsAbstract)
                    result.Add(Unknown(call, "a call to a method without a body"));
            }
            return result;
        }
        finally { open.Remove(key); }
    }

    /// <summary>The method and every override or implementation of it in the source a call of it can reach.</summary>
    IEnumerable<IMethodSymbol> Dispatch(IMethodSymbol method)
    {
        // An extension call binds to a reduced form without the "this" parameter. Going back to
        // the full method makes parameter positions agree with those Arguments uses.
        method = method.ReducedFrom ?? method;
        yield return method.OriginalDefinition;
        // A call of a plain method can only run that method. A virtual, abstract, overriding or
        // interface method may run another body, so methods of the same name are tried and Reaches
        // decides.
        if (!method.IsVirtual && !method.IsAbstract && !method.IsOverride && method.ContainingType?.TypeKind != TypeKind.Interface)
            yield break;
        foreach (var decl in Named("M:" + method.Name))
            if (Model(decl).GetDeclaredSymbol(decl) is IMethodSymbol other && !SymbolEqualityComparer.Default.Equals(other, method.OriginalDefinition)
                && Reaches(other, method))
                yield return other;
    }

    /// <summary>Whether a call bound to <paramref name="target"/> can run <paramref name="method"/>.</summary>
    static bool Reaches(IMethodSymbol method, IMethodSymbol target)
    {
        // Climbs from method through what it overrides until target is met. If B.Name overrides
        // A.Name, a call bound to A.Name reaches B.Name, but a call bound to B.Name does not reach
        // A.Name.
        target = (target.ReducedFrom ?? target).OriginalDefinition;
        for (var m = method.OriginalDefinition; m != null; m = m.OverriddenMethod?.OriginalDefinition)
            if (SymbolEqualityComparer.Default.Equals(m, target))
                return true;
        // An interface method is not in the override chain, so it is matched apart: by explicit
        // implementation, or by asking the type which member implements it.
        if (target.ContainingType?.TypeKind == TypeKind.Interface && method.ContainingType is { } type)
        {
            if (method.ExplicitInterfaceImplementations.Any(i => SymbolEqualityComparer.Default.Equals(i.OriginalDefinition, target)))
                return true;
            if (type.AllInterfaces.Any(i => SymbolEqualityComparer.Default.Equals(i.OriginalDefinition, target.ContainingType.OriginalDefinition))
                && type.FindImplementationForInterfaceMember(target) is IMethodSymbol impl
                && SymbolEqualityComparer.Default.Equals(impl.OriginalDefinition, method.OriginalDefinition))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Yields the declarations that have code. Abstract methods and automatic accessors yield
    /// nothing, and SymbolOrigins relies on that to tell a computed property from one that stores.
    /// The arrow clause is how an expression-bodied property's getter is declared.
    /// </summary>
    IEnumerable<SyntaxNode> Bodies(IMethodSymbol method)
    {
        foreach (var r in method.DeclaringSyntaxReferences)
        {
            var node = r.GetSyntax();
            switch (node)
            {
                case BaseMethodDeclarationSyntax m when m.Body != null || m.ExpressionBody != null:
                    yield return node;
                    break;
                case LocalFunctionStatementSyntax l when l.Body != null || l.ExpressionBody != null:
                    yield return node;
                    break;
                case AccessorDeclarationSyntax a when a.Body != null || a.ExpressionBody != null:
                    yield return node;
                    break;
                case ArrowExpressionClauseSyntax:
                    yield return node;
                    break;
            }
        }
    }

    /// <summary>The expressions a body gives back (not those of the lambdas and local functions inside it).</summary>
    static IEnumerable<ExpressionSyntax> Returned(SyntaxNode body)
    {
        // An arrow body has exactly one result and no return statements, so it is handled first
        // and ends the search.
        var arrow = body switch
        {
            BaseMethodDeclarationSyntax m => m.ExpressionBody,
            LocalFunctionStatementSyntax l => l.ExpressionBody,
            AccessorDeclarationSyntax a => a.ExpressionBody,
            ArrowExpressionClauseSyntax x => x,
            _ => null,
        };
        if (arrow != null)
        {
            yield return arrow.Expression;
            yield break;
        }
        SyntaxNode? block = body switch
        {
            BaseMethodDeclarationSyntax m => m.Body,
            LocalFunctionStatementSyntax l => l.Body,
            AccessorDeclarationSyntax a => a.Body,
            AnonymousFunctionExpressionSyntax f => f.Body,
            _ => null,
        };
        // A lambda's Body is either an expression, which is the result itself, or a block, which
        // is searched below like a method's.
        if (block is ExpressionSyntax lambdaBody)
        {
            yield return lambdaBody;
            yield break;
        }
        if (block == null)
            yield break;
        // Does not descend into nested lambdas and local functions: their returns belong to them,
        // and counting those would add values this body never gives.
        var own = block.DescendantNodes(n => n == block || n is not (AnonymousFunctionExpressionSyntax or LocalFunctionStatementSyntax));
        foreach (var r in own.OfType<ReturnStatementSyntax>())
            if (r.Expression != null)
                yield return r.Expression;
    }

    /// <summary>A call's arguments by parameter position: what each holds, read in the caller's binding.</summary>
    Dictionary<int, Lazy<List<Src>>> Arguments(SyntaxNode call, Env env, int depth)
    {
        // Empty when the call has no argument operations; its parameters then stay unbound and are
        // answered from all call sites.
        var result = new Dictionary<int, Lazy<List<Src>>>();
        // The operation tree pairs each argument with its parameter, so named arguments, defaults
        // and params lists need no matching by hand: F(b: x, a: y) gives position 0 for y and 1
        // for x.
        var op = Model(call).GetOperation(call);
        // A conversion, a parenthesis or a statement can sit around the call's own operation, and
        // the arguments are found only on the inner one.
        while (op is IConversionOperation or IParenthesizedOperation or IExpressionStatementOperation)
            op = op.ChildOperations.First();
        var arguments = op switch
        {
            IInvocationOperation i => i.Arguments,
            IObjectCreationOperation o => o.Arguments,
            _ => default,
        };
        if (arguments.IsDefault)
            return result;
        foreach (var a in arguments)
        {
            if (a.Parameter is not { } p)
                continue;
            var arg = a;
            // Delays the walk until the parameter is read, so unused arguments cost nothing. The
            // env and depth are those of the moment of binding, not of the reading.
            result[p.Ordinal] = new Lazy<List<Src>>(() => ArgumentValue(arg, env, depth));
        }
        return result;
    }

    /// <summary><paramref name="method"/>'s parameters bound to what <paramref name="call"/> passes, read in <paramref name="caller"/>.</summary>
    public Env BindCall(SyntaxNode call, IMethodSymbol method, Env caller)
    {
        // Lets a caller outside the walk open a method at one call, so depth starts at zero. Pass
        // the caller's own Env to keep its parameters bound through several levels.
        var args = Arguments(call, caller, 0);
        var bound = new Dictionary<ISymbol, Lazy<List<Src>>>(SymbolEqualityComparer.Default);
        foreach (var p in method.Parameters)
            if (args.TryGetValue(p.Ordinal, out var a))
                bound[p] = a;
        return Env.Bind(bound, SelfOf(call, method, caller));
    }

    // The object a method runs on: the call's receiver, or the caller's own object for a call without one.
    Lazy<List<Src>>? SelfOf(SyntaxNode call, IMethodSymbol method, Env caller)
    {
        // Null means that the object is not known. That holds for a static method and for an
        // object creation, whose constructor then reads its members as for any object.
        if (method.IsStatic || call is not InvocationExpressionSyntax invocation)
            return null;
        var receiver = Receiver(invocation);
        // A call without a receiver, or through this or base, runs on the same object as the
        // caller, so that object is passed along and may itself be null.
        return receiver is null or ThisExpressionSyntax or BaseExpressionSyntax ? caller.Self : new Lazy<List<Src>>(() => Origins(receiver, caller));
    }

    List<Src> ArgumentValue(IArgumentOperation a, Env env, int depth)
    {
        switch (a.ArgumentKind)
        {
            // Arguments gathered by the compiler into a params array become one Many: for F(params
            // string[] names), F("a", "b") gives a single source with two items.
            case ArgumentKind.ParamArray when a.Value is IArrayCreationOperation { Initializer: { } items }:
                return [new Many([.. items.ElementValues.SelectMany(v => v.Syntax is ExpressionSyntax x
                    ? Origins(x, env, depth + 1)
                    : [Unknown(a.Syntax, "an item the scan cannot read")])], Where(a.Syntax))];
            case ArgumentKind.ParamCollection or ArgumentKind.ParamArray:
                return [Unknown(a.Syntax, "a params list the scan cannot read")];
            // An omitted argument has no syntax of its own at the call, so its default is taken as
            // text: int n = 3 gives "3". A null default gives no source at all.
            case ArgumentKind.DefaultValue:
                if (a.Value.ConstantValue is not { HasValue: true } c)
                    return [Unknown(a.Syntax, "a default the scan cannot read")];
                return c.Value is null ? [] : [new Lit(Invariant(c.Value))];
        }
        // The receiver of an extension call also arrives as an argument, and its syntax is the
        // receiver expression rather than an ArgumentSyntax. Both forms lead to the expression to
        // follow.
        var syntax = a.Syntax is ArgumentSyntax s ? s.Expression : a.Syntax as ExpressionSyntax;
        return syntax is null ? [Unknown(a.Syntax, "an argument the scan cannot read")] : Origins(syntax, env, depth + 1);
    }

    /// <summary>
    /// The invariant culture keeps the text the same on each machine: 1.5 is "1.5" even where the
    /// local decimal sign is a comma.
    /// </summary>
    static string Invariant(object value) => value switch
    {
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>
    /// Ends a loop at a question that is already open. It gives nothing, and notes how far out that
    /// question lies, so that answers worked out in between are not kept as complete.
    /// </summary>
    List<Src> Cut(object key)
    {
        lowestCut = Math.Min(lowestCut, open.IndexOf(key));
        return [];
    }

    /// <summary>What a local, parameter, field or property can hold.</summary>
    List<Src> SymbolOrigins(ISymbol symbol, ExpressionSyntax at, Env env, int depth)
    {
        // Only what the source declares holds anything the code writes to it.
        if (symbol.Locations.Any(l => l.IsInSource))
            trail.Add((symbol, env));
        // Asked after the symbol has joined the trail, so a caller reading the trail still sees a
        // symbol from the source that turned out to be outside.
        if (outside(symbol) is { } why)
            return [new Out(why)];
        // The order of the cases matters: a bound local or parameter is answered from its binding
        // before any wider search, and members of a known object before the search over all
        // objects of the type.
        switch (symbol)
        {
            // Locals are bound only by With, for the other items of a table row; any other local
            // is followed from its declaration.
            case ILocalSymbol local when env.TryGet(local, out var held):
                return held;
            case ILocalSymbol local:
                return LocalOrigins(local, at, env, depth);
            case IParameterSymbol p when env.TryGet(p, out var bound):
                return bound;
            case IParameterSymbol p when p.ContainingSymbol is IMethodSymbol { MethodKind: MethodKind.AnonymousFunction } lambda:
                return LambdaParameter(p, lambda, at, env, depth);
            case IFieldSymbol { IsConst: true } or IFieldSymbol { HasConstantValue: true }:
                return [new At(at, env)];
            // The value of a library's field cannot be seen in the source. string.Empty is the
            // exception and gives a text without a place.
            case IFieldSymbol f when !f.Locations.Any(l => l.IsInSource):
                return f.ContainingType?.SpecialType == SpecialType.System_String && f.Name == "Empty" ? [new Lit("")] : [new At(at, env)];
            // Follows the receiver to all symbols that hold the object, then gathers what is
            // assigned to this member through each of them. The inner trace must not start afresh:
            // open can be empty in the middle of a question, and clearing the trail would leave
            // the marks taken by outer steps pointing past its end.
            case IPropertySymbol { Name: "StartingAnimation" } when Receiver(at) is { } graphic:
            {
                // What the skeleton plays by itself at its start: what the code sets it to.
                var (_, held) = Traced(graphic, env, fresh: false);
                return [.. held.SelectMany(h => MemberWrites(h.Symbol, h.Env, "StartingAnimation")).SelectMany(w => Origins(w.Value, w.Env, depth + 1))];
            }
            case IPropertySymbol p when !p.Locations.Any(l => l.IsInSource):
                // A library's member ends the flow here: who reads it says what it stands for (a component's node, …).
                return [new At(at, env)];
            // ProbeSelf is asked only when Self is missing, and it records that the object
            // mattered. In that case the answer is empty, as the probe wants only to know that it
            // was asked.
            case IFieldSymbol or IPropertySymbol when !symbol.IsStatic && OwnMember(at) && (env.Self != null || env.ProbeSelf(symbol)):
                if (env.Self is not { } self)
                    return [];
                // A computed property is read from its getter with the same object but no bound
                // parameters. An automatic one has no body and falls through to what is written to
                // it.
                if (symbol is IPropertySymbol { GetMethod: { } get } && Bodies(get).Any())
                    return [.. Bodies(get).SelectMany(Returned).SelectMany(r => Origins(r, Env.Bind([], self), depth + 1))];
                return OwnOrigins(symbol, self, depth);
            case IParameterSymbol or IFieldSymbol or IPropertySymbol:
                // Reached when no call or object is known, so the answer covers all callers of a
                // parameter, or all writes to a member on any object.
                return Remembered(symbol, at, depth);
            default:
                return [Unknown(at, "a " + symbol.Kind.ToString().ToLowerInvariant() + " the scan does not follow")];
        }
    }

    // A member read on the object the code runs on: "x" or "this.x" (a read through a holder, "h.x", is reached as the whole access).
    static bool OwnMember(ExpressionSyntax at) => at is IdentifierNameSyntax || at is MemberAccessExpressionSyntax { Expression: ThisExpressionSyntax };

    /// <summary>
    /// A member of one object: what the object writes to it itself, and what is written to it from outside through
    /// a holder of that object (read with the binding the object was made in).
    /// </summary>
    List<Src> OwnOrigins(ISymbol member, Lazy<List<Src>> self, int depth)
    {
        // The pair is a different key from the bare symbol, so OwnOriginsOf can still ask
        // Remembered about the same member without being cut as a loop.
        var key = ("own", member);
        if (open.Contains(key))
            return Cut(key);
        open.Add(key);
        try
        {
            return OwnOriginsOf(member, self, depth);
        }
        finally { open.Remove(key); }
    }

    List<Src> OwnOriginsOf(ISymbol member, Lazy<List<Src>> self, int depth)
    {
        // The creations, and other sources, that the current object can be.
        var objects = self.Value;
        var own = Env.Bind([], self);
        // Only objects the code makes, of the member's own kind (a call through a base type may reach others); an
        // object found some other way is any of its kind.
        var made = objects.OfType<At>()
            .Where(o => o.Node is BaseObjectCreationExpressionSyntax || o.Node is InvocationExpressionSyntax i && CalledName(i) is "Add" or "GetOrAdd" or "AddComponent")
            .Where(o => Model(o.Node).GetTypeInfo(o.Node).Type is INamedTypeSymbol t && member.ContainingType is { } owner && Kind(t, owner)).ToList();
        // If even one possible object is not a recognised creation of the member's type, the
        // narrow answer could miss writes, so the search over all objects is used instead.
        if (made.Count == 0 || objects.Count != made.Count)
            return Remembered(member, null!, depth);
        // Starting values come first. Initializers run without any parameters of a call, hence the
        // empty binding.
        var result = new List<Src>();
        foreach (var r in member.DeclaringSyntaxReferences)
            if (r.GetSyntax() is VariableDeclaratorSyntax { Initializer: { } init })
                result.AddRange(Origins(init.Value, Env.Empty, depth + 1));
            else if (r.GetSyntax() is PropertyDeclarationSyntax { Initializer: { } pinit })
                result.AddRange(Origins(pinit.Value, Env.Empty, depth + 1));
        foreach (var node in Named(member.Name))
        {
            if (node is not AssignmentExpressionSyntax a || !Refers(a.Left, member))
                continue;
            // A write such as += depends on the value before it, which this walk does not track,
            // so it is reported. A ??= only offers its right side and counts as a plain write.
            if (!a.IsKind(SyntaxKind.SimpleAssignmentExpression) && !a.IsKind(SyntaxKind.CoalesceAssignmentExpression))
            {
                result.Add(Unknown(a, "a value changed in place"));
                continue;
            }
            var holder = Receiver(a.Left);
            // A write with no holder, or through this, is made by the object's own code. The right
            // side is read with the same object but no bound parameters, so a constructor
            // parameter is answered from all calls of that constructor.
            if (holder is null or ThisExpressionSyntax)
            {
                result.AddRange(Origins(a.Right, own, depth + 1));
                continue;
            }
            // Written through a holder: only when the holder is this very object, read where the object was made.
            foreach (var o in made)
            {
                // The creation's binding applies only when the write stands in the same member as
                // the creation. In another member its parameters would mean nothing, so the empty
                // binding is used.
                var env = Scope(o.Node) == Scope(a) ? o.Env : Env.Empty;
                // The holder must lead back to this very creation expression. The binding must
                // agree as well, since one creation in a method called twice stands for two
                // objects, unless the write is read without a binding.
                if (Origins(holder, env, depth + 1).Any(h => h is At x && x.Node == o.Node && (x.Env == o.Env || env == Env.Empty)))
                {
                    result.AddRange(Origins(a.Right, env, depth + 1));
                    break;
                }
            }
        }
        return result;
    }

    /// <summary>
    /// True when t is the owner or derives from it: a creation of Derived has the members of Base,
    /// but not the reverse. Interfaces are not looked at.
    /// </summary>
    static bool Kind(INamedTypeSymbol t, INamedTypeSymbol owner)
    {
        for (INamedTypeSymbol? x = t; x != null; x = x.BaseType)
            if (SymbolEqualityComparer.Default.Equals(x.OriginalDefinition, owner.OriginalDefinition))
                return true;
        return false;
    }

    /// <summary>A parameter, field or property read anywhere: the same wherever it is read, so worked out once.</summary>
    List<Src> Remembered(ISymbol symbol, ExpressionSyntax at, int depth)
    {
        // Replays the stored trail, so a caller that collects the symbols passed sees the same
        // ones as on the first walk.
        if (memo.TryGetValue(symbol, out var known))
        {
            trail.AddRange(known.Trail);
            return known.Result;
        }
        if (open.Contains(symbol))
            return Cut(symbol);
        // mark is where this symbol's part of the trail starts, and level is the index the symbol
        // is about to take in open.
        var mark = trail.Count;
        var level = open.Count;
        open.Add(symbol);
        List<Src> result;
        try
        {
            result = symbol switch
            {
                IParameterSymbol p => Callers(p, at, depth),
                IFieldSymbol f => Stored(f, f.DeclaringSyntaxReferences.Select(r => r.GetSyntax()).OfType<VariableDeclaratorSyntax>()
                    .Select(v => v.Initializer?.Value), depth),
                IPropertySymbol p => PropertyOrigins(p, at, depth),
                _ => [],
            };
        }
        finally { open.RemoveAt(open.Count - 1); }
        // Keeps the answer only when no loop reached further out than this symbol. Opened at index
        // 2, a cut at 2 is the symbol meeting itself, and the answer is whole. A cut at 1 leans on
        // a question still open outside, so the answer may lack values and is worked out again
        // next time.
        if (lowestCut >= level)
        {
            lowestCut = int.MaxValue;
            memo[symbol] = new Memo(result, trail.GetRange(mark, trail.Count - mark).Distinct().ToList());
        }
        return result;
    }

    List<Src> PropertyOrigins(IPropertySymbol property, ExpressionSyntax at, int depth)
    {
        // Starts with the property itself and adds the overrides or implementations that a read
        // through it may reach, as Dispatch does for methods.
        var result = new List<Src>();
        var all = new List<IPropertySymbol> { property.OriginalDefinition };
        if (property.IsVirtual || property.IsAbstract || property.IsOverride || property.ContainingType.TypeKind == TypeKind.Interface)
            foreach (var decl in Named("P:" + property.Name))
                if (Model(decl).GetDeclaredSymbol(decl) is IPropertySymbol other && !SymbolEqualityComparer.Default.Equals(other, property.OriginalDefinition)
                    && Overrides(other, property))
                    all.Add(other);
        foreach (var p in all)
        {
            foreach (var r in p.DeclaringSyntaxReferences)
            {
                switch (r.GetSyntax())
                {
                    // A computed property is followed into its expression, with no object or
                    // parameters known.
                    case PropertyDeclarationSyntax decl when decl.ExpressionBody != null:
                        result.AddRange(Origins(decl.ExpressionBody.Expression, Env.Empty, depth + 1));
                        break;
                    case PropertyDeclarationSyntax decl when decl.AccessorList?.Accessors.FirstOrDefault(a => a.Keyword.IsKind(SyntaxKind.GetKeyword)) is { } get
                        && (get.Body != null || get.ExpressionBody != null):
                        foreach (var e in Returned(get))
                            result.AddRange(Origins(e, Env.Empty, depth + 1));
                        break;
                    // With no code in its getter the property holds what it is given, so its
                    // initializer and all its assignments are read.
                    case PropertyDeclarationSyntax decl:
                        result.AddRange(Stored(p, [decl.Initializer?.Value], depth));
                        break;
                    // A positional record's property is declared by a parameter. It holds what is
                    // assigned to it, and what the creations of the record pass in that position.
                    case ParameterSyntax positional when Model(positional).GetDeclaredSymbol(positional) is IParameterSymbol param:
                        result.AddRange(Stored(p, [], depth));
                        result.AddRange(SymbolOrigins(param, at, Env.Empty, depth + 1));
                        break;
                    default:
                        result.Add(Unknown(at, "a property the scan cannot read"));
                        break;
                }
            }
        }
        return result;
    }

    static bool Overrides(IPropertySymbol p, IPropertySymbol target)
    {
        // Climbs the override chain from p. If that fails and target belongs to an interface, asks
        // p's type which property implements it.
        for (var x = p.OriginalDefinition; x != null; x = x.OverriddenProperty?.OriginalDefinition)
            if (SymbolEqualityComparer.Default.Equals(x, target.OriginalDefinition))
                return true;
        return target.ContainingType.TypeKind == TypeKind.Interface && p.ContainingType.FindImplementationForInterfaceMember(target) is IPropertySymbol impl
            && SymbolEqualityComparer.Default.Equals(impl.OriginalDefinition, p.OriginalDefinition);
    }

    /// <summary>A field or property that holds what it is given: its first value and every assignment to it.</summary>
    List<Src> Stored(ISymbol symbol, IEnumerable<ExpressionSyntax?> initial, int depth)
    {
        var result = new List<Src>();
        foreach (var init in initial)
            if (init != null)
                result.AddRange(Origins(init, Env.Empty, depth + 1));
        // No scope is given, as a member can be written from any place in the source.
        result.AddRange(Writes(symbol, null, Env.Empty, depth));
        return result;
    }

    /// <summary>
    /// What is written to a symbol (within <paramref name="scope"/> when given): its assignments, and what a call
    /// writes to it by ref or out; a counter or a compound assignment is unmodelled.
    /// </summary>
    List<Src> Writes(ISymbol symbol, SyntaxNode? scope, Env env, int depth)
    {
        var result = new List<Src>();
        // Tuple assignments carry no names in the index, so all of them are looked at for each
        // symbol and tested item by item.
        foreach (var node in Named(symbol.Name).Concat(Named("()")))
        {
            // A span is only a pair of offsets, so two files can have overlapping ones; the tree
            // has to match as well.
            if (scope != null && !scope.Span.Contains(node.Span) || scope != null && scope.SyntaxTree != node.SyntaxTree)
                continue;
            switch (node)
            {
                // For (a, b) = (x, y) and the symbol b, item 1 on the left matches, and item 1 of
                // the right side, y, is what it receives.
                case AssignmentExpressionSyntax { Left: TupleExpressionSyntax tuple } a when a.IsKind(SyntaxKind.SimpleAssignmentExpression):
                    for (var i = 0; i < tuple.Arguments.Count; i++)
                        if (Refers(tuple.Arguments[i].Expression, symbol))
                            result.AddRange(TupleItem(Origins(a.Right, env, depth + 1), i, depth + 1));
                    break;
                case AssignmentExpressionSyntax a when Refers(a.Left, symbol):
                    result.AddRange(a.IsKind(SyntaxKind.SimpleAssignmentExpression) || a.IsKind(SyntaxKind.CoalesceAssignmentExpression)
                        ? Origins(a.Right, env, depth + 1)
                        : [Unknown(a, "a value changed in place")]);
                    break;
                // A counter's value depends on how often it runs. Counted handles the one form
                // that can be enumerated; elsewhere the change is reported.
                case PostfixUnaryExpressionSyntax p when Refers(p.Operand, symbol):
                    result.Add(Unknown(p, "a value changed in place"));
                    break;
                case PrefixUnaryExpressionSyntax p when Refers(p.Operand, symbol):
                    result.Add(Unknown(p, "a value changed in place"));
                    break;
                // The variable receives a value inside the call, so the called method has to be
                // read for it.
                case ArgumentSyntax arg when Refers(arg.Expression, symbol):
                    result.AddRange(HandedOut(arg, env, depth));
                    break;
            }
        }
        return result;
    }

    /// <summary>What a call writes to its ref or out argument: a dictionary's item, or what a method of ours assigns to that parameter.</summary>
    List<Src> HandedOut(ArgumentSyntax arg, Env env, int depth)
    {
        // TryGetValue fills its out argument with one of the dictionary's values, and Elements
        // gives all the values it can hold.
        if (arg.RefKindKeyword.IsKind(SyntaxKind.OutKeyword) && OutOfTryGet(arg) is { } dictionary)
            return Elements(dictionary, env, depth + 1);
        // Only a method with source can be opened to see what it assigns; a library call, or an
        // argument without a parameter, is reported.
        if (arg.Parent?.Parent is not InvocationExpressionSyntax call || Model(call).GetOperation(call) is not IInvocationOperation op
            || op.Arguments.FirstOrDefault(a => a.Syntax == arg)?.Parameter is not { } p || !op.TargetMethod.Locations.Any(l => l.IsInSource))
            return [Unknown(arg, "a value handed out by ref or out")];
        var result = new List<Src>();
        foreach (var target in Dispatch(op.TargetMethod))
        {
            var param = target.Parameters[p.Ordinal];
            var inner = BindCall(call, target, env);
            // Puts the callee's parameter on the trail, so that Elements also finds items the
            // callee adds to a list through that parameter.
            trail.Add((param, inner));
            foreach (var body in Bodies(target))
                result.AddRange(Writes(param, body, inner, depth + 1));
        }
        return result;
    }

    /// <summary>
    /// Only names can refer to a symbol here: items[0] is not a reference to items. Original
    /// definitions are compared, so a member of a constructed generic type matches its declaration.
    /// </summary>
    bool Refers(ExpressionSyntax e, ISymbol symbol) =>
        e is IdentifierNameSyntax or MemberAccessExpressionSyntax or MemberBindingExpressionSyntax
        && SymbolEqualityComparer.Default.Equals(SymbolOf(e)?.OriginalDefinition, symbol.OriginalDefinition);

    /// <summary>The dictionary a "TryGetValue(key, out value)" reads from.</summary>
    ExpressionSyntax? OutOfTryGet(ArgumentSyntax arg) =>
        arg.Parent?.Parent is InvocationExpressionSyntax { Expression: MemberAccessExpressionSyntax { Name.Identifier.Text: "TryGetValue" } m } call
        && call.ArgumentList.Arguments.IndexOf(arg) == 1 ? m.Expression
        : arg.Parent?.Parent is InvocationExpressionSyntax { Expression: MemberBindingExpressionSyntax { Name.Identifier.Text: "TryGetValue" } } bound
        && bound.ArgumentList.Arguments.IndexOf(arg) == 1 ? Receiver(bound) : null;

    List<Src> LocalOrigins(ILocalSymbol local, ExpressionSyntax at, Env env, int depth)
    {
        // The declaration's form decides the first value. Later assignments in the same member are
        // added at the end without regard to order: for s = "a"; s = "b"; both texts are given
        // wherever s is read.
        var decl = local.DeclaringSyntaxReferences.FirstOrDefault()?.GetSyntax();
        var scope = Scope(decl);
        var result = new List<Src>();
        switch (decl)
        {
            // A counting variable stays a leaf, so that AtTexts can ask Counted for its values
            // instead of meeting an increment it cannot model.
            case VariableDeclaratorSyntax { Parent.Parent: ForStatementSyntax }:
                return [new At(at, env)];
            case VariableDeclaratorSyntax v:
                if (v.Initializer != null)
                    result.AddRange(Origins(v.Initializer.Value, env, depth + 1));
                break;
            case ForEachStatementSyntax loop:
                result.AddRange(Elements(loop.Expression, env, depth + 1));
                break;
            // A deconstruction is followed to the whole tuple, from which the item at this name's
            // position is taken. A nested one, as b in (a, (b, c)), has another parent and is
            // reported.
            case SingleVariableDesignationSyntax d when d.Parent is ParenthesizedVariableDesignationSyntax tuple:
            {
                var index = tuple.Variables.IndexOf(d);
                var whole = tuple.Parent switch
                {
                    DeclarationExpressionSyntax { Parent: ForEachVariableStatementSyntax f } => Elements(f.Expression, env, depth + 1),
                    DeclarationExpressionSyntax { Parent: AssignmentExpressionSyntax a } => Origins(a.Right, env, depth + 1),
                    VarPatternSyntax pattern when Tested(pattern) is { } tested => Origins(tested, env, depth + 1),
                    _ => [Unknown(d, "a deconstruction the scan cannot read")],
                };
                result.AddRange(TupleItem(whole, index, depth + 1));
                break;
            }
            case SingleVariableDesignationSyntax { Parent: DeclarationExpressionSyntax { Parent: ArgumentSyntax } }:
                break; // an out variable: its value is what the call writes, read with the writes below
            // In "x is { } y" the variable is the tested value itself. A variable inside a
            // property pattern holds only a part of it, so Tested gives null and the default case
            // reports it.
            case SingleVariableDesignationSyntax { Parent: DeclarationPatternSyntax or RecursivePatternSyntax or VarPatternSyntax } d
                when Tested(d.Parent!) is { } tested:
                result.AddRange(Origins(tested, env, depth + 1));
                break;
            default:
                return [Unknown(at, "a local the scan cannot read")];
        }
        // An "out var x" is not in the index, so Writes would miss it; the call that declares it
        // is read here.
        if (decl is SingleVariableDesignationSyntax { Parent: DeclarationExpressionSyntax { Parent: ArgumentSyntax outArg } })
            result.AddRange(HandedOut(outArg, env, depth));
        if (scope != null)
            result.AddRange(Writes(local, scope, env, depth));
        return result;
    }

    /// <summary>The value a pattern is matched against, when the pattern is the whole test ("x is { } y", "x is var (a, b)").</summary>
    static ExpressionSyntax? Tested(SyntaxNode pattern)
    {
        // A not and parentheses around the pattern do not change which value is tested, so they
        // are passed over.
        var node = pattern;
        while (node.Parent is UnaryPatternSyntax or ParenthesizedPatternSyntax)
            node = node.Parent;
        return node.Parent switch
        {
            IsPatternExpressionSyntax test => test.Expression,
            SwitchExpressionArmSyntax { Parent: SwitchExpressionSyntax s } => s.GoverningExpression,
            CasePatternSwitchLabelSyntax { Parent.Parent: SwitchStatementSyntax s } => s.Expression,
            _ => null,
        };
    }

    // A local or parameter is written only inside the member it belongs to.
    static SyntaxNode? Scope(SyntaxNode? decl) => decl?.AncestorsAndSelf().OfType<MemberDeclarationSyntax>().FirstOrDefault(m => m is not BaseTypeDeclarationSyntax);

    List<Src> LambdaParameter(IParameterSymbol p, IMethodSymbol lambda, ExpressionSyntax at, Env env, int depth)
    {
        var syntax = lambda.DeclaringSyntaxReferences.FirstOrDefault()?.GetSyntax();
        // Only the first parameter receives an item; a second one can be an index. The method must
        // come from a library, because one in the source with the same name may pass anything.
        if (p.Ordinal == 0 && syntax?.Parent is ArgumentSyntax { Parent.Parent: InvocationExpressionSyntax call }
            && CalledName(call) is { } name && ItemLambdas.Contains(name)
            && Receiver(call) is { } list && Model(call).GetSymbolInfo(call).Symbol is IMethodSymbol { } m && !m.Locations.Any(l => l.IsInSource))
            return Elements(list, env, depth + 1);
        // Null from Handed means that the lambda is not in such a table, while an empty list means
        // that it is but the loop does not call it.
        if (syntax?.Parent is ArgumentSyntax { Parent: TupleExpressionSyntax row } item
            && Handed(row, row.Arguments.IndexOf(item), p.Ordinal, env, depth) is { } given)
            return given;
        return [Unknown(at, "a lambda's parameter")];
    }

    /// <summary>
    /// A lambda in a row of a table the same method runs through ("foreach (var (name, set) in [(…, x => …), …]) set(…)"):
    /// what the loop passes it, read with the row's other items bound to their loop variables.
    /// </summary>
    List<Src>? Handed(TupleExpressionSyntax row, int index, int ordinal, Env env, int depth)
    {
        // The row must lie in the loop's collection, not its body; the span test tells the two
        // apart.
        var loop = row.Ancestors().OfType<ForEachVariableStatementSyntax>().FirstOrDefault(f => f.Expression.Span.Contains(row.Span));
        // The loop must name as many variables as the row has items, and the lambda's position
        // must be one plain variable, or the row cannot be matched.
        if (loop?.Variable is not DeclarationExpressionSyntax { Designation: ParenthesizedVariableDesignationSyntax names }
            || names.Variables.Count != row.Arguments.Count
            || names.Variables[index] is not SingleVariableDesignationSyntax call || Model(call).GetDeclaredSymbol(call) is not ILocalSymbol called)
            return null;
        // In foreach (var (name, set) in [("a", x => Use(x))]) set(name), name is bound to "a" of
        // this same row. So x gets "a" and not the names from other rows.
        var locals = new Dictionary<ISymbol, Lazy<List<Src>>>(SymbolEqualityComparer.Default);
        for (var i = 0; i < names.Variables.Count; i++)
            if (i != index && names.Variables[i] is SingleVariableDesignationSyntax v && Model(v).GetDeclaredSymbol(v) is { } local)
            {
                var item = row.Arguments[i].Expression;
                locals[local] = new Lazy<List<Src>>(() => Origins(item, env, depth + 1));
            }
        var inner = env.With(locals);
        var result = new List<Src>();
        // Finds the calls of the loop variable by symbol, so another delegate spelled the same in
        // an inner scope is not mixed in.
        foreach (var use in loop.Statement.DescendantNodes().OfType<InvocationExpressionSyntax>())
            if (use.Expression is IdentifierNameSyntax id && id.Identifier.Text == called.Name && ordinal < use.ArgumentList.Arguments.Count
                && SymbolEqualityComparer.Default.Equals(Model(id).GetSymbolInfo(id).Symbol, called))
                result.AddRange(Origins(use.ArgumentList.Arguments[ordinal].Expression, inner, depth + 1));
        return result;
    }

    /// <summary>What the calls of a method pass for its parameter; a method handed on as a delegate takes what the scan cannot see.</summary>
    List<Src> Callers(IParameterSymbol p, ExpressionSyntax at, int depth)
    {
        if (p.ContainingSymbol is not IMethodSymbol method)
            return [Unknown(at, "a parameter the scan cannot read")];
        // The value parameter of a setter has no call sites; it receives what is assigned to the
        // property.
        if (method.MethodKind is MethodKind.PropertySet && method.AssociatedSymbol is IPropertySymbol property)
            return Writes(property, null, Env.Empty, depth);
        var result = new List<Src>();
        // Each call is read with the empty binding, so a caller's own parameter is in turn
        // answered from that caller's calls. Omitted arguments still count, through their
        // defaults.
        foreach (var (call, _) in CallSites(method))
        {
            var args = Arguments(call, Env.Empty, depth);
            if (args.TryGetValue(p.Ordinal, out var a))
                result.AddRange(a.Value);
        }
        // Whoever holds the delegate may pass anything, so an unknown is added for each place
        // beside the values found at plain calls.
        foreach (var handed in Handed(method))
            result.Add(Unknown(handed, "a method handed on as a delegate"));
        return result;
    }

    /// <summary>The calls (and object creations) that can run <paramref name="method"/>, each with the method it binds to.</summary>
    public IEnumerable<(SyntaxNode Call, IMethodSymbol Target)> CallSites(IMethodSymbol method)
    {
        // Constructors are found by type name plus the forms filed without one, methods by their
        // own name. Both lists can hold namesakes, which the binding below sorts out.
        IEnumerable<SyntaxNode> candidates = method.MethodKind == MethodKind.Constructor
            ? Named(method.ContainingType.Name).Where(n => n is ObjectCreationExpressionSyntax).Concat(implicitNews)
            : Named(method.Name).Where(n => n is InvocationExpressionSyntax);
        foreach (var call in candidates)
        {
            var target = Model(call).GetSymbolInfo(call).Symbol as IMethodSymbol;
            // The bound target may be a base or interface method, so Reaches is asked rather than
            // equality; the target is given along because it can differ from method.
            if (target != null && Reaches(method, target))
                yield return (call, target);
        }
    }

    /// <summary>Where the method is named without being called: handed on as a delegate.</summary>
    public IEnumerable<SyntaxNode> Handed(IMethodSymbol method)
    {
        foreach (var id in Named("&" + method.Name))
        {
            // nameof(Run) mentions the method without handing it on.
            if (id.Ancestors().OfType<InvocationExpressionSyntax>().Any(i => i.Expression is IdentifierNameSyntax { Identifier.Text: "nameof" }))
                continue;
            var node = id.Parent is MemberAccessExpressionSyntax m && m.Name == id ? m : id;
            if (node.Parent is InvocationExpressionSyntax)
                continue;
            var info = Model(id).GetSymbolInfo(id);
            // A method group may bind to no single symbol and leave only candidates; the first of
            // them is then tested.
            if ((info.Symbol ?? info.CandidateSymbols.FirstOrDefault()) is IMethodSymbol target && Reaches(method, target))
                yield return id;
        }
    }

    // ---- lists and tuples --------------------------------------------------------------------------------

    /// <summary>The items a list, array or dictionary (its values) can hold.</summary>
    public List<Src> Elements(ExpressionSyntax e, Env env, int depth)
    {
        // Marks the trail so that the symbols passed on the way to this list, and no earlier ones,
        // are known.
        var mark = trail.Count;
        var holders = Origins(e, env, depth + 1);
        // Copied before the loops below, which make the trail grow.
        var visited = trail.Skip(mark).Distinct().ToList();
        var result = new List<Src>();
        // Items may be added through any alias passed on the way: after b = a and a.Add("x"),
        // reading b passes a too, and so finds "x".
        foreach (var (symbol, at) in visited)
            result.AddRange(Added(symbol, at, depth + 1));
        foreach (var h in holders)
            result.AddRange(ItemsOf(h, depth + 1));
        return result;
    }

    /// <summary>What the code adds to a list held in <paramref name="symbol"/>.</summary>
    List<Src> Added(ISymbol symbol, Env env, int depth)
    {
        var result = new List<Src>();
        // A local or parameter can be named only inside its member, so other members are skipped;
        // a field or property is looked for in the whole source.
        var scope = symbol is ILocalSymbol or IParameterSymbol ? Scope(symbol.DeclaringSyntaxReferences.FirstOrDefault()?.GetSyntax()) : null;
        // Items added to a field are read without a binding, since the adding code can stand in a
        // method other than the one being read.
        var inner = symbol is ILocalSymbol or IParameterSymbol ? env : Env.Empty;
        foreach (var name in Adding)
        {
            foreach (var node in Named(name))
            {
                if (node is not InvocationExpressionSyntax call || scope != null && (scope.SyntaxTree != call.SyntaxTree || !scope.Span.Contains(call.Span)))
                    continue;
                if (Receiver(call) is not { } list || !Refers(list, symbol) || call.ArgumentList.Arguments.Count == 0)
                    continue;
                // In Add(key, value) and Insert(0, x) the item stands last. A dictionary is
                // therefore read by its values, and its keys are not gathered.
                var last = call.ArgumentList.Arguments.Last().Expression;
                result.AddRange(name is "AddRange" or "InsertRange" ? Elements(last, inner, depth + 1) : Origins(last, inner, depth + 1));
            }
        }
        // Covers writes by index or key: map["k"] = "v" adds "v".
        foreach (var node in Named("[]" + symbol.Name))
        {
            if (node is AssignmentExpressionSyntax { Left: ElementAccessExpressionSyntax item } a && Refers(item.Expression, symbol)
                && (scope == null || scope.SyntaxTree == a.SyntaxTree && scope.Span.Contains(a.Span)))
                result.AddRange(Origins(a.Right, inner, depth + 1));
        }
        return result;
    }

    public List<Src> ItemsOf(Src holder, int depth)
    {
        // A Many already is its items, and an outside or unknown list gives one outside or unknown
        // item. A plain text in the place of a list is reported.
        switch (holder)
        {
            case Many many:
                return [.. many.Items];
            case Out or Unk:
                return [holder];
            case Lit lit:
                return [new Unk("?", lit.Text, "a text read as a list", "?")];
            case not At:
                return [];
        }
        var e = ((At)holder).Node;
        var env = ((At)holder).Env;
        var model = Model(e);
        switch (e)
        {
            // A null or default list has no items, so it adds nothing rather than an unknown.
            case LiteralExpressionSyntax { RawKind: (int)SyntaxKind.NullLiteralExpression or (int)SyntaxKind.DefaultLiteralExpression }:
                return [];
            case CollectionExpressionSyntax c:
                return [.. c.Elements.SelectMany(x => x switch
                {
                    ExpressionElementSyntax item => Origins(item.Expression, env, depth + 1),
                    SpreadElementSyntax spread => Elements(spread.Expression, env, depth + 1),
                    _ => [Unknown(x, "an item the scan cannot read")],
                })];
            case ArrayCreationExpressionSyntax { Initializer: { } init }:
                return Initialized(init, env, depth);
            case ImplicitArrayCreationExpressionSyntax i:
                return Initialized(i.Initializer, env, depth);
            // An array made by size alone has no written items; what is stored in it later is
            // found by Added through the index writes.
            case ArrayCreationExpressionSyntax:
                return [];
            // Takes the items in the braces, and the items of the list given to the constructor
            // when it copies one. A first argument that is not a list, such as a capacity or a
            // comparer, is passed over.
            case BaseObjectCreationExpressionSyntax o when model.GetTypeInfo(o).Type is INamedTypeSymbol t && IsList(t):
            {
                var result = new List<Src>();
                if (o.Initializer != null)
                    result.AddRange(Initialized(o.Initializer, env, depth));
                if (o.ArgumentList?.Arguments.FirstOrDefault() is { } from && model.GetTypeInfo(from.Expression).Type is INamedTypeSymbol ft && IsList(ft))
                    result.AddRange(Elements(from.Expression, env, depth + 1));
                return result;
            }
            // Only library calls are read by name here; a call of a source method that reaches
            // this point falls to the unknown at the end.
            case InvocationExpressionSyntax call when model.GetSymbolInfo(call).Symbol is IMethodSymbol m && !m.Locations.Any(l => l.IsInSource):
            {
                var receiver = Receiver(call) ?? (m.IsExtensionMethod ? call.ArgumentList.Arguments.FirstOrDefault()?.Expression : null);
                var args = call.ArgumentList.Arguments;
                if (receiver == null)
                    break;
                // The items are what the lambda returns. When that mentions the lambda's
                // parameter, LambdaParameter leads back to the items of the list Select is called
                // on.
                if (m.Name == "Select" && args.Count == 1 && args[0].Expression is AnonymousFunctionExpressionSyntax select)
                    return [.. Returned(select).SelectMany(r => Origins(r, env, depth + 1))];
                if (Keeping.Contains(m.Name))
                    return Elements(receiver, env, depth + 1);
                // Append and Prepend pass one item, which is followed as a value; Concat and Union
                // pass a list, whose items are taken. Forms with a comparer are not modelled.
                if (Joining.Contains(m.Name) && args.Count == 1)
                    return [.. Elements(receiver, env, depth + 1),
                        .. m.Name is "Append" or "Prepend" ? Origins(args[0].Expression, env, depth + 1) : Elements(args[0].Expression, env, depth + 1)];
                break;
            }
            // A dictionary is already read by its values, so .Values adds no step of its own.
            case MemberAccessExpressionSyntax { Name.Identifier.Text: "Values" } values
                when model.GetSymbolInfo(values).Symbol is IPropertySymbol { Locations: var l } && !l.Any(x => x.IsInSource):
                return Elements(values.Expression, env, depth + 1);
        }
        // Reached for each shape not handled above, so that missing items show up as an unknown
        // and not as an empty list.
        return [Unknown(e, "a list the scan cannot read")];
    }

    /// <summary>
    /// Takes library types only: those in the collection namespaces, and others that can be
    /// enumerated. A collection class declared in the source is not one.
    /// </summary>
    static bool IsList(INamedTypeSymbol t) =>
        t.ContainingNamespace?.ToDisplayString() is "System.Collections.Generic" or "System.Collections.ObjectModel" or "System.Collections.Immutable"
        || t.AllInterfaces.Any(i => i.OriginalDefinition.SpecialType == SpecialType.System_Collections_Generic_IEnumerable_T) && !t.Locations.Any(l => l.IsInSource);

    /// <summary>
    /// A pair { "k", "v" } gives its last part and ["k"] = "v" its right side, so a dictionary
    /// gives values only, as in Added.
    /// </summary>
    List<Src> Initialized(InitializerExpressionSyntax init, Env env, int depth) =>
        [.. init.Expressions.SelectMany(x => x switch
        {
            InitializerExpressionSyntax pair when pair.IsKind(SyntaxKind.ComplexElementInitializerExpression) && pair.Expressions.Count > 0
                => Origins(pair.Expressions.Last(), env, depth + 1),
            AssignmentExpressionSyntax { Left: ImplicitElementAccessSyntax } a => Origins(a.Right, env, depth + 1),
            _ => Origins(x, env, depth + 1),
        })];

    /// <summary>The <paramref name="index"/>th item of the tuples in <paramref name="tuples"/>.</summary>
    public List<Src> TupleItem(List<Src> tuples, int index, int depth)
    {
        // Each tuple is read in the binding it was written in. Null and default are skipped,
        // outside and unknown tuples stand for their item, and an index out of range or another
        // shape is reported.
        var result = new List<Src>();
        foreach (var t in tuples)
        {
            if (t is Out or Unk)
                result.Add(t);
            else if (t is At { Node: LiteralExpressionSyntax { RawKind: (int)SyntaxKind.NullLiteralExpression or (int)SyntaxKind.DefaultLiteralExpression } })
                continue;
            else if (t is At { Node: TupleExpressionSyntax tuple } at && index >= 0 && index < tuple.Arguments.Count)
                result.AddRange(Origins(tuple.Arguments[index].Expression, at.Env, depth + 1));
            else if (t is At other)
                result.Add(Unknown(other.Node, "a tuple the scan cannot read"));
            else
                result.Add(new Unk("?", t.ToString(), "a tuple the scan cannot read", "?"));
        }
        return result;
    }

    /// <summary>The trail of symbols passed while finding <paramref name="e"/>'s origins, with them.</summary>
    public (List<Src> Origins, List<(ISymbol Symbol, Env Env)> Trail) Traced(ExpressionSyntax e, Env env, bool fresh = true)
    {
        // Must come before the mark is taken, since clearing the trail afterwards would leave the
        // mark past its end.
        if (fresh)
            Fresh();
        var mark = trail.Count;
        var found = Origins(e, env);
        // Only the part of the trail this question added, each symbol and binding once.
        return (found, trail.GetRange(mark, trail.Count - mark).Distinct().ToList());
    }

    /// <summary>The assignments in the source to member <paramref name="member"/> of what <paramref name="symbol"/> holds ("x.Data = …").</summary>
    public IEnumerable<(ExpressionSyntax Value, Env Env)> MemberWrites(ISymbol symbol, Env env, string member)
    {
        // As in Added, a local or parameter limits the search to its member.
        var scope = symbol is ILocalSymbol or IParameterSymbol ? Scope(symbol.DeclaringSyntaxReferences.FirstOrDefault()?.GetSyntax()) : null;
        foreach (var node in Named(member))
        {
            // The holder must be this very symbol: y.Data = v is not found for x even when both
            // hold one object. Pass each symbol of a Traced trail to cover such aliases.
            if (node is not AssignmentExpressionSyntax a || Receiver(a.Left) is not { } holder || !Refers(holder, symbol)
                || scope != null && (scope.SyntaxTree != a.SyntaxTree || !scope.Span.Contains(a.Span)))
                continue;
            yield return (a.Right, symbol is ILocalSymbol or IParameterSymbol ? env : Env.Empty);
        }
    }

    // ---- texts ---------------------------------------------------------------------------------------

    /// <summary>
    /// The texts a value can be, each with where its last written part is; <see cref="Wild"/> for a part from
    /// outside, and an unmodelled part marked with its record (<see cref="UnknownsIn"/>).
    /// </summary>
    public List<(string Text, string? Where)> Texts(ExpressionSyntax e, Env env)
    {
        // Each outer question starts with an empty trail, or it would grow with every expression
        // asked about.
        Fresh();
        return Texts(Origins(e, env), 0);
    }

    // Between two questions nothing is open: the trail starts again.
    void Fresh()
    {
        // Does nothing while a question is open, because its marks and cut level are still in use.
        if (open.Count == 0)
        {
            trail.Clear();
            lowestCut = int.MaxValue;
        }
    }

    public List<(string Text, string? Where)> Texts(List<Src> sources, int depth)
    {
        var result = new List<(string, string?)>();
        // A value with several sources has the texts of them all; equal ones are merged before
        // they are counted.
        foreach (var s in sources)
            result.AddRange(TextsOf(s, depth + 1));
        return Cap(result.Distinct().ToList(), sources.FirstOrDefault());
    }

    /// <summary>
    /// More than 512 texts become one marked unknown. When the first source is itself an Unk, that
    /// record is kept, as it says more about the cause.
    /// </summary>
    List<(string Text, string? Where)> Cap(List<(string Text, string? Where)> texts, Src? at) =>
        texts.Count <= MaxTexts ? texts : [(Mark(at as Unk ?? new Unk("?", "?", "more than " + MaxTexts + " texts", "?")), null)];

    /// <summary>
    /// Numbers count from zero: the first unknown is written as 0 between the two marks, and
    /// UnknownsIn uses that number to index the list.
    /// </summary>
    string Mark(Unk u)
    {
        if (!unknownIds.TryGetValue(u, out var id))
        {
            unknownIds[u] = id = unknowns.Count;
            unknowns.Add(u);
        }
        return UnkOpen + id.ToString(CultureInfo.InvariantCulture) + UnkClose;
    }

    /// <summary>The unmodelled parts marked in <paramref name="text"/>.</summary>
    public IEnumerable<Unk> UnknownsIn(string text) =>
        Regex.Matches(text, UnkOpen + "(\\d+)" + UnkClose).Select(m => unknowns[int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)]);

    /// <summary>
    /// The opening mark alone is enough of a test, since Mark writes both.
    /// </summary>
    public static bool HasUnknown(string text) => text.Contains(UnkOpen);


    List<(string Text, string? Where)> TextsOf(Src s, int depth)
    {
        switch (s)
        {
            case Lit lit:
                return [(lit.Text, null)];
            case Out:
                return [(Wild.ToString(), null)];
            case Unk u:
                return [(Mark(u), null)];
            case Many many:
                return [(Mark(new Unk("?", "params", "a list read as a text", many.Where)), null)];
            case not At:
                return [];
        }
        var at = (At)s;
        // The key is the node together with its Env instance, so one expression read for two calls
        // is worked out for each of them.
        if (textsMade.TryGetValue(at, out var made))
            return made;
        // Catches a text built from itself. After s = "x"; s = s + "a"; the sum reads s, whose
        // sources include the same sum, so that branch becomes an unknown while "xa" is still
        // found.
        if (!textsOpen.Add(at))
            return [(Mark(Unknown(at.Node, "a value worked out from itself")), null)];
        try
        {
            return textsMade[at] = AtTexts(at, depth);
        }
        finally { textsOpen.Remove(at); }
    }

    /// <summary>
    /// Finished texts, kept from one question to the next; Fresh does not clear them.
    /// </summary>
    readonly Dictionary<At, List<(string Text, string? Where)>> textsMade = [];
    /// <summary>
    /// Leaves whose texts are being worked out now. It guards the text stage as open guards the
    /// search for origins.
    /// </summary>
    readonly HashSet<At> textsOpen = [];

    List<(string Text, string? Where)> AtTexts(At at, int depth)
    {
        var e = at.Node;
        var env = at.Env;
        var model = Model(e);
        var where = Where(e);
        if (depth > MaxDepth)
            return [(Mark(Unknown(e, "followed too far")), null)];
        // A null constant has no text at all. An enum value is given by name, not number, and by
        // each name that shares the value. Anything else is written in the invariant culture, with
        // the place of the expression.
        var constant = model.GetConstantValue(e);
        if (constant.HasValue)
        {
            if (constant.Value is null)
                return [];
            var type = model.GetTypeInfo(e).Type;
            if (type?.TypeKind == TypeKind.Enum)
                return [.. type.GetMembers().OfType<IFieldSymbol>().Where(f => f.HasConstantValue && Equals(f.ConstantValue, constant.Value))
                    .Select(f => (f.Name, (string?)where))];
            return [(Invariant(constant.Value), where)];
        }
        switch (e)
        {
            case DefaultExpressionSyntax or LiteralExpressionSyntax { RawKind: (int)SyntaxKind.DefaultLiteralExpression }:
                return [];
            // Each part gives its possible texts and Join combines them: $"a{x}" with x being "1"
            // or "2" gives "a1" and "a2". A part with a format goes through Formatted; one with an
            // alignment is reported.
            case InterpolatedStringExpressionSyntax i:
                return Join(i.Contents.Select(c => c switch
                {
                    InterpolatedStringTextSyntax t => [(t.TextToken.ValueText, null)],
                    InterpolationSyntax { AlignmentClause: null, FormatClause: null } x => Texts(Origins(x.Expression, env, depth + 1), depth + 1),
                    InterpolationSyntax { AlignmentClause: null, FormatClause: { } f } x
                        => Formatted(Texts(Origins(x.Expression, env, depth + 1), depth + 1), f.FormatStringToken.ValueText, x),
                    _ => [(Mark(Unknown(c, "an aligned part")), null)],
                }).ToList(), e);
            // A sum whose type is string is a join of both sides, whatever the type of each side
            // alone.
            case BinaryExpressionSyntax { RawKind: (int)SyntaxKind.AddExpression } b when model.GetTypeInfo(b).Type?.SpecialType == SpecialType.System_String:
                return Join([Texts(Origins(b.Left, env, depth + 1), depth + 1), Texts(Origins(b.Right, env, depth + 1), depth + 1)], e);
            case BinaryExpressionSyntax { RawKind: (int)SyntaxKind.AddExpression or (int)SyntaxKind.SubtractExpression or (int)SyntaxKind.MultiplyExpression } b
                when IsInteger(model.GetTypeInfo(b).Type):
                return Arithmetic(b, env, depth);
            // A remainder by a constant is enumerated without following the left side: i % 3 gives
            // "0", "1" and "2".
            case BinaryExpressionSyntax { RawKind: (int)SyntaxKind.ModuloExpression } b
                when IsInteger(model.GetTypeInfo(b).Type) && model.GetConstantValue(b.Right) is { HasValue: true, Value: int n } && n > 0:
                return [.. Enumerable.Range(0, n).Select(k => (k.ToString(CultureInfo.InvariantCulture), (string?)where))];
            // A counting loop's variable stands for each value it takes, so a name built from i in
            // a loop from 0 to below 3 gives three texts.
            case IdentifierNameSyntax id when model.GetSymbolInfo(id).Symbol is ILocalSymbol local && Counted(local) is { } range:
                return [.. range.Select(k => (k.ToString(CultureInfo.InvariantCulture), (string?)where))];
            case InvocationExpressionSyntax call when model.GetSymbolInfo(call).Symbol is IMethodSymbol m:
                return CallTexts(call, m, env, depth, where);
            // Members of the source were followed earlier, so one that arrives here as a leaf is a
            // library's and its value is not known.
            case IdentifierNameSyntax or MemberAccessExpressionSyntax or MemberBindingExpressionSyntax
                when model.GetSymbolInfo(e).Symbol is IPropertySymbol or IFieldSymbol:
                return [(Mark(Unknown(e, "a library's member")), null)];
        }
        return [(Mark(Unknown(e, "a shape the scan does not model")), null)];
    }

    List<(string Text, string? Where)> CallTexts(InvocationExpressionSyntax call, IMethodSymbol m, Env env, int depth, string where)
    {
        var args = call.ArgumentList.Arguments;
        var type = m.ContainingType?.ToDisplayString();
        var receiver = Receiver(call);
        // Follows a receiver or argument in the same binding as the call and gives its texts.
        List<(string, string?)> Of(ExpressionSyntax x) => Texts(Origins(x, env, depth + 1), depth + 1);
        switch (type, m.Name)
        {
            // Only when each argument is a string or an object; the overloads that take a list
            // would need its items rather than a text.
            case ("string", "Concat")
                when args.All(a => Model(a.Expression).GetTypeInfo(a.Expression).Type?.SpecialType is SpecialType.System_String or SpecialType.System_Object):
                return Join([.. args.Select(a => Of(a.Expression))], call);
            case ("string", "Format") when args.Count > 0:
            {
                // A first argument that is not a string is the format provider, so the format
                // stands one place later, and the hole numbers shift with it.
                var first = Model(args[0].Expression).GetTypeInfo(args[0].Expression).Type?.SpecialType == SpecialType.System_String ? 0 : 1;
                if (first >= args.Count)
                    break;
                var result = new List<(string, string?)>();
                foreach (var (format, _) in Of(args[first].Expression))
                {
                    // A format that is partly unknown cannot be split into holes safely, so it is
                    // given back unfilled with its marks.
                    if (HasUnknown(format) || format.Contains(Wild))
                    {
                        result.Add((format, null));
                        continue;
                    }
                    // The captured group keeps the holes in the split: "a{0}b" becomes "a", "{0}"
                    // and "b". With the format at position 0, hole 0 takes argument 1; with a
                    // provider before it, argument 2. Doubled braces in the other parts become
                    // single ones.
                    var parts = Regex.Split(format, @"(\{\d+\})");
                    result.AddRange(Join([.. parts.Select(p => Regex.Match(p, @"^\{(\d+)\}$") is { Success: true } hole
                        ? (first + 1 + int.Parse(hole.Groups[1].Value, CultureInfo.InvariantCulture) is var k && k < args.Count
                            ? Of(args[k].Expression)
                            : [(Mark(Unknown(call, "a format hole without its argument")), null)])
                        : [(p.Replace("{{", "{").Replace("}}", "}"), null)])], call));
                }
                return result;
            }
            // Without a format, or with only a culture, ToString gives the texts of the value
            // itself.
            case (_, "ToString") when receiver != null
                && (args.Count == 0 || args.Count == 1 && Model(args[0].Expression).GetTypeInfo(args[0].Expression).Type?.Name is "CultureInfo" or "IFormatProvider"):
                return Of(receiver);
            case (_, "ToString") when receiver != null && args.Count >= 1
                && Model(args[0].Expression).GetConstantValue(args[0].Expression) is { HasValue: true, Value: string f }:
                return Formatted(Of(receiver), f, call);
            // Marks changes the written parts only, so the outside and unknown marks keep their
            // form.
            case ("string", "ToLowerInvariant" or "ToLower"):
                return receiver == null ? [] : [.. Of(receiver).Select(t => (Marks(t.Item1, s => s.ToLowerInvariant()), t.Item2))];
            case ("string", "ToUpperInvariant" or "ToUpper"):
                return receiver == null ? [] : [.. Of(receiver).Select(t => (Marks(t.Item1, s => s.ToUpperInvariant()), t.Item2))];
            case ("string", "Trim"):
                return receiver == null || args.Count > 0
                    ? [(Mark(Unknown(call, "a shape the scan does not model")), null)]
                    : [.. Of(receiver).Select(t => (Marks(t.Item1, s => s.Trim()), t.Item2))];
            // Both ends are included and the clamped value is not followed: Clamp(x, 1, 3) gives
            // "1", "2" and "3".
            case ("System.Math", "Clamp") when args.Count == 3 && IsInteger(m.ReturnType)
                && Model(args[1].Expression).GetConstantValue(args[1].Expression) is { HasValue: true, Value: int min }
                && Model(args[2].Expression).GetConstantValue(args[2].Expression) is { HasValue: true, Value: int max } && max >= min:
                return [.. Enumerable.Range(min, max - min + 1).Select(k => (k.ToString(CultureInfo.InvariantCulture), (string?)where))];
            // The upper end is left out: Range(0, 3) gives "0", "1" and "2". When the upper end is
            // not above the lower one, as in Range(2, 2), the lower one is the only value.
            case ("Plexo.Engine.Rng", "Range") when args.Count == 2 && IsInteger(m.ReturnType)
                && Model(args[0].Expression).GetConstantValue(args[0].Expression) is { HasValue: true, Value: int lo }
                && Model(args[1].Expression).GetConstantValue(args[1].Expression) is { HasValue: true, Value: int hi }:
                return hi <= lo
                    ? [(lo.ToString(CultureInfo.InvariantCulture), where)]
                    : [.. Enumerable.Range(lo, hi - lo).Select(k => (k.ToString(CultureInfo.InvariantCulture), (string?)where))];
        }
        // Reached for other calls, and for the ones above when their arguments do not meet the
        // conditions.
        return [(Mark(Unknown(call, "a call the scan does not model")), null)];
    }

    // Changes the written parts of a text and leaves its marks as they are.
    static string Marks(string text, Func<string, string> change) =>
        string.Concat(Regex.Split(text, "(" + Wild + "|" + UnkOpen + "\\d+" + UnkClose + ")")
            .Select(p => p.Length > 0 && (p[0] == Wild || p[0] == UnkOpen) ? p : change(p)));

    /// <summary>
    /// Only whole numbers are formatted: "7" with "00" becomes "07". A text that holds an unknown
    /// keeps it, and anything else, an outside part included, becomes a new unknown.
    /// </summary>
    List<(string Text, string? Where)> Formatted(List<(string Text, string? Where)> texts, string format, SyntaxNode at) =>
        [.. texts.Select(t => long.TryParse(t.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            ? (n.ToString(format, CultureInfo.InvariantCulture), t.Where)
            : HasUnknown(t.Text) ? t : (Mark(Unknown(at, "a formatted part")), null))];

    /// <summary>
    /// Other number types, and a missing type, count as not an integer, so sums of them are
    /// reported as unmodelled.
    /// </summary>
    static bool IsInteger(ITypeSymbol? t) =>
        t?.SpecialType is SpecialType.System_Int32 or SpecialType.System_Int64 or SpecialType.System_Int16 or SpecialType.System_Byte;

    List<(string Text, string? Where)> Arithmetic(BinaryExpressionSyntax b, Env env, int depth)
    {
        var left = Texts(Origins(b.Left, env, depth + 1), depth + 1);
        var right = Texts(Origins(b.Right, env, depth + 1), depth + 1);
        var result = new List<(string, string?)>();
        // Works out each pair: {1, 2} + {10, 20} gives 11, 21, 12 and 22. Repeats are merged and
        // the limit is applied at the end.
        foreach (var (l, lw) in left)
        {
            foreach (var (r, rw) in right)
            {
                if (!long.TryParse(l, CultureInfo.InvariantCulture, out var x) || !long.TryParse(r, CultureInfo.InvariantCulture, out var y))
                {
                    // Keeps the first unknown that caused the failure, so the report names the
                    // cause and not the sum. The sum itself is named only when neither side holds
                    // one.
                    result.Add((HasUnknown(l) ? l : HasUnknown(r) ? r : Mark(Unknown(b, "a sum of unknown numbers")), null));
                    continue;
                }
                var v = b.Kind() switch { SyntaxKind.AddExpression => x + y, SyntaxKind.SubtractExpression => x - y, _ => x * y };
                // The place is that of the right operand when it has one, otherwise the left
                // one's.
                result.Add((v.ToString(CultureInfo.InvariantCulture), rw ?? lw));
            }
        }
        return Cap(result.Distinct().ToList(), null);
    }

    /// <summary>The values of a counting loop's variable ("for (var i = a; i &lt; b; i++)" with constant ends and no other change).</summary>
    IEnumerable<int>? Counted(ILocalSymbol local)
    {
        // Null means that this is not a countable loop, and the variable then ends as an
        // unmodelled shape. The start must be a constant int.
        if (local.DeclaringSyntaxReferences.FirstOrDefault()?.GetSyntax() is not VariableDeclaratorSyntax { Parent.Parent: ForStatementSyntax loop } v
            || v.Initializer is null || Model(v).GetConstantValue(v.Initializer.Value) is not { HasValue: true, Value: int from })
            return null;
        // The variable must stand on the left and a constant int on the right; 3 > i is not
        // recognised.
        if (loop.Condition is not BinaryExpressionSyntax { Left: IdentifierNameSyntax l } cond || l.Identifier.Text != local.Name
            || Model(cond).GetConstantValue(cond.Right) is not { HasValue: true, Value: int to })
            return null;
        // The end is exclusive: i < 3 gives 3 and i <= 3 gives 4. int.MinValue marks any other
        // comparison, which is refused below together with steps other than ++.
        var end = cond.Kind() switch { SyntaxKind.LessThanExpression => to, SyntaxKind.LessThanOrEqualExpression => to + 1, _ => int.MinValue };
        if (end == int.MinValue || loop.Incrementors.Count != 1
            || loop.Incrementors[0] is not (PostfixUnaryExpressionSyntax { RawKind: (int)SyntaxKind.PostIncrementExpression }
                or PrefixUnaryExpressionSyntax { RawKind: (int)SyntaxKind.PreIncrementExpression }))
            return null;
        // Any other write to it inside the loop makes the count unknown.
        var writes = loop.Statement.DescendantNodes().Count(n => n is AssignmentExpressionSyntax a && a.Left is IdentifierNameSyntax x && x.Identifier.Text == local.Name
            || n is PostfixUnaryExpressionSyntax { Operand: IdentifierNameSyntax p } && p.Identifier.Text == local.Name
            || n is PrefixUnaryExpressionSyntax { Operand: IdentifierNameSyntax q } && q.Identifier.Text == local.Name);
        // A loop that never runs, such as one from 5 while below 3, gives an empty range rather
        // than a negative count, which Enumerable.Range rejects by throwing.
        return writes == 0 ? Enumerable.Range(from, Math.Max(0, end - from)) : null;
    }

    List<(string Text, string? Where)> Join(List<List<(string Text, string? Where)>> parts, SyntaxNode at)
    {
        // Starts from one empty text so that the first part has something to attach to. A part
        // with no texts, such as null, leaves the whole join without any.
        List<(string Text, string? Where)> result = [("", null)];
        foreach (var part in parts)
        {
            // Tested before the product is built, and as long so that it cannot overflow: 16 texts
            // joined with 40 would make 640, so one unknown is given instead.
            if ((long)result.Count * part.Count > MaxTexts)
                return [(Mark(Unknown(at, "more than " + MaxTexts + " texts")), null)];
            // The later part's place wins when it has one, so the reported place is that of the
            // last written part.
            result = [.. result.SelectMany(a => part.Select(b => (a.Text + b.Text, b.Where ?? a.Where))).Distinct()];
        }
        // Neighbouring outside parts are one.
        return [.. result.Select(s => (Regex.Replace(s.Text, Wild + "+", Wild.ToString()), s.Where)).Distinct()];
    }
}
