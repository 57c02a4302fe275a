/// <summary>The circle puzzle for the rectangle puzzle module; nothing creates it yet.</summary>
public class CirclePuzzle : CirclePuzzleBoard
{
    protected override void PlayPlacedSound() => AudioManager.Instance.PlaySoundEffect("Puzzle_1", 1, false);
}
