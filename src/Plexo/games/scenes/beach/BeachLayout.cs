/// <summary>
/// Lays a page's sentence out in lines of word slots: words left to right with a scaled gap, a new line when the
/// slot area's width is used up, every line centred, the block of lines centred vertically with the first on top.
/// The floating words start on their slots, so each line keeps both lists.
/// </summary>
public sealed class BeachLayout
{
    public float parentWight;
    public float SpaceWigth = 40;
    public float LineSpace = 50;
    public float WordScal = 1.4f;
    public float TextHeight;
    public int _currentLine;
    public float _currentWigth;
    public readonly Dictionary<int, List<UiRect>> FixationWordDic = new();
    public readonly Dictionary<int, List<UiRect>> MoveWordDic = new();

    public void Reset(UiRect? slotParent)
    {
        _currentLine = 0;
        _currentWigth = 0;
        FixationWordDic.Clear();
        MoveWordDic.Clear();
        if (parentWight == 0)
            parentWight = slotParent?.Width ?? 0;
    }

    /// <summary>
    /// Puts a slot of text width <paramref name="w"/> on the current line, or on a new one when it does not fit; the
    /// first word of a page too, which then leaves the first line empty.
    /// </summary>
    public void PlaceSlot(UiRect slot, float w)
    {
        var before = _currentWigth;
        if (before == 0)
        {
            NewLineLists();
            _currentWigth = w * WordScal;
        }
        else
        {
            _currentWigth += (w + SpaceWigth) * WordScal;
        }
        float x;
        if (_currentWigth > parentWight)
        {
            DealWordList(_currentLine, before);
            _currentLine++;
            NewLineLists();
            _currentWigth = w * WordScal;
            x = _currentWigth / 2 - parentWight / 2;
        }
        else
        {
            x = _currentWigth - w * WordScal / 2 - parentWight / 2;
        }
        slot.Node.LocalPosition = new Vector3(x, 0, 0);
        FixationWordDic[_currentLine].Add(slot);
    }

    public void AddWord(UiRect word) => MoveWordDic[_currentLine].Add(word);

    /// <summary>Centres the last line and places the block of lines.</summary>
    public void Finish()
    {
        if (!FixationWordDic.ContainsKey(_currentLine))
            return;
        DealWordList(_currentLine, _currentWigth);
        DealLineS();
    }

    private void NewLineLists()
    {
        FixationWordDic[_currentLine] = new List<UiRect>();
        MoveWordDic[_currentLine] = new List<UiRect>();
    }

    public void DealWordList(int line, float lineWidth)
    {
        var dx = (parentWight - lineWidth) / 2;
        foreach (var map in new[] { FixationWordDic, MoveWordDic })
        {
            if (map.TryGetValue(line, out var rects))
                foreach (var rect in rects)
                    rect.Node.LocalPosition += new Vector3(dx, 0, 0);
        }
    }

    public void DealLineS()
    {
        var m = FixationWordDic.Count;
        foreach (var map in new[] { FixationWordDic, MoveWordDic })
        {
            foreach (var (k, rects) in map)
            {
                var dy = ((m - 1) / 2f - k) * (LineSpace + TextHeight);
                foreach (var rect in rects)
                    rect.Node.LocalPosition += new Vector3(0, dy, 0);
            }
        }
    }

    /// <summary>The words' scale and gaps; a narrow sea (<paramref name="narrow"/>) makes the words 1.6 times as big. Gives the line gap.</summary>
    public float Size(bool narrow, ref float wordScal, float spaceWidth, float lineSpace)
    {
        if (narrow)
            wordScal = 1.6f;
        lineSpace *= wordScal;
        (WordScal, SpaceWigth, LineSpace) = (wordScal, spaceWidth, lineSpace);
        return lineSpace;
    }
}
