namespace Plexo.Engine;

/// <summary>
/// Thrown by the disposal of a world that fails on logged exceptions when an exception the test said would come
/// came fewer times than it said: the expectation outlived what it was written for.
/// </summary>
public sealed class UnusedExpectationError(IReadOnlyList<string> expectations)
    : Exception((expectations.Count == 1 ? "an expected exception did not come: " : $"{expectations.Count} expected exceptions did not come: ")
        + string.Join("; ", expectations))
{
    public IReadOnlyList<string> Expectations { get; } = expectations;
}
