using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Plexo.Tests;

/// <summary>
/// A wait asserted without a message fails with a bare "False". Every Assert.True or Assert.False over a wait (a
/// call that steps the world until something holds or waits in real time, or a helper of the tests that does one),
/// whether it calls the wait or takes its answer from a local, says what it waited for; a wait's answer is never
/// compared with Assert.Equal (with true, false or an expected truth), which takes no message.
/// </summary>
public class BareWaitTests
{
    // The waits themselves: the world's, the host's and the runtime's.
    static readonly string[] waits = ["RunUntil", "WaitForIo", "WaitForDeletions", "SpinUntil", "WaitAsync", "Wait", "WaitOne", "Await", "AwaitIo"];

    [Fact]
    public void EveryAssertedWaitSaysWhatItWaitedFor()
    {
        // Both test projects, found from the repository's samples.
        var tests = Path.GetFullPath(Path.Combine(Plexo.Tests.DevHost.CourseFixture.Sample("farm"), "..", "..", "..", "tests"));
        var files = Directory.GetFiles(tests, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Split(Path.DirectorySeparatorChar).Any(d => d is "bin" or "obj"))
            .Select(f => (File: Path.GetRelativePath(tests, f), Root: CSharpSyntaxTree.ParseText(File.ReadAllText(f)).GetRoot()))
            .ToList();
        Assert.Contains(files, f => f.File.EndsWith("BareWaitTests.cs", StringComparison.Ordinal));
        var waiting = Waiting(files.Select(f => f.Root));

        var bare = files.SelectMany(f => BareAsserts(f.Root, waiting).Select(line => $"{f.File}:{line}")).ToList();

        Assert.True(bare.Count == 0, "asserted waits that fail with no more than \"False\" or \"Expected: True\":\n" + string.Join('\n', bare));
    }

    // The forms an assert over a wait takes, in a member of their own: whether the check above finds it bare.
    [Theory]
    [InlineData("Assert.True(world.RunUntil(() => done, 1));", true)]
    [InlineData("var ok = world.RunUntil(() => done, 1); Assert.True(ok);", true)]
    [InlineData("bool ok; ok = !world.RunUntil(() => done, 1); var again = ok; Assert.False(again);", true)]
    [InlineData("Assert.Equal(true, world.RunUntil(() => done, 1));", true)]
    [InlineData("var fell = world.RunUntil(() => done, 1); Assert.Equal(expected, fell);", true)]
    [InlineData("Assert.False(await Settled() && done);", true)]
    [InlineData("var ok = world.RunUntil(() => done, 1); Assert.True(ok, \"waited for done\");", false)]
    [InlineData("var e = Assert.Throws<Exception>(() => world.Await(() => done, 1)); Assert.Equal(\"waited\", e.Message);", false)]
    [InlineData("var n = world.Frame; Assert.Equal(3, n); Assert.True(done);", false)]
    public void TheFormsOfAnAssertOverAWait(string body, bool bare)
    {
        var root = CSharpSyntaxTree.ParseText(
            "class C { async Task<bool> Settled() { await Task.Yield(); return world.RunUntil(() => done, 1); } async Task M(bool expected) { " + body + " } }").GetRoot();

        Assert.Equal(bare ? [1] : [], BareAsserts(root, Waiting([root])));
    }

    // The waits, and every method or local function of the tests that calls one, however deep.
    static HashSet<string> Waiting(IEnumerable<SyntaxNode> roots)
    {
        var bodies = roots.SelectMany(r => r.DescendantNodes())
            .Select(n => n switch
            {
                MethodDeclarationSyntax m when Answers(m.ReturnType) => (Name: m.Identifier.Text, Body: (SyntaxNode?)m.Body ?? m.ExpressionBody),
                LocalFunctionStatementSyntax l when Answers(l.ReturnType) => (Name: l.Identifier.Text, Body: (SyntaxNode?)l.Body ?? l.ExpressionBody),
                _ => (Name: "", Body: null),
            })
            // A helper that fails with words of its own when its wait runs out leaves nothing bare to its callers.
            .Where(b => b.Body is not null && !FailsItself(b.Body))
            .Select(b => (b.Name, Calls: Calls(b.Body!).ToHashSet(StringComparer.Ordinal)))
            .ToList();
        var waiting = new HashSet<string>(waits, StringComparer.Ordinal);
        for (var grew = true; grew;)
        {
            grew = false;
            foreach (var (name, calls) in bodies)
                if (!waiting.Contains(name) && calls.Overlaps(waiting))
                    grew = waiting.Add(name);
        }
        return waiting;
    }

    static bool FailsItself(SyntaxNode body) =>
        body.DescendantNodes().Any(n => n is ThrowStatementSyntax or ThrowExpressionSyntax)
        || Calls(body).Any(c => c is "True" or "False" or "Fail");

    // Only what gives a truth can be asserted on: bool, or a task of one.
    static bool Answers(TypeSyntax type) => type.ToString() is "bool" or "Task<bool>" or "ValueTask<bool>";

    // Assert.True or Assert.False with no message over a wait, called in the assert itself or answered through a
    // local (`var ok = world.RunUntil(…); Assert.True(ok);`); and Assert.Equal or NotEqual, which take none, with a
    // wait's answer on either side, against true, false or an expected truth.
    static IEnumerable<int> BareAsserts(SyntaxNode root, HashSet<string> waiting) =>
        root.DescendantNodes().OfType<InvocationExpressionSyntax>()
            .Where(i => i.Expression is MemberAccessExpressionSyntax { Expression: IdentifierNameSyntax { Identifier.Text: "Assert" }, Name.Identifier.Text: var name }
                && i.ArgumentList.Arguments.Select(a => a.Expression).ToList() is var args
                && name switch
                {
                    "True" or "False" => args.Count == 1 && (Calls(args[0]).Any(waiting.Contains) || IsAnswer(args[0], waiting, new())),
                    "Equal" or "NotEqual" or "StrictEqual" or "NotStrictEqual" => args.Count == 2 && args.Any(a => IsAnswer(a, waiting, new())),
                    _ => false,
                })
            .Select(i => i.GetLocation().GetLineSpan().StartLinePosition.Line + 1);

    // Whether the value is a wait's answer: the wait's own result (negated, awaited, in a condition), or a local of
    // the same member declared or set to one, however many locals lie between. A wait called inside something else
    // (a lambda handed to Assert.Throws, say) answers nothing here.
    static bool IsAnswer(ExpressionSyntax value, HashSet<string> waiting, HashSet<string> seen) => value switch
    {
        ParenthesizedExpressionSyntax p => IsAnswer(p.Expression, waiting, seen),
        PrefixUnaryExpressionSyntax u when u.IsKind(SyntaxKind.LogicalNotExpression) => IsAnswer(u.Operand, waiting, seen),
        AwaitExpressionSyntax a => IsAnswer(a.Expression, waiting, seen),
        BinaryExpressionSyntax b when b.Kind() is SyntaxKind.LogicalAndExpression or SyntaxKind.LogicalOrExpression or SyntaxKind.EqualsExpression or SyntaxKind.NotEqualsExpression
            => IsAnswer(b.Left, waiting, seen) || IsAnswer(b.Right, waiting, seen),
        ConditionalExpressionSyntax c => IsAnswer(c.WhenTrue, waiting, seen) || IsAnswer(c.WhenFalse, waiting, seen),
        InvocationExpressionSyntax i => waiting.Contains(i.Expression switch
        {
            MemberAccessExpressionSyntax m => m.Name.Identifier.Text,
            SimpleNameSyntax n => n.Identifier.Text,
            _ => "",
        }),
        IdentifierNameSyntax id when seen.Add(id.Identifier.Text) && id.Ancestors().FirstOrDefault(a => a is MemberDeclarationSyntax) is { } member =>
            member.DescendantNodes().OfType<VariableDeclaratorSyntax>()
                .Where(d => d.Identifier.Text == id.Identifier.Text && d.Initializer is not null).Select(d => d.Initializer!.Value)
                .Concat(member.DescendantNodes().OfType<AssignmentExpressionSyntax>()
                    .Where(a => a.Left is IdentifierNameSyntax left && left.Identifier.Text == id.Identifier.Text).Select(a => a.Right))
                .Any(v => IsAnswer(v, waiting, seen)),
        _ => false,
    };

    static IEnumerable<string> Calls(SyntaxNode node) =>
        node.DescendantNodesAndSelf().OfType<InvocationExpressionSyntax>().Select(i => i.Expression switch
        {
            MemberAccessExpressionSyntax m => m.Name.Identifier.Text,
            SimpleNameSyntax s => s.Identifier.Text,
            _ => "",
        });
}
