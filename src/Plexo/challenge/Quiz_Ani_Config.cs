/// <summary>How the question windows move their options out and in between rounds.</summary>
public static class Quiz_Ani_Config
{
    public const float Move_Out_Time = 0.3f;
    public const float Move_In_Time = 0.5f;
    public const float Start_Scale = 0.8f;

    /// <summary>Far enough left that the options leave the screen whole.</summary>
    public static float MovePos => World.Current.Device.ScreenWidth + 100;

    /// <summary>
    /// Slides the object left from its origin by <see cref="MovePos"/> pixels; the wait lasts the move and a tenth
    /// more. The distance is in the screen's pixels, so it is turned into the canvas's units the object moves in: on
    /// a screen smaller than the layout's a canvas unit is less than a pixel, and the options would stay half on it.
    /// </summary>
    public static IWait MoveOut(Node? target)
    {
        if (target.IsAlive())
        {
            target.LocalPosition = Vector3.Zero;
            var pixelsPerUnit = target.GetInParents<UiCanvas>()?.ScaleFactor is > 0 and var f ? f : 1f;
            Tweens.MoveTo(target, new Vector3(-MovePos / pixelsPerUnit, 0, 0), Move_Out_Time, local: true).SetEase(Ease.Linear);
        }
        return Wait.Seconds(Move_Out_Time + 0.1);
    }

    /// <summary>Grows the object from <see cref="Start_Scale"/> to full size at its origin.</summary>
    public static IWait MoveIn(Node? target)
    {
        if (target.IsAlive())
        {
            target.LocalPosition = Vector3.Zero;
            target.LocalScale = new Vector3(Start_Scale);
            Tweens.ScaleTo(target, 1f, Move_In_Time).SetEase(Ease.OutSine);
        }
        return Wait.Seconds(Move_In_Time);
    }
}
