using System.Reflection;
using System.Text.Json.Nodes;
using Plexo.Tests.DevHost;

namespace Plexo.Tests.E2e;

/// <summary>
/// Every meant finding the samples declare in `sight.json` proves its reason: either it is narrowed to what the sight
/// check itself tells apart (the module steps it is seen in, the share on the screen its sizes give, what stays on the
/// screen beside it, an element turned away), or it names in `proof` the test that asserts its reason, so a reason
/// that turns false fails that test instead of hiding a fault the child sees.
/// </summary>
public class SightDeclarationProofTests
{
    static JsonObject Declarations()
    {
        var root = Path.GetDirectoryName(CourseFixture.Sample("farm"))!;
        return JsonNode.Parse(File.ReadAllText(Path.Combine(root, "sight.json")))!.AsObject();
    }

    // The tests of this assembly by "Class.Method", the form a declaration names them in.
    static readonly HashSet<string> Tests = typeof(SightDeclarationProofTests).Assembly.GetTypes()
        .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly)
            .Where(m => m.GetCustomAttributes<FactAttribute>(inherit: true).Any())
            .Select(m => t.Name + "." + m.Name))
        .ToHashSet(StringComparer.Ordinal);

    static bool Narrowed(JsonNode entry) =>
        entry["steps"] != null || entry["share"] != null || entry["beside"] != null
        || (entry["line"]?.GetValue<string>() ?? "").Contains(" turned away ", StringComparison.Ordinal);

    [Fact]
    public void Every_meant_finding_is_narrowed_to_what_the_check_tests_or_names_the_test_of_its_reason()
    {
        var unproved = new List<string>();
        foreach (var (course, entries) in Declarations())
            foreach (var entry in entries!.AsArray())
            {
                if (entry!["why"] == null) continue;
                var line = entry["line"]!.GetValue<string>();
                var proofs = entry["proof"] switch
                {
                    JsonArray a => a.Select(p => p!.GetValue<string>()).ToArray(),
                    JsonValue v => [v.GetValue<string>()],
                    _ => [],
                };
                var missing = proofs.Where(p => !Tests.Contains(p)).ToArray();
                if (missing.Length > 0)
                    unproved.Add($"{course}: \"{line}\" names no test {string.Join(", ", missing)}");
                else if (proofs.Length == 0 && !Narrowed(entry))
                    unproved.Add($"{course}: \"{line}\" is neither narrowed nor proved");
            }
        Assert.True(unproved.Count == 0, "sight declarations without their proof:\n" + string.Join('\n', unproved));
    }

    [Theory]
    [InlineData("""{"line": "sight: A */B off screen", "why": "w"}""", false)]
    [InlineData("""{"line": "sight: A */B off screen", "why": "w", "screen": "2340x1080"}""", false)]
    [InlineData("""{"line": "sight: A */B off screen", "why": "w", "steps": ["3"]}""", true)]
    [InlineData("""{"line": "sight: A */B cut by the screen's edge", "why": "w", "share": {"1920x1080": 70}}""", true)]
    [InlineData("""{"line": "sight: A */B off screen", "why": "w", "beside": "*/C"}""", true)]
    [InlineData("""{"line": "sight: A */B turned away under */C", "why": "w"}""", true)]
    public void Only_what_the_check_tells_apart_narrows_a_declaration(string json, bool narrowed) =>
        Assert.Equal(narrowed, Narrowed(JsonNode.Parse(json)!));

    [Fact]
    public void A_proof_is_a_test_of_this_assembly_by_class_and_method()
    {
        Assert.Contains(nameof(SightDeclarationProofTests) + "." + nameof(A_proof_is_a_test_of_this_assembly_by_class_and_method), Tests);
        Assert.Contains(nameof(SightDeclarationProofTests) + "." + nameof(Only_what_the_check_tells_apart_narrows_a_declaration), Tests);
        Assert.DoesNotContain(nameof(SightDeclarationProofTests) + "." + nameof(Declarations), Tests);
    }
}
