/// <summary>
/// Point at the right picture, first level: each study word is asked twice in a row, with choice pictures and
/// then with live pictures.
/// </summary>
public class PointRightPicModule_Lv0 : PointRightPicModule
{
    public bool FirstSetIndex = true;
    public bool HasEndingCardAnim = true;

    public new static Node BuildTemplate() => BuildCards<PointRightPicModule_Lv0>("PointRightPicModule_Lv0");

    public override void OnInit()
    {
        base.OnInit();
        _rightWordIndexList = GetCurrentStateWordsIndex().Where(i => !QuestionWords.IsSkip(i)).ToList();
    }

    // The second question of a word shows its live pictures.
    protected override bool LivePictures => !FirstSetIndex;

    public override void NextWord()
    {
        FreePictures();
        _optionIndexList.Clear();
        if (FirstSetIndex)
        {
            if (_rightWordIndexList.Count == 0)
            {
                Finish(HasEndingCardAnim);
                return;
            }
            DrawTarget();
        }
        // The pictures of this question follow the flag as it was when it was set up.
        Ask();
        FirstSetIndex = !FirstSetIndex;
    }
}
