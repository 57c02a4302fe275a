/// <summary>Whether the child's last game move was right, until the reaction engine reads it.</summary>
public class GameResultInput : XSingleton<GameResultInput>
{
    public bool? LastMove { get; private set; }

    public void RightMove() => LastMove = true;

    public void WrongMove() => LastMove = false;
}
