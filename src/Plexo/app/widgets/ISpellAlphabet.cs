/// <summary>A word display whose letters light up group by group while the word is spelled.</summary>
public interface ISpellAlphabet
{
    void SetWordColor(int index, int length);
    void ResetWordColor();
}
