namespace Plexo.Tests.DevHost;

/// <summary>
/// Makes the generated files of the weekly and weekly-quiz courses: the farm's start-up files, every file their
/// documents name, and the challenge's sounds in the system's resources folder. Write them anew with
/// <c>PLEXO_WRITE_SAMPLES=1 dotnet test --filter WeeklySample</c>.
/// </summary>
internal static class WeeklySampleMedia
{
    /// <summary>Each sound the challenge plays, with its length in seconds.</summary>
    public static readonly (string Name, double Seconds)[] Sounds =
    [
        ("ChallengeSound/feedback_p", 1.2), ("ChallengeSound/feedback_n", 0.8), ("ChallengeSound/start_challenge", 2.0),
        ("ChallengeSound/quiz_weekend_begin", 2.0), ("ChallengeSound/report", 1.0), ("ChallengeSound/finish_challenge", 1.5),
        ("ChallengeSound/quiz_weekend_end", 1.5), ("ChallengeSound/beginrecord", 0.5), ("ChallengeSound/trans", 0.6),
        ("ChallengeSound/select_correct_picture", 1.4), ("ChallengeSound/word_spell_intro", 1.2), ("ChallengeSound/SelectCard", 1.0),
        ("ChallengeSound/WhatThis", 0.8), ("ChallengeSound/word_reading", 1.2), ("ChallengeSound/book_reading", 1.4),
        ("BGM/quiz_bgmusic", 4.0),
    ];

    public static SortedDictionary<string, byte[]> Files(string repo)
    {
        var files = RunnerSampleMedia.FromFarm(repo, "samples/courses/weekly", "content/weekly/weekly.json");
        foreach (var (path, bytes) in RunnerSampleMedia.FromFarm(repo, "samples/courses/weekly-quiz", "content/weekly-quiz/quiz.json"))
            files[path] = bytes;
        // The farm child's review words would join the weekly pool; these children have none.
        foreach (var course in new[] { "weekly", "weekly-quiz" })
        {
            var key = $"samples/courses/{course}/user-data.json";
            files[key] = System.Text.Encoding.UTF8.GetBytes(System.Text.Encoding.UTF8.GetString(files[key])
                .Replace("\"is_reviewed\": true", "\"is_reviewed\": false", StringComparison.Ordinal));
        }
        foreach (var (name, seconds) in Sounds)
            files[$"src/Plexo/resources/Sound/{name}.wav"] = FarmSampleMedia.Wav(seconds);
        return files;
    }
}
