/// <summary>Point at the right picture: each usable word of the lesson is asked once among up to four cards.</summary>
public class PointRightPicModule : PointingModule
{
    public List<UiImage?> TheMask = new();
    public UiPicture? CardBack;

    /// <summary>
    /// Skipped words enter neither list, so they are neither asked nor offered as wrong cards: of
    /// five words with word 2 skipped, both lists hold 0, 1, 3, 4 and the total is 4.
    /// _wordIndexList stays whole as the pool for wrong cards, while DrawTarget empties the other.
    /// </summary>
    public override void OnInit()
    {
        for (int i = 0; i < QuestionWords.Count(); i++)
        {
            if (QuestionWords.IsSkip(i))
                continue;
            _wordIndexList.Add(i);
            _rightWordIndexList.Add(i);
        }
        totalWordNum = _wordIndexList.Count;
        base.OnInit();
    }

    protected override UiImage? MaskOf(int slot) => slot < TheMask.Count && TheMask[slot].IsAlive() ? TheMask[slot] : null;

    public override void NextWord()
    {
        // Must run before Ask fills the slots, since it frees whatever the cards hold at that
        // moment.
        FreePictures();
        _optionIndexList.Clear();
        if (_rightWordIndexList.Count == 0)
        {
            Finish(true);
            return;
        }
        DrawTarget();
        Ask();
    }

    /// <summary>
    /// Moves on to the end sentence either way; showCards first hides the option cards and brings
    /// up the word cards.
    /// </summary>
    protected void Finish(bool showCards)
    {
        if (showCards)
        {
            foreach (var slot in OptionObj)
                if (slot.IsAlive())
                    slot.SetActive(false);
            ShowWordCardOnModulesEnding(false);
        }
        SetStep((int)ModuleStep.EndSentence);
    }

    /// <summary>
    /// Needs a non-empty _rightWordIndexList, which NextWord checks first; removing the entry is
    /// what keeps a word from being asked twice.
    /// </summary>
    protected void DrawTarget()
    {
        int at = Rng.Range(0, _rightWordIndexList.Count);
        _rightWordIndex = _rightWordIndexList[at];
        _rightWordIndexList.RemoveAt(at);
    }

    /// <summary>
    /// One place is kept for the target: with a SlotCount of 4 but only three option objects, two
    /// wrong cards are drawn.
    /// </summary>
    protected void Ask() => LayOut(DrawWrong(_wordIndexList, _rightWordIndex, Math.Min(SlotCount, OptionObj.Count) - 1));

    /// <summary>Whether the card of this question shows the word's live picture rather than its choice picture.</summary>
    protected virtual bool LivePictures => false;

    protected override void FillSlot(int slot, int word)
    {
        if (MaskOf(slot) is { } mask)
            mask.Color = Rgba.White;
        var picture = Picture(slot);
        var anim = Animation(slot);
        var cache = DownloadManager.TryGet();
        // If any of these conditions fails, including animation data that cannot be created, the
        // card falls through to the still picture below.
        if (!LivePictures && QuestionWords.HasAnimation(word) && anim != null && CreateWordSquareSDA(word) is { } data)
        {
            if (picture != null && cache != null)
                picture.Image = cache.GetDownloadedImage(QuestionWords.SquareBG(word));
            anim.Data = data;
            float w = picture?.Node.Get<UiRect>()?.Width ?? Const.SQUARE_CARD_WIDTH;
            // Scales the animation to the card: a picture half of SQUARE_CARD_WIDTH wide gives
            // 0.5, and one without a rect gives 1.
            anim.Node.LocalScale = new Vector3(w / Const.SQUARE_CARD_WIDTH);
            anim.Reinitialize();
            anim.Play(0, "animation", true);
            anim.Color = Rgba.White;
            anim.HitTarget = false;
            return;
        }
        if (picture != null && cache != null)
        {
            var url = LivePictures ? QuestionWords.LivePic(word) : QuestionWords.ChoosePic(word);
            picture.Image = cache.GetDownloadedImage(url);
        }
        if (anim != null)
        {
            // Slots are reused, so an earlier word's animation has to go; the null also tells
            // FreePictures that there is no animation texture to destroy here.
            anim.Data = null;
            anim.Color = COLOR_CONST.Transparent;
        }
    }

    protected override void FreePictures()
    {
        // A slot may be showing the card back, which later questions still need, so that texture
        // is passed over when the others are freed.
        var back = CardBack.IsAlive() ? CardBack.Image : null;
        for (int i = 0; i < ButtonImage.Count; i++)
            FreeTexture(Picture(i), t => ReferenceEquals(t, back));
        foreach (var anim in SlotAnimation)
        {
            // Caught per slot, so that one failing animation does not keep the remaining textures
            // from being released.
            try
            {
                if (anim.IsAlive() && anim.Data != null && anim.Material?.MainTexture is Texture2D texture)
                    texture.Destroy();
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }
    }

    // ---- template ------------------------------------------------------------------------------------

    public static Node BuildTemplate() => BuildCards<PointRightPicModule>("PointRightPicModule");
}
