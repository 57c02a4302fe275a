using SV.Proto;

/// <summary>Speaks a praise or an encouragement after a game move, and may show a sticker after a wrong one.</summary>
public class GameResultOutput : XSingleton<GameResultOutput>, IBrainOutput
{
    public void Fulfill(Dictionary<FeatureName, string> features, BrainConfig config)
    {
        if (!features.TryGetValue(FeatureName.BoolGameResult, out var value))
            return;
        var lines = config.ActionConfig ?? new BrainConfig.Types.ActionConfig();
        if (config.BehaviorConfig?.EnableAnimoji == true)
        {
            // The used lists belong to this trigger's copy, so game lines are in effect drawn afresh each time.
            BrainConfig.Types.Animoji? line = value switch
            {
                SV.Brain.Const.RIGHT_MOVE => BrainExtends.SelectRandomAnimoji(lines.PositiveAnimojis, lines.UsedPositiveAnimojis),
                SV.Brain.Const.WRONG_MOVE => BrainExtends.SelectRandomAnimoji(lines.NegativeAnimojis, lines.UsedNegativeAnimojis),
                _ => null,
            };
            if (line == null)
            {
                Extends.PrintWarnning("Get no animoji in GameResultOutput");
                RuleBasedBrain.FinishLine();
            }
            else
            {
                RuleBasedBrain.SpeakLine(line);
            }
        }
        if (config.BehaviorConfig?.EnableFaceEffect == true && value == SV.Brain.Const.WRONG_MOVE && lines.NegativeFaceEffects.Count > 0)
            TeacherAction.StickEffect.Instance.AddStickerEffect(lines.NegativeFaceEffects.RandomItem()!.StickerName, EffectOutput.StickerSeconds);
    }
}
