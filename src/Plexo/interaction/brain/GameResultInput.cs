/// <summary>Whether the child's last game move was right, until a trigger reads it.</summary>
public class GameResultInput : XSingleton<GameResultInput>
{
    public bool? LastMove { get; private set; }

    public void RightMove() => LastMove = true;

    public void WrongMove() => LastMove = false;
}
