namespace Utils;

/// <summary>Plays a typed line list of a module script under its property name.</summary>
public interface ISentencePlayer
{
    void Play(string name, List<string> list);
}
