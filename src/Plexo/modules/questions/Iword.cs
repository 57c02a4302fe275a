/// <summary>A sentence word's role: the label it shows, a slot word or a flying word alike.</summary>
public interface Iword
{
    UiText? SelfString { get; set; }
}
