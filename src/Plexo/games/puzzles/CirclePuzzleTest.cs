/// <summary>The circle puzzle of the puzzle test module ("UI/CirclePuzzleTest").</summary>
public class CirclePuzzleTest : CirclePuzzleBoard
{
    protected override void PlayPlacedSound() => AudioManager.Instance.PlayAudioClip("Puzzle_1", 0.2f, false);
}
