/// <summary>One letter group of a word and the phonemes it is read with.</summary>
public class WordPhoneme
{
    public string Alphabets = "";
    public List<string> PhonemesList = new();
}
