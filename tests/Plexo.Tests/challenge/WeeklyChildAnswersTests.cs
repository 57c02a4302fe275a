/*
 * Plays the weekly sample with its own child script and checks the child's answers from the log.
 * It walks the record lines in order, remembers the module named by the latest ModuleStart and
 * files each later answer under it, so the grouping depends on the log keeping the order of play.
 * Each module found must then hold two answers, just one of them equal to its target.
 */
using System.Text.Json.Nodes;
using Plexo.DevHost;

namespace Plexo.Tests.Quiz;

/// <summary>The weekly sample's child, as its script says: every choice type's two rounds, one right and one wrong.</summary>
public class WeeklyChildAnswersTests
{
    [Fact]
    public void Each_choice_type_gets_one_right_tap_and_one_wrong_tap_and_no_round_runs_out_of_time()
    {
        using var course = new QuizCourse("weekly", "weekly.json");
        var (status, lines) = course.Play();
        Assert.Equal(PlayCommand.NormalEnd, status);

        var answers = new Dictionary<string, List<(string Word, string Target)>>();
        string? module = null;
        // Review records without a TargetWord, or before a module has started, are passed over. A
        // module's list is made at its first answer, so a module with no answers is absent from
        // the dictionary, and only the count of 15 below can reveal it.
        foreach (var line in lines.Where(l => l.StartsWith("record: ", StringComparison.Ordinal)))
        {
            var body = JsonNode.Parse(line[line.IndexOf('{')..])!.AsObject();
            if (line.StartsWith("record: ModuleStart ", StringComparison.Ordinal))
                module = body["ModuleName"]!.GetValue<string>();
            else if (line.StartsWith("record: Review", StringComparison.Ordinal) && body["TargetWord"] is { } target && module != null)
                (answers.TryGetValue(module, out var list) ? list : answers[module] = []).Add((body["Word"]!.GetValue<string>(), target.GetValue<string>()));
        }

        Assert.Contains("ChooseCardLookListen", answers.Keys);
        Assert.True(answers.Count >= 15, "the choice types answered: " + string.Join(", ", answers.Keys));
        foreach (var (name, rounds) in answers)
        {
            Assert.True(rounds.Count == 2, $"{name}: {rounds.Count} rounds answered");
            Assert.True(rounds.Count(r => r.Word == r.Target) == 1, $"{name}: {string.Join("; ", rounds)}");
            Assert.DoesNotContain(rounds, r => r.Word == "TimeOut");
        }
    }
}
