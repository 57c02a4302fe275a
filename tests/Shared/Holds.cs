using System.Runtime.CompilerServices;

using Xunit.Sdk;

namespace Plexo.Testing;

/// <summary>A check that fails with the condition's own text, where a bare <c>Assert.True</c> only says "False".</summary>
static class Holds
{
    public static void True(bool condition, [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        if (!condition) throw new XunitException("expected to hold: " + string.Join(" ", what.Split((char[])['\n', '\r'], StringSplitOptions.RemoveEmptyEntries).Select(l => l.Trim())));
    }
}
