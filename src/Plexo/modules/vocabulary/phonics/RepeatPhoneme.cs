/// <summary>The phoneme chosen for practice and which of its occurrences in the word (from 0) is meant; empty: none.</summary>
public class RepeatPhoneme
{
    public RepeatPhoneme(string p, int i)
    {
        Phoneme = p;
        Index = i;
    }

    public string Phoneme;
    public int Index;
}
