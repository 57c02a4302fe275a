/*
 * Drives the game as a step machine over CurrentStep, with routines filling the time between
 * steps. UpdateStep collects the words and speaks the opening, then PlayGame sets up a round; the
 * drag piece calls PointDownDeal and PointUpDeal, which speak the lesson word and then the matched
 * letter word. When that second speech ends, AnimojiFinish starts EndPlay, which waits for
 * EggClick, raises _gameTime and re-enters PlayGame until GameCount runs out and EndGame speaks
 * the closing line. OnInit must come first, since it finds the pieces and reads the scales that
 * ControlScale and the rounds rely on.
 */
using System.Text.Json.Nodes;

/// <summary>
/// The caterpillar first-letter game: a lesson word's letter word is written on the segments, its first letter
/// falls out and the child drags it back; the caterpillar climbs, a cocoon shows, a tap on it lets a butterfly out.
/// Two rounds, then the closing line.
/// </summary>
[Game, NoInterrupt]
public partial class CaterpillarGameModule : global::LessonModule
{
    public enum CaterpillarStep { None = 0, StartSentence = 1, PlayGame = 2, SlowSpeak = 3, NormalSpeak = 4, EndGame = 5 }

    public enum TimeCount { First = 0, Second = 1, Tree = 2 }

    /// <summary>
    /// Width over height below which the screen counts as a tablet: 4:3 gives 1.33 and does, 16:9
    /// gives 1.78 and doesn't.
    /// </summary>
    public const float Wide = 1.4545455f;
    public const string _leadKey = "GameLead_Caterpillar";
    public const string Music = "BGM_xiangce_bg";

    public static Node BuildTemplate() => CaterpillarTemplates.Module();

    // Scene references.
    public UiRect[] AllItemS = [];
    public StateAnimator? CaterplillarAnimator;
    public UiSkeleton? LeafAnim, EggAnim, ButterflyAnim, HeadAnim, MippoFigure, HandClick;
    public UiRect? ScaleRect;
    public UiRect? DownBG;
    public Node? Effect02;
    public Node[] EffectXingxing = [];
    public Node[] EffectTurn = [];
    public SpriteInfo? NextRound_sprite, NextDragBG_sprite;
    public UiRect[] Clouds = [];
    public UiRect? LeftPoint, RightPoint;
    public UiRect? LeftTree;
    public UiRect? ButterflyOutPos;
    public string[] ColorList = ["ff5a5a", "3c8cff"];
    public Rgba[] colorList1 = [Rgba.White, Rgba.White];
    public Rgba[] colorList2 = [Rgba.White, Rgba.White];
    public float ButterflySpeed = 100;

    // Fixed settings.
    public int GameCount = 2;
    public const float OneItemDis = 100;
    public const float blinkScale = 0.2f;
    public static readonly float[] speeds = [54, 60, 72];

    // State.
    public List<string> _allWords = new(), _allSounds = new(), _allAnims = new();
    /// <summary>
    /// Lines up by index with the word, sound and face lists, and holds the lesson word each letter
    /// word came from. Two lesson words with two ids and one id give 0, 0, 1.
    /// </summary>
    public List<int> _allLetterIndex = new();
    public int wordIndex = -1;
    public int _currentIndex;
    public int _gameTime;
    public bool _matchRight;
    public bool isIpad;
    public bool CanDragItem;
    public bool CanBlink = true;
    public float pro;
    public bool _first = true;
    public int eventIndex;
    /// <summary>
    /// The size factor now multiplied into the caterpillar's scale on a tablet, kept so that
    /// ShowWord can divide it out again.
    /// </summary>
    public float _theCaterpillarScale = 1;
    public float _oldLeafScale, _caterpillarScale, _butterflyScale;
    public bool eggClick;
    public bool _hasLead;
    public GameLead? _gameLead;
    public UiImage? _effectBG;
    public List<UiText> _allItemTexts = new();
    public UiRect? _selfRect, _caterpillarRect, leafRect;
    public CaterpillarDrag? DragItem;
    public CaterpillarTarget? TargetItem;
    public MovePart_UI? _mippoPart;

    public override void OnInit()
    {
        _mippoPart = MippoFigure?.Node.Get<MovePart_UI>();
        _mippoPart?.SetProgress(0);
        _selfRect = Node.Get<UiRect>();
        var root = Node.Root.Get<UiRect>();
        isIpad = root is { Height: > 0 } && root.Width / root.Height < Wide;
        if (EggAnim != null)
        {
            EggAnim.Node.Get<UiButton>()?.Clicked.Add(EggClick);
            EggAnim.Color = COLOR_CONST.Transparent;
            EggAnim.HitTarget = false;
        }
        DealLead();
        // ShowWord uses one index for segments and texts, so each segment needs a text: OfType
        // drops a null and would shift the ones after it.
        _allItemTexts = AllItemS.Select(s => s.Node.GetInChildren<UiText>(true)).OfType<UiText>().ToList();
        leafRect = LeafAnim?.Node.Parent?.Get<UiRect>();
        // The built scales are read before ControlScale overwrites them, as it works out the new
        // ones from these.
        _oldLeafScale = leafRect?.Node.LocalScale.X ?? 1;
        _caterpillarRect = CaterplillarAnimator?.Node.Get<UiRect>();
        _caterpillarScale = _caterpillarRect?.Node.LocalScale.X ?? 1;
        _butterflyScale = ButterflyAnim?.Node.Parent?.LocalScale.X ?? 1;
        base.OnInit();
        DragItem = AllItemS.FirstOrDefault()?.Node.GetInChildren<CaterpillarDrag>(true);
        DragItem?.Init();
        DragItem?.SetAction(PointDownDeal, PointUpDeal);
        // Comes after DragItem is found, since on a wide screen ControlScale sets its DownScale.
        ControlScale();
        TargetItem = AllItemS.FirstOrDefault()?.Node.GetInChildren<CaterpillarTarget>(true);
        if (CaterplillarAnimator != null)
            CaterplillarAnimator.Enabled = true;
    }

    public void DealLead() => _hasLead = VehicleKit.HintGranted(_leadKey, 4);

    /// <summary>
    /// Must run only once: the tablet shifts and Effect02's scale are applied on top of the current
    /// values, so a second run would add them again.
    /// </summary>
    public void ControlScale()
    {
        var width = _selfRect?.Width ?? 0;
        var leafWidth = leafRect?.Width ?? 0;
        float a;
        if (isIpad)
        {
            if (MippoFigure != null)
                MippoFigure.Node.LocalScale = new Vector3(0.8f);
            if (DownBG != null)
                DownBG.SizeDelta = DownBG.SizeDelta with { Y = 263 };
            // Makes the leaf 95% of the module's width, as the built scale cancels out below:
            // width 1440 and a leaf of 1600 built at scale 1 give a = 0.855. Without a measured
            // leaf it stays 1.
            a = leafWidth > 0 && _oldLeafScale != 0 ? width * 0.95f / leafWidth / _oldLeafScale : 1;
            if (EggAnim?.Node.Parent is { } egg)
                egg.LocalScale = new Vector3(0.9f);
            var up = new Vector3(0, 30 / a, 0);
            if (_caterpillarRect != null) _caterpillarRect.Node.LocalPosition += up;
            if (leafRect != null) leafRect.Node.LocalPosition += up;
            if (ButterflyAnim?.Node.Parent is { } fly) fly.LocalPosition += up;
        }
        else
        {
            a = ScaleRect is { Width: > 0 } design ? width / design.Width : 1;
            if (EggAnim?.Node.Parent is { } egg)
                egg.LocalScale = Vector3.One;
            if (ButterflyAnim?.Node.Parent is { } fly)
                fly.LocalScale = new Vector3(_butterflyScale * a);
            if (DragItem != null)
                DragItem.DownScale = 1.8f;
        }
        if (_caterpillarRect != null)
            _caterpillarRect.Node.LocalScale = new Vector3(a * _caterpillarScale);
        if (leafRect != null)
            leafRect.Node.LocalScale = new Vector3(a * _oldLeafScale);
        if (Effect02 != null)
            Effect02.LocalScale *= a;
        if (LeftTree != null)
        {
            // Half the leaf's scaled width to the left, which is its left end: a width of 1600 at
            // scale 1 gives -800.
            LeftTree.Node.LocalPosition = new Vector3(-0.5f * a * leafWidth * _oldLeafScale, 0, 0);
            var height = ScaleRect?.Height ?? 0;
            if (height > 0)
                LeftTree.Node.LocalScale = new Vector3((_selfRect?.Height ?? 0) / height);
        }
    }

    /// <summary>Every lesson word's "letterWords": the line of each id, its voice and face, and the lesson word it belongs to.</summary>
    public void CollectLetterWords()
    {
        var urls = LessonAssetsUrlManager.Instance;
        for (var i = 0; i < urls.GetWordsCount(); i++)
        {
            if (urls.GetWordJsonData(i) is not JsonObject word)
                continue;
            // The document holds them as an object of ids by position; a list reads the same.
            var ids = word["letterWords"] switch
            {
                JsonArray list => list.ToList(),
                JsonObject map => map.Select(kv => kv.Value).ToList(),
                _ => new List<JsonNode?>(),
            };
            foreach (var entry in ids)
            {
                var id = entry?.ToString() ?? "";
                string text;
                try
                {
                    // An unknown id throws here, before anything is added, so the four lists stay
                    // in step when it is skipped.
                    text = urls.GetAnimojiLine(id);
                }
                catch (KeyNotFoundException)
                {
                    Extends.PrintWarnning("caterpillar: letter word " + id + " is not in the line table; skipped");
                    continue;
                }
                _allWords.Add(text);
                _allSounds.Add(urls.GetAnimojiAudioUrl(id));
                _allAnims.Add(urls.GetAnimojiFaceTrackingUrl(id));
                _allLetterIndex.Add(i);
            }
        }
    }

    public override void StartLesson()
    {
        base.StartLesson();
        AudioManager.Instance.PlayBGM(Music, 0.1f, 1, true);
    }

    public override void End()
    {
        base.End();
        AudioManager.Instance.StopBGM(0.5f);
    }

    public override void OnStartSentenceFinish()
    {
        StartRoutine(CloudMove());
        base.OnStartSentenceFinish();
        _effectBG = RunnerKit.AddTapCatcher(this);
        StartBlink();
    }

    public override void UpdateStep()
    {
        // SlowSpeak and NormalSpeak have no case here: the pointer handlers set them directly and
        // AnimojiFinish ends them.
        switch ((CaterpillarStep)CurrentStep)
        {
            case CaterpillarStep.StartSentence:
                // Collected only while the list is empty, so coming back to this step doesn't add
                // the words twice.
                if (_allWords.Count == 0)
                    CollectLetterWords();
                // A lesson without letter words is a normal lesson for this game: it moves on, no line, no error.
                if (_allWords.Count == 0)
                    OnEndSentenceFinish();
                else
                    Sentence("start_sentence");
                break;
            case CaterpillarStep.PlayGame:
                SetUpRound();
                break;
            case CaterpillarStep.EndGame:
                Sentence("end_sentence");
                break;
        }
    }

    /// <summary>The letter coloured by round and place; a letter that would break the markup goes in plain.</summary>
    public string GetWordColor(char c, int index)
    {
        if (c is '<' or '>')
            return c.ToString();
        // The first letter takes one colour and the rest the other, swapped in the second round:
        // index 0 gets ff5a5a and index 1 gets 3c8cff in the first, the reverse in the second.
        var code = _gameTime switch
        {
            0 => ColorList[index == 0 ? 0 : 1],
            1 => ColorList[index == 0 ? 1 : 0],
            _ => "ffffff",
        };
        return string.Format("<color=#{0}>{1}</color>", code, c);
    }

    public override void AnimojiFinish()
    {
        // The step tells which speech has ended: the slow word clears it, so the next touch speaks
        // again, and the matched word starts the cocoon scene.
        switch ((CaterpillarStep)CurrentStep)
        {
            case CaterpillarStep.SlowSpeak:
                CurrentStep = 0;
                break;
            case CaterpillarStep.NormalSpeak:
                StartRoutine(EndPlay());
                break;
        }
    }

    public void PointDownDeal()
    {
        StopLead();
        // A second touch while the slow word is still being said doesn't start it again; the drag
        // itself goes on.
        if ((CaterpillarStep)CurrentStep == CaterpillarStep.SlowSpeak)
            return;
        CurrentStep = (int)CaterpillarStep.SlowSpeak;
        var urls = LessonAssetsUrlManager.Instance;
        // Says the whole lesson word, found by _currentIndex, while PointUpDeal says the letter
        // word, found by wordIndex.
        RunnerKit.SayWord(this, urls.GetLessonWordName(_currentIndex), urls.GetLessonWordSlowJsonUrl(_currentIndex), urls.GetLessonWordSlowAudioUrl(_currentIndex));
    }

    public void PointUpDeal(bool isRight)
    {
        if (!isRight)
            return;
        // Ends the head's idle cycle; the two flags below lock the letter and rest the glow
        // through the cocoon scene, until StartPlay turns them on again.
        _matchRight = true;
        CanDragItem = false;
        CanBlink = false;
        CurrentStep = (int)CaterpillarStep.NormalSpeak;
        RunnerKit.SayWord(this, _allWords[wordIndex], _allAnims[wordIndex], _allSounds[wordIndex]);
    }

    public void EggClick()
    {
        // Releases the wait in EndPlay; taps are then shut off until the next cocoon.
        eggClick = true;
        if (EggAnim != null)
            EggAnim.HitTarget = false;
        StopLead();
    }

    public void InitMoveGameLead(UiRect? pos1, UiRect? pos2)
    {
        if (!_hasLead || pos1 == null || pos2 == null)
            return;
        // Built on first use and kept for the second round; without a template _gameLead stays
        // null and the calls on it do nothing.
        if (_gameLead == null)
        {
            RunnerTemplates.DefineGameLead();
            if (Assets.Load<Node>(RunnerTemplates.GameLeadPath) is { } template)
                _gameLead = Node.Clone(template, Node, Placement.KeepLocal).Get<GameLead>();
            _gameLead?.SetHandScale(3);
        }
        _gameLead?.InitPos(pos1, pos2, true, false);
        StartLead();
    }

    public void StartLead() => _gameLead?.StartLead(2, true);

    public void StopLead()
    {
        // Ends both hints, the drag lead and the tap hand, so the letter's touch and the cocoon's
        // tap can share this call whichever is showing.
        _gameLead?.StopLead();
        if (HandClick != null)
            HandClick.Color = COLOR_CONST.Transparent;
    }

    public void StartClickLead()
    {
        if (HandClick != null)
            HandClick.Color = Rgba.White;
    }
}
