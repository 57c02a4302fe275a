/// <summary>Word judgement: a word's picture and a spoken word; Yes or No whether they match.</summary>
public class VocabJudgementModule : JudgementModule
{
    /// <summary>
    /// Items are word positions from 0, so 3 words give 0, 1, 2 and no words give an empty list.
    /// </summary>
    protected override List<int> Items() => Enumerable.Range(0, QuestionWords.Count()).ToList();

    protected override Texture2D? Picture(int word) => QuestionWords.Picture(QuestionWords.CartoonPic(word));

    protected override float SayItem(int word) => QuestionWords.Say(this, word, QuestionWords.NormalJson(word), QuestionWords.NormalAudio(word));

    protected override string CardText(int word) => QuestionWords.Name(word);

    // The card shows the animation's background and the animation held at its first frame.
    protected override bool ShowAnimation(int word)
    {
        // Data is created only if the holder node is alive and the word has an animation; a null
        // result falls back to the base class's handling.
        var data = WordAnimation.IsAlive() && QuestionWords.HasAnimation(word) ? CreateWordSDA(word) : null;
        if (data == null)
            return base.ShowAnimation(word);
        if (MovedRawImage.IsAlive())
            MovedRawImage.Image = QuestionWords.Picture(QuestionWords.Read(w => w.GetWordBGUrl(word), "word " + word + " animation background"));
        WordAnimation!.SetActive(true);
        // One skeleton serves all words: later words swap its data and reinitialize it, so the
        // sound handler below is attached only once.
        if (SkeletonGraphic.IsAlive())
        {
            SkeletonGraphic.Data = data;
            SkeletonGraphic.Reinitialize();
        }
        else
        {
            SkeletonGraphic = UiSkeleton.Create(WordAnimation, data);
            SkeletonGraphic.Event += (_, name) =>
            {
                // The handler reads CurrentWord when the event fires, not the word it was created
                // for, because the skeleton is reused. The range check keeps an index outside
                // _textureList from throwing.
                if (string.Equals(name, "sound", StringComparison.OrdinalIgnoreCase) && CurrentWord >= 0 && CurrentWord < _textureList.Count)
                    LessonManager.TryGet()?.PlaySound(_textureList[CurrentWord]);
            };
        }
        SkeletonGraphic.HitTarget = false;
        // Scales the animation with the background, taking 975 as full width: a width of 780 gives
        // 0.8, and no background image gives 1.
        SkeletonGraphic.Node.LocalScale = new Vector3((MovedRawImage?.Rect.Width ?? 975) / 975f);
        // The track is started and then stopped in time, which holds it on its first frame.
        if (SkeletonGraphic.Play(0, "animation", false) is { } track)
            track.TimeScale = 0;
        return true;
    }

    protected override void SendStart(int word) => UserDataManager.TryGet()?.SendWordInfo(word, QuestionWords.Name(word), QuestionWords.Id(word));

    protected override void OnEndStep()
    {
        HideContentGO();
        ShowWordCardOnModulesEnding(false);
    }

    public static Node BuildTemplate() => BuildScreen<VocabJudgementModule>("VocabJudgementModule");
}
