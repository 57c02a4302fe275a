/// <summary>Whether the child is engaged; 50 unengaged reports in a row trigger the face engine.</summary>
public class EngagementInput : XSingleton<EngagementInput>, IBrainInput
{
    private bool _engaged = true;
    private string _triggeredEngaged = "";
    private int _duration;

    public void SetCurrentEngagement(float score)
    {
        var engaged = score > SV.Brain.Const.ENGAGEMENT_THRESHOLD;
        // A change of state restarts the count at 1, so the 50th unengaged report in a row
        // triggers.
        _duration = engaged != _engaged ? 1 : _duration + 1;
        _engaged = engaged;
        if (engaged || _duration < SV.Brain.Const.ENGAGEMENT_MIN_DURATION)
            return;
        _triggeredEngaged = SV.Brain.Const.ENGAGED_NO;
        // Back to zero, so a child who stays unengaged triggers again only after 50 more reports.
        _duration = 0;
        DynamicBrain.Instance.Trigger();
    }

    public Dictionary<FeatureName, string> GetFeatureMap()
    {
        var map = new Dictionary<FeatureName, string>();
        if (_triggeredEngaged.Length > 0)
            map[FeatureName.Engaged] = _triggeredEngaged;
        // Handed out once; a later read gives an empty map until the next trigger.
        _triggeredEngaged = "";
        return map;
    }
}
