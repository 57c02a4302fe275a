/// <summary>One monster of who-is-false: the same card and word as in who-is-true, the word possibly misspelt.</summary>
public class WhoIsFalseMonster : WhoIsTrue_Click
{
}
