using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Plexo.Tests;

/// <summary>
/// A wait asserted without a message fails with a bare "False". Every Assert.True or Assert.False over a wait (a
/// call that steps the world until something holds or waits in real time, or a helper of the tests that does one)
/// says what it waited for.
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

        Assert.True(bare.Count == 0, "asserted waits that fail with no more than \"False\":\n" + string.Join('\n', bare));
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

    static IEnumerable<int> BareAsserts(SyntaxNode root, HashSet<string> waiting) =>
        root.DescendantNodes().OfType<InvocationExpressionSyntax>()
            .Where(i => i.Expression is MemberAccessExpressionSyntax { Expression: IdentifierNameSyntax { Identifier.Text: "Assert" }, Name.Identifier.Text: "True" or "False" }
                && i.ArgumentList.Arguments.Count == 1
                && Calls(i.ArgumentList.Arguments[0]).Any(waiting.Contains))
            .Select(i => i.GetLocation().GetLineSpan().StartLinePosition.Line + 1);

    static IEnumerable<string> Calls(SyntaxNode node) =>
        node.DescendantNodesAndSelf().OfType<InvocationExpressionSyntax>().Select(i => i.Expression switch
        {
            MemberAccessExpressionSyntax m => m.Name.Identifier.Text,
            SimpleNameSyntax s => s.Identifier.Text,
            _ => "",
        });
}
