/// <summary>What the reaction engine has the teacher do besides lines.</summary>
public static class TeacherAction
{
    /// <summary>A face sticker over the child's camera view, one at a time.</summary>
    public sealed class StickEffect
    {
        private static readonly WorldLocal<StickEffect> instance = new(() => new StickEffect());

        private StickEffect()
        {
        }

        public static StickEffect Instance => instance.Value;

        /// <summary>Hides every sticker, then shows this one for <paramref name="displayTime"/> seconds; nothing outside a lesson.</summary>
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
