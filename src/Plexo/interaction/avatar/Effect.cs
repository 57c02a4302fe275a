/// <summary>One particle-effect object: its name and an ID that stays with the object through the pool.</summary>
public class Effect
{
    public Effect(int id, string name, Node effectGO)
    {
        ID = id;
        Name = name;
        EffectGO = effectGO;
    }

    public int ID { get; }

    public string Name { get; }

    public Node EffectGO { get; }
}
