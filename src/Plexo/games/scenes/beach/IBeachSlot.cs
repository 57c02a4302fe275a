/// <summary>
/// What the same-text rule asks of a beach game's slot: its text, its matched flag and the floating word made for
/// it. Both games' slots answer from their own fields.
/// </summary>
public interface IBeachSlot<TWord> where TWord : class
{
    UiText? Text { get; }
    bool Matched { set; }
    TWord? Owner { get; set; }
}
