/*
 * Shows a sticker when the score is below RIGHT_SCORE, and does nothing when face effects are off
 * or no score came in.
 */
using SV.Proto;

/// <summary>A sticker on the child's picture after a poor answer.</summary>
public class EffectOutput : XSingleton<EffectOutput>, IBrainOutput
{
    public const float StickerSeconds = 3f;

    public void Fulfill(Dictionary<FeatureName, string> features, BrainConfig config)
    {
        if (config.BehaviorConfig?.EnableFaceEffect != true || !features.TryGetValue(FeatureName.EvalScore, out var value) || value == null)
            return;
        if (BrainExtends.ParseEvalScore(value) >= Const.RIGHT_SCORE)
            return;
        var effects = config.ActionConfig?.NegativeFaceEffects;
        var picked = effects is { Count: > 0 } ? effects.RandomItem() : null;
        // When a configured sticker was picked, AddStickerEffect hides whatever this call showed
        // before showing its own.
        StickerManager.Current?.TryShowNegativeSticker();
        if (picked != null)
            TeacherAction.StickEffect.Instance.AddStickerEffect(picked.StickerName, StickerSeconds);
    }
}
