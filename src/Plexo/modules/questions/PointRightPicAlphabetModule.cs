/// <summary>
/// Point at the right letter: every word is asked once; the wrong cards come from the layout's fixed letter
/// pictures and the other words' choice pictures. A word marked "n" gets fixed pictures only.
/// </summary>
public class PointRightPicAlphabetModule : PointingModule
{
    public List<Texture2D?> _optionTextures = new();
    public List<int> _bothUpperLower = new();

    /// <summary>The layout's fixed option pictures, the letter cards shipped in the resources folder.</summary>
    public static readonly string[] LetterPictures =
        ["Texture/Alphabet/Alphabet_a", "Texture/Alphabet/Alphabet_b", "Texture/Alphabet/Alphabet_c", "Texture/Alphabet/Alphabet_d"];

    int Fixed => _optionTextures.Count;

    public static Node BuildTemplate()
    {
        var root = BuildCards<PointRightPicAlphabetModule>("PointRightPicAlphabetModule");
        var module = root.Get<PointRightPicAlphabetModule>()!;
        // Loaded once a world and shared by every copy of the layout, so never freed with a card's picture.
        foreach (var letter in LetterPictures)
            module._optionTextures.Add(Assets.Load<Texture2D>(letter));
        return root;
    }

    public override void OnInit()
    {
        for (int i = 0; i < Fixed; i++)
            _wordIndexList.Add(i);
        for (int k = 0; k < QuestionWords.Count(); k++)
        {
            _rightWordIndexList.Add(Fixed + k);
            if (QuestionWords.IsSkip(k))
                _bothUpperLower.Add(Fixed + k);
            _wordIndexList.Add(k);
        }
        totalWordNum = _wordIndexList.Count;
        base.OnInit();
    }

    protected override int WordOf(int entry) => entry - Fixed;

    protected override string PickName(int entry) => entry < Fixed ? "" : base.PickName(entry);

    protected override bool TurnsPictureOnly => true;

    public override void NextWord()
    {
        _optionIndexList.Clear();
        if (_rightWordIndexList.Count == 0)
        {
            SetStep((int)ModuleStep.EndSentence);
            return;
        }
        FreePictures();
        int at = Rng.Range(0, _rightWordIndexList.Count);
        _rightWordIndex = _rightWordIndexList[at];
        _rightWordIndexList.RemoveAt(at);
        var candidates = _bothUpperLower.Contains(_rightWordIndex)
            ? Enumerable.Range(0, Fixed)
            : Enumerable.Range(0, totalWordNum).Where(e => !_bothUpperLower.Contains(e));
        LayOut(DrawWrong(candidates, _rightWordIndex, Math.Min(3, OptionObj.Count - 1)));
    }

    protected override void FillSlot(int slot, int entry)
    {
        if (Picture(slot) is { } picture)
            picture.Image = entry < Fixed
                ? _optionTextures[entry]
                : QuestionWords.Picture(QuestionWords.ChoosePic(WordOf(entry)));
        if (Animation(slot) is { } anim)
            anim.Color = COLOR_CONST.Transparent;
    }

    protected override void FreePictures()
    {
        for (int i = 0; i < ButtonImage.Count; i++)
            FreeTexture(Picture(i), t => _optionTextures.Contains(t));
    }
}
