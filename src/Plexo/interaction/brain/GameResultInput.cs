/// <summary>Whether the child's last game move was right, until a trigger reads it.</summary>
public class GameResultInput : XSingleton<GameResultInput>, IBrainInput
{
    private string? _boolGameResult;

    public void RightMove() => _boolGameResult = SV.Brain.Const.RIGHT_MOVE;

    public void WrongMove() => _boolGameResult = SV.Brain.Const.WRONG_MOVE;

    /// <summary>The move no trigger has read yet: true right, false wrong, none.</summary>
    public bool? LastMove => _boolGameResult switch
    {
        SV.Brain.Const.RIGHT_MOVE => true,
        SV.Brain.Const.WRONG_MOVE => false,
        _ => null,
    };

    public Dictionary<FeatureName, string> GetFeatureMap()
    {
        var map = new Dictionary<FeatureName, string>();
        if (_boolGameResult != null)
            map[FeatureName.BoolGameResult] = _boolGameResult;
        _boolGameResult = null;
        return map;
    }
}
