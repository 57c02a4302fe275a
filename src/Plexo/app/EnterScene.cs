/// <summary>The empty controller every course start passes through while the start-up data loads.</summary>
[NeedLoadScene("Null")]
public class EnterScene : AppScene<EnterScene>
{
}
