public partial class SandBeach_LV
{
    /// <summary>Starts a page drawn at random from the chosen ones: its sentence in slots, read by the teacher.</summary>
    public void ResectMessage()
    {
        // Each page started is taken out of AllPageIndex, so no entry is drawn twice and an empty
        // list means the game is over.
        if (AllPageIndex.Count == 0)
        {
            StartRoutine(EndDeal());
            return;
        }
        var at = Rng.Range(0, AllPageIndex.Count);
        CurrentIndex = AllPageIndex[at];
        AllPageIndex.RemoveAt(at);
        var urls = LessonAssetsUrlManager.Instance;
        var sentence = ProcessStr(BeachPages.PageText(() => urls.GetStoryPageLineUrl(CurrentIndex), "page " + CurrentIndex + " line"));
        _wordDic = BeachPages.WordMap(CurrentIndex);
        ShowWordS.Clear();
        words_sentenceIndex.Clear();
        // Parked words must not ride a point or be draggable, so both are cleared before they go
        // back to the pool.
        foreach (var word in MoveWord_UseList)
        {
            word.Point = null;
            word.CanDrag = false;
        }
        // Parking comes before CreatItemS, so that the slots and words of the last page are free
        // to be used again.
        BeachScenery.ParkAll(FixationWord_UseList, FixationWordList);
        BeachScenery.ParkAll(MoveWord_UseList, MoveWordList);
        CreatItemS(sentence);
        // The hint leads from the fourth point to the first slot. The test for more than three
        // points matches the one in CreatItemS, which puts the first word on that same point.
        if (HasLead && PointList.Count > 3 && FixationWordDic.TryGetValue(0, out var first) && first.Count > 0)
            InitLead(PointList[3].Node.Get<UiRect>()!, first[0]);
    }

    public void CreatItemS(string sentence)
    {
        ShowWordS.AddRange(sentence.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        var n = ShowWordS.Count;
        words_sentenceIndex.AddRange(Enumerable.Range(0, n));
        // A copy, because points are removed as they are given out and PointList must stay whole
        // for the next page.
        _freePoints = new List<SandBeachPoint_LV>(PointList);
        var hinted = HasLead && _freePoints.Count > 3;
        // The hint drags the first word, so it always floats.
        while (words_sentenceIndex.Count > _freePoints.Count)
        {
            // With a hint, entry 0 is spared: six words and four points lose two entries from
            // position 1 on, and the first word still floats.
            var from = hinted && words_sentenceIndex.Count > 1 ? 1 : 0;
            words_sentenceIndex.RemoveAt(Rng.Range(from, words_sentenceIndex.Count));
        }
        // Counts only the floating words; the others lie in their slots from the start.
        CurrentCount = words_sentenceIndex.Count;
        Layout.Reset(FixationTextParent);
        leadCreat = true;
        for (var i = 0; i < n; i++)
        {
            SandBeachPoint_LV? point = null;
            // Taken once, by the first word. It must come before any random draw, because index 3
            // means the hint's point only while the list is untouched.
            if (leadCreat && hinted && words_sentenceIndex.Contains(i))
            {
                leadCreat = false;
                point = _freePoints[3];
                _freePoints.RemoveAt(3);
            }
            else if (words_sentenceIndex.Contains(i) && _freePoints.Count > 0)
            {
                // Drawn without putting back, so no two words share a point. A word left out of
                // words_sentenceIndex keeps a null point and stays in its slot.
                var k = Rng.Range(0, _freePoints.Count);
                point = _freePoints[k];
                _freePoints.RemoveAt(k);
            }
            CreatText(ShowWordS[i], point);
        }
        Layout.Finish();
        CurrentStep = (int)SandStep.PlayGame;
        _pageTexture = BeachScenery.ReadPage(this, CurrentIndex, TheImage, MippoFigure, !_firstSpeak, _pageTexture);
    }

    /// <summary>One word: its slot in the sentence and, over it, the floating word that rides <paramref name="point"/> after the wash.</summary>
    public void CreatText(string word, SandBeachPoint_LV? point) =>
        BeachScenery.AddWord(Layout, WordScal, word, (FixationWordList, FixationWord_UseList, SlotTemplate, FixationTextParent),
            static (s, t) => s.SetTextContent(t), (MoveWordList, MoveWord_UseList, WordTemplate, WordParent),
            (floating, slot, width) => floating.InitMessage(word, this, point, slot, width))?.SetRang();

}
