/// <summary>One background picture and its light picture, by path.</summary>
public sealed class LightSettingData
{
    public string _bgPath = "";
    public string _lightPath = "";
}
