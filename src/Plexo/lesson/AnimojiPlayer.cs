using System.Text.Json.Nodes;

/// <summary>Gives out the line ids of one key in shuffled cycles, so no id repeats before every other has played.</summary>
public class AnimojiPlayer
{
    public List<string> AllAnimoji { get; set; }

    public Queue<string> RandomQueue { get; set; } = new();

    public AnimojiPlayer(JsonArray ids)
    {
        AllAnimoji = ids.Select(id => id is JsonValue v && v.TryGetValue<string>(out var s) ? s : id?.ToJsonString() ?? "").ToList();
    }

    public AnimojiPlayer(List<string> ids)
    {
        AllAnimoji = new List<string>(ids);
    }

    public string Next
    {
        get
        {
            if (AllAnimoji.Count == 1)
                return AllAnimoji[0];
            if (RandomQueue.Count == 0)
            {
                foreach (var id in AllAnimoji.ToArray().Shuffle())
                    RandomQueue.Enqueue(id);
            }
            return RandomQueue.Dequeue();
        }
    }
}
