/// <summary>One word of the get-bigger game: the teacher's voice and face for it, and the text shown and expected.</summary>
public sealed class WordMess
{
    public string SoundUrl;
    public string AnimUrl;
    public string Word;

    public WordMess(string sound, string anim, string word)
    {
        SoundUrl = sound;
        AnimUrl = anim;
        Word = word;
    }
}
