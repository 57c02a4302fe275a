using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Plexo.Tests.App;

/// <summary>
/// Reads the system's source and finds, for every call that plays a sound or a clip or loads a picture, the texts
/// its name can be: literals written at the call or anywhere the name comes through on its way there (locals,
/// fields, constants and properties of the type, the callers' arguments for a parameter, joins, formats and
/// choices). A part that comes from outside the code (a document, the host) is a wildcard; a name made only of
/// such parts is not the code's and is left out.
/// </summary>
public sealed class AssetNameScan
{
    public enum Kind { Sound, Clip, Picture }

    /// <summary>One name a call can ask for: its shape (<see cref="Wild"/> marks a part from outside), and where the call is.</summary>
    public sealed record Name(Kind Kind, string Text, string Where);

    /// <summary>Stands for a part of a name that comes from outside the code.</summary>
    public const char Wild = '\u0001';

    const int MaxDepth = 6;
    const int MaxShapes = 64;

    // The calls by method name: the kind of name, the argument that holds it, the folder it is played under, and
    // how many arguments the call takes at least (the engine's skeleton calls are told from others by it).
    static readonly (string Method, Kind Kind, int Arg, string Folder, int MinArgs)[] Calls =
    [
        ("PlayAudioClip", Kind.Sound, 0, "", 1), ("PlaySoundEffect", Kind.Sound, 0, "", 1),
        ("PlayMippoAudio", Kind.Sound, 0, "", 1), ("PlayAudio", Kind.Sound, 0, "", 1),
        ("PlayBGM", Kind.Sound, 0, "BGM/", 1), ("SetNextMusicName", Kind.Sound, 0, "BGM/", 1),
        ("PlayMippoLead", Kind.Sound, 0, "", 1), ("PlayMippoState", Kind.Sound, 1, "Playground/", 2),
        ("PlayMippoSound", Kind.Sound, 0, "ChallengeSound/", 1),
        ("FromResource", Kind.Sound, 0, "", 1),
        ("Play", Kind.Clip, 1, "", 3), ("Queue", Kind.Clip, 1, "", 4),
        ("PlayAndWait", Kind.Clip, 1, "", 3), ("SetAnimation", Kind.Clip, 0, "", 2),
    ];

    readonly List<(SyntaxTree Tree, string File)> trees = [];
    readonly Dictionary<string, List<TypeDeclarationSyntax>> types = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<InvocationExpressionSyntax>> invocations = new(StringComparer.Ordinal);

    public List<Name> Names { get; } = [];

    public AssetNameScan(string sourceRoot, string repo)
    {
        var options = new CSharpParseOptions(LanguageVersion.Preview);
        foreach (var file in Directory.GetFiles(sourceRoot, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(repo, file).Replace('\\', '/');
            if (rel.Contains("/obj/", StringComparison.Ordinal) || rel.Contains("/bin/", StringComparison.Ordinal))
                continue;
            trees.Add((CSharpSyntaxTree.ParseText(File.ReadAllText(file), options, file), rel));
        }
        foreach (var (tree, _) in trees)
        {
            var root = tree.GetRoot();
            foreach (var type in root.DescendantNodes().OfType<TypeDeclarationSyntax>())
                Add(types, type.Identifier.Text, type);
            foreach (var call in root.DescendantNodes().OfType<InvocationExpressionSyntax>())
                if (MethodName(call) is { } name)
                    Add(invocations, name, call);
        }
        foreach (var (tree, file) in trees)
            foreach (var call in tree.GetRoot().DescendantNodes().OfType<InvocationExpressionSyntax>())
                Scan(call, file);
    }

    static void Add<T>(Dictionary<string, List<T>> map, string key, T value)
    {
        if (!map.TryGetValue(key, out var list))
            map[key] = list = [];
        list.Add(value);
    }

    static string? MethodName(InvocationExpressionSyntax call) => call.Expression switch
    {
        MemberAccessExpressionSyntax m => m.Name.Identifier.Text,
        MemberBindingExpressionSyntax b => b.Name.Identifier.Text,
        SimpleNameSyntax s => s.Identifier.Text,
        _ => null,
    };

    static string? GenericArg(InvocationExpressionSyntax call) => call.Expression switch
    {
        MemberAccessExpressionSyntax { Name: GenericNameSyntax g } => g.TypeArgumentList.Arguments.FirstOrDefault()?.ToString(),
        GenericNameSyntax g => g.TypeArgumentList.Arguments.FirstOrDefault()?.ToString(),
        _ => null,
    };

    void Scan(InvocationExpressionSyntax call, string file)
    {
        var method = MethodName(call);
        if (method is null)
            return;
        var args = call.ArgumentList.Arguments;
        var where = file + ":" + (call.GetLocation().GetLineSpan().StartLinePosition.Line + 1);
        if (method is "Load" or "LoadAsync" && call.Expression is MemberAccessExpressionSyntax { Expression: IdentifierNameSyntax { Identifier.Text: "Assets" } }
            && GenericArg(call) is "SpriteInfo" or "Texture2D" or "byte[]" && args.Count == 1)
        {
            foreach (var shape in Shapes(args[0].Expression, 0))
                if (GenericArg(call) != "byte[]" || shape.StartsWith("Texture/", StringComparison.Ordinal))
                    Keep(Kind.Picture, shape, where);
            return;
        }
        foreach (var (name, kind, at, folder, minArgs) in Calls)
        {
            var arg = at;
            if (name != method || args.Count < minArgs || args.Count <= arg)
                continue;
            // A skeleton track is a number: told from other calls named Play, Queue or SetAnimation by it.
            if (kind == Kind.Clip && method is "Play" or "Queue" && !IsTrack(args[0].Expression))
                continue;
            if (kind == Kind.Clip && method == "SetAnimation" && args.Count > 2 && IsTrack(args[0].Expression))
                arg = 1;
            foreach (var shape in Shapes(args[arg].Expression, 0))
            {
                var text = method == "FromResource" ? (shape.StartsWith("Sound/", StringComparison.Ordinal) ? shape["Sound/".Length..] : null) : folder + shape;
                if (text != null)
                    Keep(kind, text, where);
            }
        }
    }

    static bool IsTrack(ExpressionSyntax e) =>
        e is LiteralExpressionSyntax { RawKind: (int)SyntaxKind.NumericLiteralExpression }
        || e is IdentifierNameSyntax { Identifier.Text: var id } && id.Contains("track", StringComparison.OrdinalIgnoreCase);

    void Keep(Kind kind, string shape, string where)
    {
        // A name that is all outside parts, or the host's voice files ("/" + a file name), is not the code's; a
        // folder with no name after it loads nothing.
        if (shape.All(c => c == Wild) || shape.StartsWith('/') || shape.EndsWith('/') || kind == Kind.Sound && shape.Length > 0 && shape[0] == Wild)
            return;
        Names.Add(new Name(kind, shape, where));
    }

    /// <summary>The texts <paramref name="e"/> can be, with <see cref="Wild"/> for what the code does not write.</summary>
    List<string> Shapes(ExpressionSyntax e, int depth)
    {
        if (depth > MaxDepth)
            return [Wild.ToString()];
        switch (e)
        {
            case LiteralExpressionSyntax { RawKind: (int)SyntaxKind.StringLiteralExpression } s:
                return [s.Token.ValueText];
            case LiteralExpressionSyntax { RawKind: (int)SyntaxKind.NullLiteralExpression }:
                return [];
            case InterpolatedStringExpressionSyntax i:
                return Join(i.Contents.Select(c => c is InterpolatedStringTextSyntax t ? [t.TextToken.ValueText] : Shapes(((InterpolationSyntax)c).Expression, depth + 1)));
            case BinaryExpressionSyntax { RawKind: (int)SyntaxKind.AddExpression } b:
                return Join([Shapes(b.Left, depth + 1), Shapes(b.Right, depth + 1)]);
            case BinaryExpressionSyntax { RawKind: (int)SyntaxKind.CoalesceExpression } b:
                return [.. Shapes(b.Left, depth + 1), .. Shapes(b.Right, depth + 1)];
            case ConditionalExpressionSyntax c:
                return [.. Shapes(c.WhenTrue, depth + 1), .. Shapes(c.WhenFalse, depth + 1)];
            case SwitchExpressionSyntax s:
                return [.. s.Arms.SelectMany(a => Shapes(a.Expression, depth + 1))];
            case ParenthesizedExpressionSyntax p:
                return Shapes(p.Expression, depth);
            case PostfixUnaryExpressionSyntax { RawKind: (int)SyntaxKind.SuppressNullableWarningExpression } n:
                return Shapes(n.Operand, depth);
            case CastExpressionSyntax c:
                return Shapes(c.Expression, depth);
            case IdentifierNameSyntax id:
                return Identifier(id, depth);
            case MemberAccessExpressionSyntax { Expression: IdentifierNameSyntax owner, Name: IdentifierNameSyntax member } when types.ContainsKey(owner.Identifier.Text):
                return Member(owner.Identifier.Text, member.Identifier.Text, depth) ?? [Wild.ToString()];
            case MemberAccessExpressionSyntax { Expression: ThisExpressionSyntax, Name: IdentifierNameSyntax member }:
                return Identifier(member, depth);
            case InvocationExpressionSyntax { Expression: MemberAccessExpressionSyntax { Name.Identifier.Text: "RandomItem" or "First" or "Last" or "ElementAt" } pick }:
                return Elements(pick.Expression, depth);
            case ElementAccessExpressionSyntax item:
                return Elements(item.Expression, depth);
            case InvocationExpressionSyntax call when call.Expression.ToString() is "string.Format" or "Extends.ToLogFormat"
                && call.ArgumentList.Arguments.Count > 0:
                return Format(call, depth);
            default:
                return [Wild.ToString()];
        }
    }

    List<string> Format(InvocationExpressionSyntax call, int depth)
    {
        var args = call.ArgumentList.Arguments;
        var result = new List<string>();
        foreach (var format in Shapes(args[0].Expression, depth + 1))
        {
            var parts = Regex.Split(format, @"(\{\d+\})");
            result.AddRange(Join(parts.Select(p => Regex.Match(p, @"^\{(\d+)\}$") is { Success: true } m
                ? (int.Parse(m.Groups[1].Value) + 1 < args.Count ? Shapes(args[int.Parse(m.Groups[1].Value) + 1].Expression, depth + 1) : [Wild.ToString()])
                : [p])));
        }
        return result;
    }

    static List<string> Join(IEnumerable<List<string>> parts)
    {
        List<string> result = [""];
        foreach (var part in parts)
        {
            result = [.. result.SelectMany(a => part.Select(b => a + b)).Distinct().Take(MaxShapes)];
        }
        // Neighbouring outside parts are one.
        return [.. result.Select(s => Regex.Replace(s, Wild + "+", Wild.ToString())).Distinct()];
    }

    /// <summary>A local, a parameter (what its callers pass), or a member of the enclosing type.</summary>
    List<string> Identifier(IdentifierNameSyntax id, int depth)
    {
        var name = id.Identifier.Text;
        foreach (var scope in id.Ancestors().Where(a => a is BaseMethodDeclarationSyntax or LocalFunctionStatementSyntax or AccessorDeclarationSyntax
            or PropertyDeclarationSyntax or AnonymousFunctionExpressionSyntax))
        {
            var locals = scope.DescendantNodes().OfType<VariableDeclaratorSyntax>().Where(v => v.Identifier.Text == name).ToList();
            if (locals.Count > 0)
                return [.. locals.SelectMany(v => v.Initializer is { } init ? Shapes(init.Value, depth + 1) : []), .. Assigned(scope, name, depth)];
            if (scope.DescendantNodes().OfType<ForEachStatementSyntax>().FirstOrDefault(f => f.Identifier.Text == name) is { } loop)
                return Elements(loop.Expression, depth);
            if (Parameters(scope).Select((p, i) => (p, i)).FirstOrDefault(x => x.p.Identifier.Text == name) is { p: not null } param)
                return Callers(scope, param.i, name, depth);
        }
        var type = id.Ancestors().OfType<TypeDeclarationSyntax>().FirstOrDefault();
        return type != null ? Member(type.Identifier.Text, name, depth) ?? [Wild.ToString()] : [Wild.ToString()];
    }

    static IEnumerable<ParameterSyntax> Parameters(SyntaxNode scope) => scope switch
    {
        BaseMethodDeclarationSyntax m => m.ParameterList.Parameters,
        LocalFunctionStatementSyntax l => l.ParameterList.Parameters,
        ParenthesizedLambdaExpressionSyntax p => p.ParameterList.Parameters,
        SimpleLambdaExpressionSyntax s => [s.Parameter],
        _ => [],
    };

    List<string> Assigned(SyntaxNode scope, string name, int depth) =>
        [.. scope.DescendantNodes().OfType<AssignmentExpressionSyntax>()
            .Where(a => a.Left is IdentifierNameSyntax l && l.Identifier.Text == name
                || a.Left is MemberAccessExpressionSyntax { Expression: ThisExpressionSyntax, Name: var n } && n.Identifier.Text == name)
            .SelectMany(a => Shapes(a.Right, depth + 1))];

    /// <summary>The texts of a list written in the code (an array or collection of literals), for a loop over it.</summary>
    List<string> Elements(ExpressionSyntax e, int depth) => e switch
    {
        CollectionExpressionSyntax c => [.. c.Elements.OfType<ExpressionElementSyntax>().SelectMany(x => Shapes(x.Expression, depth + 1))],
        ArrayCreationExpressionSyntax { Initializer: { } i } => [.. i.Expressions.SelectMany(x => Shapes(x, depth + 1))],
        ImplicitArrayCreationExpressionSyntax i => [.. i.Initializer.Expressions.SelectMany(x => Shapes(x, depth + 1))],
        IdentifierNameSyntax id when Declared(id) is { } init => Elements(init, depth + 1),
        _ => [Wild.ToString()],
    };

    // The initializer of a list held in a local or a member of the enclosing type.
    ExpressionSyntax? Declared(IdentifierNameSyntax id)
    {
        var scope = id.Ancestors().FirstOrDefault(a => a is BaseMethodDeclarationSyntax or AccessorDeclarationSyntax or LocalFunctionStatementSyntax);
        var local = scope?.DescendantNodes().OfType<VariableDeclaratorSyntax>().FirstOrDefault(v => v.Identifier.Text == id.Identifier.Text);
        if (local != null)
            return local.Initializer?.Value;
        var type = id.Ancestors().OfType<TypeDeclarationSyntax>().FirstOrDefault();
        return type == null || !types.TryGetValue(type.Identifier.Text, out var parts) ? null
            : parts.SelectMany(p => p.Members.OfType<BaseFieldDeclarationSyntax>()).SelectMany(f => f.Declaration.Variables)
                .FirstOrDefault(v => v.Identifier.Text == id.Identifier.Text)?.Initializer?.Value;
    }

    /// <summary>What the callers of the method (or local function) pass for its parameter at <paramref name="index"/>.</summary>
    List<string> Callers(SyntaxNode scope, int index, string parameter, int depth)
    {
        var method = scope switch
        {
            MethodDeclarationSyntax m => m.Identifier.Text,
            LocalFunctionStatementSyntax l => l.Identifier.Text,
            ConstructorDeclarationSyntax c => c.Identifier.Text,
            _ => null,
        };
        if (method is null)
            return [Wild.ToString()];
        var isPrivate = scope is LocalFunctionStatementSyntax
            || scope is BaseMethodDeclarationSyntax m2 && !m2.Modifiers.Any(t => t.Text is "public" or "internal" or "protected");
        if (!invocations.TryGetValue(method, out var calls))
            // Not called by name: one others may call, or one handed on as a delegate, takes what it is given; an
            // unused private one takes nothing.
            return !isPrivate || IsReferenced(method) ? [Wild.ToString()] : [];
        var count = Parameters(scope).Count();
        var type = scope.Ancestors().OfType<TypeDeclarationSyntax>().FirstOrDefault()?.Identifier.Text;
        var isStatic = scope is BaseMethodDeclarationSyntax m3 && m3.Modifiers.Any(t => t.Text == "static");
        var result = new List<string>();
        foreach (var call in calls)
        {
            var args = call.ArgumentList.Arguments;
            if (args.Count > count)
                continue;
            var caller = call.Ancestors().OfType<TypeDeclarationSyntax>().FirstOrDefault()?.Identifier.Text;
            // A private method is called from its own type; a call through another type's name is that type's method.
            if (isPrivate && caller != type
                || call.Expression is MemberAccessExpressionSyntax { Expression: IdentifierNameSyntax owner } && types.ContainsKey(owner.Identifier.Text) && owner.Identifier.Text != type
                || call.Expression is SimpleNameSyntax && caller != type && caller != null && DeclaresMethod(caller, method)
                || isStatic && call.Expression is MemberAccessExpressionSyntax { Expression: not IdentifierNameSyntax } or MemberBindingExpressionSyntax)
                continue;
            var arg = args.FirstOrDefault(a => a.NameColon?.Name.Identifier.Text == parameter) ?? (index < args.Count && args[index].NameColon is null ? args[index] : null);
            result.AddRange(arg is null ? [] : Shapes(arg.Expression, depth + 1));
        }
        return result.Count > 0 ? result : [Wild.ToString()];
    }

    bool IsReferenced(string method) =>
        trees.Any(t => t.Tree.GetRoot().DescendantNodes().OfType<IdentifierNameSyntax>().Any(i => i.Identifier.Text == method && i.Parent is not InvocationExpressionSyntax));

    bool DeclaresMethod(string type, string method) =>
        types.TryGetValue(type, out var parts) && parts.Any(p => p.Members.OfType<MethodDeclarationSyntax>().Any(m => m.Identifier.Text == method));

    /// <summary>A field, constant or property of the type (all its parts): its value and what the type assigns it; none when the type has no such member.</summary>
    List<string>? Member(string type, string name, int depth)
    {
        if (!types.TryGetValue(type, out var parts))
            return null;
        List<string>? result = null;
        foreach (var part in parts)
        {
            foreach (var field in part.Members.OfType<BaseFieldDeclarationSyntax>())
                foreach (var v in field.Declaration.Variables.Where(v => v.Identifier.Text == name))
                    (result ??= []).AddRange(v.Initializer is { } init ? Shapes(init.Value, depth + 1) : []);
            var own = part.Members.OfType<PropertyDeclarationSyntax>().Where(p => p.Identifier.Text == name).ToList();
            // A virtual property is what its overrides give too.
            if (own.Any(p => p.Modifiers.Any(t => t.Text is "virtual" or "abstract")))
                own.AddRange(types.Values.SelectMany(t => t).SelectMany(t => t.Members.OfType<PropertyDeclarationSyntax>())
                    .Where(p => p.Identifier.Text == name && p.Modifiers.Any(t => t.Text == "override")));
            foreach (var p in own)
            {
                result ??= [];
                if (p.ExpressionBody is { } body)
                    result.AddRange(Shapes(body.Expression, depth + 1));
                if (p.Initializer is { } init)
                    result.AddRange(Shapes(init.Value, depth + 1));
                foreach (var get in p.AccessorList?.Accessors.Where(a => a.Keyword.Text == "get") ?? [])
                {
                    if (get.ExpressionBody is { } e)
                        result.AddRange(Shapes(e.Expression, depth + 1));
                    foreach (var r in get.Body?.DescendantNodes().OfType<ReturnStatementSyntax>() ?? [])
                        if (r.Expression != null)
                            result.AddRange(Shapes(r.Expression, depth + 1));
                }
                if (p.AccessorList?.Accessors.Any(a => a.Keyword.Text is "set" or "init" && a.Body is null && a.ExpressionBody is null) == true)
                    result.Add(Wild.ToString());
            }
            if (result != null)
                result.AddRange(Assigned(part, name, depth));
        }
        return result;
    }

    /// <summary>Every clip name of the skeleton tables written in the code: the names of ("name", seconds) lists.</summary>
    public HashSet<string> ClipTables()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (tree, _) in trees)
            foreach (var tuple in tree.GetRoot().DescendantNodes().OfType<TupleExpressionSyntax>())
                if (tuple.Arguments.Count == 2 && tuple.Arguments[0].Expression is LiteralExpressionSyntax { RawKind: (int)SyntaxKind.StringLiteralExpression } clip
                    && tuple.Arguments[1].Expression is LiteralExpressionSyntax { RawKind: (int)SyntaxKind.NumericLiteralExpression } seconds
                    && seconds.Token.Text.EndsWith('f') && tuple.Parent is ExpressionElementSyntax or InitializerExpressionSyntax or ArgumentSyntax)
                    names.Add(clip.Token.ValueText);
        return names;
    }

    /// <summary>Whether <paramref name="shape"/> is one of <paramref name="names"/>, an outside part standing for any text within a path segment.</summary>
    public static bool Matches(string shape, IEnumerable<string> names)
    {
        if (!shape.Contains(Wild))
            return names.Contains(shape, StringComparer.Ordinal);
        var pattern = new Regex("^" + string.Join("[^/]*", shape.Split(Wild).Select(Regex.Escape)) + "$");
        return names.Any(pattern.IsMatch);
    }
}
