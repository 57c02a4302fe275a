/// <summary>A diagnostic text for a state name; nothing writes it.</summary>
public class DebugStateInfo : NodeComponent
{
    public string state = "";
}
