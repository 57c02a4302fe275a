/// <summary>The two-turn read-after-me over today's words only (the lesson's first word when none is marked today).</summary>
public class ReadAfterMeModule_L0 : ReadAfterMeModule_L1
{
    public List<int> wordList = new();
    public int indexOfWordList;

    public static new Node BuildTemplate() => BuildTemplate<ReadAfterMeModule_L0>();

    public override void OnInit()
    {
        wordList = TodayWords();
        _allWordsPages = wordList.Count;
        TotalStar = 3 * _allWordsPages;
        indexOfWordList = 0;
        CurrentWord = wordList.Count > 0 ? wordList[0] : int.MaxValue;
        InitLayout();
        BaseInit();
    }

    // A lesson without words has nothing to practise, not even a first word.
    private static List<int> TodayWords()
    {
        if (ReadAfterMe.WordCount() == 0)
            return new List<int>();
        try
        {
            return LessonAssetsUrlManager.Instance.GetTodayWordIndex();
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidCastException)
        {
            Extends.PrintError("ReadAfterMeModule_L0: today's words cannot be read: " + e.Message);
            return new List<int> { 0 };
        }
    }

    public override bool CheckNextWord() => indexOfWordList < _allWordsPages;

    public override void FindNextWord()
    {
        indexOfWordList++;
        CurrentWord = indexOfWordList < wordList.Count ? wordList[indexOfWordList] : int.MaxValue;
    }
}
