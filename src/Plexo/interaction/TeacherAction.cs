using Plexo.Engine;

/// <summary>What the teacher does to the child's picture.</summary>
public static class TeacherAction
{
    /// <summary>The reaction engine's face sticker: one shows at a time, for the time asked.</summary>
    public sealed class StickEffect
    {
        private static readonly WorldLocal<StickEffect> instance = new(() => new StickEffect());

        public static StickEffect Instance => instance.Value;

        public void AddStickerEffect(string name, float displayTime)
        {
            var stickers = StickerManager.Current;
            if (stickers == null)
                return;
            stickers.HideAll();
            stickers.ShowSticker(name, displayTime);
        }
    }
}
