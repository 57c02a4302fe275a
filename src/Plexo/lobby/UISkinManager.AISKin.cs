using SV.Proto.Assetbundle;

namespace Windows;

public partial class UISkinManager
{
    /// <summary>One listed skin: its position in the species' list (the server's skin index), whether it is worn and owned.</summary>
    public sealed class AISKin
    {
        public int Index;
        public SkinConfig Config = new();
        public bool IsWear;
        public bool actived;
    }

    /// <summary>A pending request to show a skin's model in the preview.</summary>
    public record struct DisplayData(float delay, string skinid, string ani, string item, string aniIdle, bool showef, AITeacher Teacher);
}
