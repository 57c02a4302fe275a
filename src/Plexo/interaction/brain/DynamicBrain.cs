using SV.Proto;

/// <summary>
/// The engine that reacts to the child's face: its inputs trigger it themselves once a signal has lasted, and
/// every trigger reads all three inputs.
/// </summary>
public class DynamicBrain : ConfigurableBrain
{
    private static readonly WorldLocal<DynamicBrain> instance = new(() => new DynamicBrain());

    private readonly BrainInputFactory _inputFactory = new(
        () => BrainParts.Get<EmotionInput>(),
        () => BrainParts.Get<EngagementInput>(),
        () => BrainParts.Get<FaceDetectInput>());

    private readonly BrainOutputFactroy _outputFactroy;

    private DynamicBrain()
    {
        DefaultConfig = BrainExtends.CreateConfig();
        var emotion = new EmotionReactionOutput();
        var engagement = new EngagementReactionOutput();
        var face = new FaceDetectOutput();
        _outputFactroy = new BrainOutputFactroy(() => emotion, () => engagement, () => face);
    }

    public static DynamicBrain Instance => instance.Value;

    public override void Trigger(BrainConfig? config)
    {
        if (config == null)
        {
            Extends.PrintError("Brain config is null!");
            return;
        }
        if (!config.Enabled)
            Extends.Print("DynamicBrain Disabled.");
        var copy = config.Clone();
        _outputFactroy.Fulfill(_inputFactory.GetAllFeatures(true), copy);
    }
}
