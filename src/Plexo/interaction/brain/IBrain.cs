using SV.Proto;

public interface IBrain
{
    void Trigger(BrainConfig? config);

    void Trigger();
}
