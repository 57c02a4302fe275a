using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using Plexo.Tests.Modules.Questions;
using static Plexo.Tests.LessonEngine.LessonRig;

namespace Plexo.Tests.Modules;

/// <summary>
/// Each lesson module that reads page lines or words, played from its own template inside a lesson on thin content,
/// with a probe module after it and a child who does what the module asks (taps the right tile, drops each flying
/// word on its slot, reads every page well). Every row must hand the lesson on to the probe within a simulated limit,
/// through the module's end line or the failure path its content leads to.
/// </summary>
public class ThinContentTests
{
    public enum Thin
    {
        /// <summary>The one page's line is empty; the one word has an empty name.</summary>
        EmptyLine,
        /// <summary>The line and the word are symbols that a word cleaning removes.</summary>
        SymbolLine,
        /// <summary>The book is only its cover, and there is no word.</summary>
        OnlyCover,
        /// <summary>The one page reads one word, and there is one word.</summary>
        OneWord,
    }

    /// <summary>Simulated seconds a module has to hand on; the slowest rows, driven by idle clocks, need under a minute.</summary>
    const double Limit = 300;

    static readonly string[] Modules =
    [
        nameof(FillWordGameModule), nameof(SentenceGameModule), nameof(SentenceGameModuleTest), nameof(VocabJudgementModule),
        nameof(SentenceJudgementModule), nameof(SelectCorrectPictureModule), nameof(QuestionAnswer), nameof(PointRightPicModule),
        nameof(PointRightPicModule_Lv0), nameof(PointRightPicAlphabetModule), nameof(PointRightPicModule_6Select), nameof(WhatIsThisModule),
        nameof(WhoIsTrueGameModule), nameof(WhoIsFalseModule), nameof(VoiceActingModule),
        nameof(EchoReadingModule), nameof(EchoReadingModule_L1), nameof(EchoReading_Review), nameof(EchoReading_Review_L0),
        nameof(ReadAloneModule), nameof(ReadTogetherModule), nameof(ReviewReadingModule), nameof(ListenStoryModule),
        nameof(PicBookVocabModule), nameof(PicBookVocabModule_L0), nameof(BooksReview),
        nameof(ReadAfterMeModule), nameof(ReadAfterMeModule_L1), nameof(ReadAfterMeModule_L0), nameof(FlipMagicCardModule),
        nameof(LearnedVocabReview), nameof(MistakeReview), nameof(ReadAfterMeReviewModule), nameof(VocabReviewReadingModule),
        nameof(CurrentWeekVocabReview), nameof(PhonicsDragModule), nameof(SelectSpellingModule),
        nameof(WatchHowToSpellModule), nameof(SelectCorrectFirstLetterModule), nameof(WriteItModule), nameof(WatchHowToReadModule),
        nameof(VocabTeachingSession), nameof(VocabTeachingSession_Lv0), nameof(ListenToItModule), nameof(MTVWordModule),
        // The word and picture games whose play on this content needs no move of the child.
        nameof(CatchingThiefGameModule), nameof(CaterpillarGameModule), nameof(FireFightingGameModule), nameof(FlipCardGameModule),
        nameof(FlipCardGameModule_L1), nameof(GalleryGameModule), nameof(GalleryGameModule_3Selects), nameof(GalleryGame_LV),
        nameof(GallyGameModule_L1), nameof(MippoGetBigerGameModule), nameof(MippoRunGameModule), nameof(MippoRunGameModule_L1),
        nameof(MippoRun_Listening), nameof(MippoRun_Reading), nameof(PaintingGameModule), nameof(PaintingGame_LV),
        nameof(PuzzleGameModuleTest), nameof(ShipGameLessonModule_L1), nameof(TrainGameLessonModule_L0), nameof(TrainGameLessonModule_L1),
        nameof(VocabularyShipGameModule), nameof(VocabularyTrainGameModule), nameof(VocabularyTrainGameModule_Listening),
    ];

    public static TheoryData<string, Thin> Rows()
    {
        var rows = new TheoryData<string, Thin>();
        foreach (var module in Modules)
            foreach (var thin in Enum.GetValues<Thin>())
                rows.Add(module, thin);
        return rows;
    }

    static readonly string[] Keys =
    [
        "start_sentence", "end_sentence", "session_rule", "feedback_command", "end_asking", "command_sentence", "feedback_phonme_repeat",
        "short_encourage", "feedback_word_repeat", "feedback_asking_again", "second_book_notice", "repeat_command", "picture_command",
        "listening_command_sentence", "feedback_positive", "feedback_negative", "book_cover_question", "book_cover_answer",
    ];

    static string? LineOf(Thin thin) => thin switch
    {
        Thin.EmptyLine => "",
        Thin.SymbolLine => "*** ###",
        Thin.OneWord => "Cat.",
        _ => null,
    };

    /// <summary>A book of a cover and the thin page; the whole-book review gets a week of three such books.</summary>
    static JsonObject Book(Thin thin, int books)
    {
        var pages = new JsonObject();
        for (int b = 0; b < books; b++)
        {
            var cover = new JsonObject { ["id"] = "cover-" + b, ["name"] = "cover page", ["line"] = "Book " + b, ["pic"] = Files + "pic/cover" + b + ".png" };
            if (books > 1)
            {
                cover["group_id"] = "g" + b;
                cover["order_in_week"] = b + 1;
            }
            pages[pages.Count.ToString()] = cover;
            if (LineOf(thin) is not { } line)
                continue;
            var p = pages.Count;
            var page = new JsonObject
            {
                ["id"] = "page-" + p, ["name"] = "page " + p, ["line"] = line, ["pic"] = Files + "pic/p" + p + ".png",
                ["read_json"] = FaceUrl("read" + p, 1), ["read_sound"] = Files + "voice/read" + p + ".mp3",
                ["slow_json"] = FaceUrl("slow" + p, 1.5), ["slow_sound"] = Files + "voice/slow" + p + ".mp3",
                ["keywords"] = new JsonArray(), ["words"] = new JsonObject(),
            };
            if (books > 1)
                page["group_id"] = "g" + b;
            pages[p.ToString()] = page;
        }
        return pages;
    }

    static JsonObject Words(Thin thin)
    {
        var words = new JsonObject();
        string? name = thin switch { Thin.EmptyLine => "", Thin.SymbolLine => "***", Thin.OneWord => "cat", _ => null };
        if (name != null)
            words["0"] = QuestionRig.Word(name);
        return words;
    }

    static JsonNode Exercises(Thin thin) => LineOf(thin) is { } text
        ? new JsonArray(new JsonObject
        {
            ["id"] = "qa-0", ["content"] = new JsonObject { ["text"] = text },
            ["options"] = new JsonArray(new JsonObject { ["content"] = new JsonObject { ["text"] = text }, ["is_answer"] = true }),
        })
        : new JsonArray();

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_module_hands_the_lesson_on(string module, Thin thin)
    {
        using var rig = new LessonRig();
        StoredPrefs.SetInt(LessonScene.SAVE_KEY, 1);
        rig.Scene.IsAuto = true;
        ModuleTemplates.DefineAll();
        DefineModule<ProbeModule>("Next");
        var block = Block(module, Keys.Select(k => (k, (JsonNode)Ids(k))).Append(("exercises", Exercises(thin))).ToArray());
        var doc = Document([block, Block("Next")], Keys.ToDictionary(k => k, _ => 1.0), c =>
        {
            c["book_pages"] = Book(thin, module == nameof(EchoReading_Review_L0) ? 3 : 1);
            c["words"] = Words(thin);
        });
        var lesson = rig.Use(doc);
        // The review modules review the lesson's own words.
        lesson.Config.FillReviewLists(null);
        lesson.Config.NaviWords.Add(lesson.Config.WeekWords);
        lesson.Config.BeforeWords.Add(lesson.Config.WeekWords);
        var enter = rig.Runner.EnterLesson(lesson);
        rig.World.Await(() => enter.IsDone, 5);
        rig.Runner.BeginLesson(false);
        rig.World.Await(() => rig.Runner.CurrentModule != null, 5);
        // Started, or skipped by the runner for an empty review list; never passed over for want of a template.
        Assert.Matches("^module: (started|skipped) " + module + "( |$)", rig.Notes.FirstOrDefault() ?? "");

        var child = new Child(rig);
        var handedOn = rig.World.RunUntil(() =>
        {
            child.Act();
            return rig.Runner.CurrentModuleName == "Next";
        }, Limit);
        var tail = rig.Log().Where(l => !l.StartsWith("BlendShape", StringComparison.Ordinal) && !l.StartsWith("Play Cross", StringComparison.Ordinal)).TakeLast(20);
        Assert.True(handedOn, $"{module} on {thin} still runs after {Limit} s, in step {rig.Runner.CurrentModule?.CurrentStep}; last lines:\n" + string.Join("\n", tail));
    }

    /// <summary>Does what the module in play asks of a child; every other wait is left to the module's own clocks.</summary>
    sealed class Child(LessonRig rig)
    {
        int evals, questions;
        double tapped = double.MinValue;

        public void Act()
        {
            // Every page or word read well, once the recorder has asked the host.
            var asked = rig.CallsOf("Eval").Count();
            if (asked > evals && RecordManager.Instance.responseEvalAction is { } score)
            {
                evals = asked;
                RecordManager.Instance.CancelRecord();
                score(0.95f);
            }
            // No, thank you, to every question asked by voice.
            var questioned = rig.CallsOf("DecodeBias").Count();
            if (questioned > questions)
            {
                questions = questioned;
                rig.HostSays("AsrReturn", new JsonObject { ["answer"] = "no", ["status"] = 0 }.ToJsonString());
            }
            // A child taps at most twice a second.
            if (Clock.Time - tapped < 0.5)
                return;
            tapped = Clock.Time;
            switch (rig.Runner.CurrentModule)
            {
                case FillWordGameModule fill when fill.aroundItemList.ElementAtOrDefault(fill.CurrentIndex) is { CanDrag: true } tile:
                    tile.OnPointerClick(null);
                    break;
                case SentenceGameModule sentence:
                    foreach (var word in SentenceGameTests.Flying(sentence).Where(w => w.ResoultTarget != null))
                        SentenceGameTests.Drop(word, word.ResoultTarget!.Node.LocalPosition);
                    break;
                case SelectSpellingModule spelling when spelling.CurrentStep == 3 && spelling.Item.FirstOrDefault(c => c.IsRight) is { } right:
                    rig.World.Input.Tap(right.Node);
                    break;
                case EchoReading_Review_L0 { _bookSelectingUI: { _canSelect: true } picker }:
                    picker.OnTitleClick(0);
                    break;
                case CurrentWeekVocabReview week when week.ButtonPanel is { ActiveSelf: true } buttons && buttons.Find("Finish") is { } finish:
                    rig.World.Input.Tap(finish);
                    break;
                case PointRightPicModule_6Select six when six.CanClick && six._allItems.FirstOrDefault(c => c.IsRight && c.CanClick) is { } card:
                    card.OnPointerClick(null);
                    break;
            }
        }
    }
}
