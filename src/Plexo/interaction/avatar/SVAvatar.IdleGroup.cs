public partial class SVAvatar
{
    /// <summary>
    /// One set of idles: each normal idle once per shuffled cycle (never the one just played), and a rare one with
    /// probability 1 ÷ the rarity, never two rare ones in a row.
    /// </summary>
    public class IdleGroup
    {
        public readonly string[] Idles;
        public readonly string[] IdlesRare;
        public readonly int _normalIdleCount;
        private string? _lastRareIdle;
        private readonly Queue<string> _idleQueue = new();
        private readonly Queue<string> _idleRareQueue = new();

        public IdleGroup(string[]? idles, string[]? idlesRare, int ratio)
        {
            Idles = idles ?? [];
            IdlesRare = idlesRare ?? [];
            // A ratio of zero or less falls back to 5, a one in five chance of a rare idle.
            _normalIdleCount = ratio > 0 ? ratio : 5;
        }

        public string? Next(string? last)
        {
            // The upper bound is exclusive, so a ratio of 5 draws 0 to 4 and only 0 gives a rare
            // idle. With a ratio of 1 rare and normal idles alternate, because a set _lastRareIdle
            // forces a normal one, which clears it.
            if (IdlesRare.Length > 0 && Rng.Range(0, _normalIdleCount) == 0 && _lastRareIdle == null)
            {
                _lastRareIdle = Pick(IdlesRare, _idleRareQueue, last);
                return _lastRareIdle;
            }
            _lastRareIdle = null;
            return Pick(Idles, _idleQueue, last);
        }

        private static string? Pick(string[] list, Queue<string> queue, string? last)
        {
            if (list.Length == 0)
                return null;
            if (queue.Count == 0)
            {
                var cycle = list.ToList();
                // Applied only on a refill: A, B, C with last C queues just A and B, and C returns
                // in the following cycle. A single idle must stay, or the Dequeue below would
                // throw on an empty queue.
                if (cycle.Count >= 2 && last != null)
                    cycle.Remove(last);
                // Shuffles from the end; j may equal i, so an entry can keep its place.
                for (var i = cycle.Count - 1; i > 0; i--)
                {
                    var j = Rng.Range(0, i + 1);
                    (cycle[i], cycle[j]) = (cycle[j], cycle[i]);
                }
                foreach (var name in cycle)
                    queue.Enqueue(name);
            }
            return queue.Dequeue();
        }
    }
}
