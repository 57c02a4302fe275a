/// <summary>A data asset: the background and light pictures that go together.</summary>
public sealed class LightSetting
{
    public List<LightSettingData> _configs = new();
}
