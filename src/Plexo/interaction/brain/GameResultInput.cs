/// <summary>Whether the child's last game move was right, until a trigger reads it.</summary>
public class GameResultInput : XSingleton<GameResultInput>, IBrainInput
{
    private string? _boolGameResult;

    public void RightMove() => _boolGameResult = SV.Brain.Const.RIGHT_MOVE;

    public void WrongMove() => _boolGameResult = SV.Brain.Const.WRONG_MOVE;

    public Dictionary<FeatureName, string> GetFeatureMap()
    {
        var map = new Dictionary<FeatureName, string>();
        if (_boolGameResult != null)
            map[FeatureName.BoolGameResult] = _boolGameResult;
        _boolGameResult = null;
        return map;
    }
}
