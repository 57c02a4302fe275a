/// <summary>The child's voice level as the host reports it while a reading listens (the message less 15, never below 0).</summary>
public sealed class VoiceLevel
{
    private IPlatformAdapter? _host;
    private Action<float>? _heard;

    public void Listen(Action<float> heard)
    {
        Stop();
        _heard = heard;
        _host = ApplicationManager.Platform;
        if (_host != null)
            _host.OnGetReadVolume += OnVolume;
    }

    public void Stop()
    {
        if (_host != null)
            _host.OnGetReadVolume -= OnVolume;
        _host = null;
        _heard = null;
    }

    private void OnVolume(object? sender, StringEventArgs e) => _heard?.Invoke(NewReadInteraction.LevelOf(e.Message));
}
