using System.Reflection;
using Plexo.Engine;
using Xunit;
using static Plexo.Tests.LessonEngine.LessonRig;
using ModuleInfo = LessonManager.ModuleInfo;

namespace Plexo.Tests.LessonEngine;

public class RegistryTests
{
    [Fact]
    public void The_ordered_class_list_holds_every_module_class_of_the_program_once_in_its_fixed_order()
    {
        var program = typeof(global::LessonModule).Assembly.GetTypes()
            .Where(t => t != typeof(global::LessonModule) && typeof(global::LessonModule).IsAssignableFrom(t))
            .Select(t => t.Name)
            .Order();
        Assert.Equal(program, ModuleClasses.All.Select(t => t.Name).Order());
        Assert.Equal(
            ["StartClassModule", "StartVideoModule", "ReadAfterMeModule", "ReadAfterMeModule_L1", "ReadAfterMeModule_L0", "FlipMagicCardModule", "BooksReview", "LearnedVocabReview", "MistakeReview", "ReadAfterMeReviewModule", "VocabReviewReadingModule", "CurrentWeekVocabReview", "CallBackModule", "PointingModule", "PointRightPicModule", "PointRightPicModule_Lv0", "PointRightPicAlphabetModule", "JudgementModule", "VocabJudgementModule", "SentenceJudgementModule", "WhoIsTrueGameModule", "WhoIsFalseModule", "WhatIsThisModule", "QuestionAnswer", "ClassOpeningModule", "SelectCorrectPictureModule", "PointRightPicModule_6Select", "FillWordGameModule", "VoiceActingModule", "SentenceGameModule", "SentenceGameModuleTest", "PostLessonModule", "MippoRunGameModule_L1", "MippoRunGameModule", "MippoRun_Listening", "MippoRun_Reading", "PhonicsDragModule", "SelectSpellingModule", "WatchWordModule", "WatchHowToSpellModule", "SelectCorrectFirstLetterModule", "WriteItModule", "WatchHowToReadModule", "FlipCardGame_LV", "FlipCardGameModule_L1", "FlipCardGame", "FlipCardGame_L0", "FlipCardGameModule", "DrawingLessonModule", "PuzzleGame", "PuzzleGameModule_L1", "PuzzleGameModule", "BubbleTouchGameModule", "PuzzleGameModuleTest", "TrainGame", "TrainGameLessonModule_L0", "TrainGameLessonModule_L1", "ShipGame", "ShipGameLessonModule_L1", "ShipitGameModule", "VocabularyTrainGameModule", "VocabularyTrainGameModule_Listening", "VocabularyShipGameModule", "SandBeach_LV", "SandBeachGameModule_L1", "SandBeachGameModule", "CatchingThiefGameModule", "MippoGetBigerGameModule", "CaterpillarGameModule", "FireFightingGameModule", "SpineBookModule", "EchoReadingBase", "EchoReadingModule", "EchoReadingModule_L1", "EchoReading_Review", "EchoReading_Review_L0", "BookReadingBase", "ReadAloneModule", "ReadTogetherModule", "ReviewReadingModule", "BookFeedbackModule", "ListenStoryModule", "PicBookVocabModule", "PicBookVocabModule_L0", "VocabTeachingSessionBase", "VocabTeachingSession", "VocabTeachingSession_Lv0", "ListenToItModule", "MTVWordModule", "VocabReviewVideos", "GalleryGame_LV", "GallyGameModule_L1", "GalleryGameModule_3Selects", "PaintingGame_LV", "PaintingGameLessonModule_L1", "PhotoAlbumGameModule", "GalleryGameModule", "PaintingGameModule"],
            ModuleClasses.All.Select(t => t.Name));
    }

    // The markers of every module class: both, only no-interrupt, or (every class not named) neither.
    private const string GamesNotInterrupted = "BubbleTouchGameModule CatchingThiefGameModule CaterpillarGameModule FireFightingGameModule FlipCardGameModule FlipCardGameModule_L1 GalleryGameModule GalleryGameModule_3Selects GallyGameModule_L1 MippoGetBigerGameModule MippoRunGameModule MippoRunGameModule_L1 MippoRun_Listening MippoRun_Reading PaintingGameLessonModule_L1 PaintingGameModule PhotoAlbumGameModule PuzzleGameModule PuzzleGameModule_L1 SandBeachGameModule SandBeachGameModule_L1 SentenceGameModule ShipGameLessonModule_L1 TrainGameLessonModule_L1 VocabularyShipGameModule VocabularyTrainGameModule VocabularyTrainGameModule_Listening WhoIsFalseModule WhoIsTrueGameModule";
    private const string OnlyNotInterrupted = "CurrentWeekVocabReview LearnedVocabReview MistakeReview PhonicsDragModule PostLessonModule ReviewReadingModule SelectSpellingModule StartClassModule StartVideoModule VocabReviewReadingModule WriteItModule";

    [Fact]
    public void Every_module_class_carries_exactly_the_markers_of_the_table()
    {
        var both = GamesNotInterrupted.Split(' ');
        var only = OnlyNotInterrupted.Split(' ');
        var names = ModuleClasses.All.Select(t => t.Name).ToHashSet();
        Assert.DoesNotContain(both.Concat(only), n => !names.Contains(n));
        var wrong = new List<string>();
        foreach (var type in ModuleClasses.All)
        {
            var expected = both.Contains(type.Name) ? "Game NoInterrupt" : only.Contains(type.Name) ? "NoInterrupt" : "";
            var marks = string.Join(" ", new[] { (typeof(GameAttribute), "Game"), (typeof(NoInterruptAttribute), "NoInterrupt") }
                .Where(m => type.IsDefined(m.Item1, false)).Select(m => m.Item2));
            if (expected != marks)
                wrong.Add(type.Name + ": expected [" + expected + "], found [" + marks + "]");
        }
        Assert.Empty(wrong);
    }

    [Theory]
    [InlineData("ReadAfterMeModule_Review_L0", "CurrentWeekVocabReview", true)]
    [InlineData("CurrentWeekVocabReview", "CurrentWeekVocabReview", false)]
    [InlineData("MistakeReview", "MistakeReview", true)]
    [InlineData("StartClassModule", "StartClassModule", false)]
    public void A_session_name_finds_its_class_its_template_and_its_registration(string name, string resource, bool registered)
    {
        var info = new ModuleInfo { LessonModuleName = name };
        Assert.True(info.TryGetResourse(out var res, out var icon));
        Assert.Equal(resource, res);
        Assert.Null(icon);
        Assert.Equal(registered, ModuleInfo.LessonStruct[name].Att != null);
    }

    [Fact]
    public void An_unknown_session_name_is_no_key_is_accepted_and_its_template_is_its_own_name()
    {
        var info = new ModuleInfo { LessonModuleName = "NoSuchModule" };
        Assert.False(info.TryGetResourse(out var res, out _));
        Assert.Null(res);
        Assert.True(info.CheckReviewData(new SV.Proto.Lecture.Lesson()));
    }

    [Theory]
    [InlineData("MistakeReview", "", false)]
    [InlineData("MistakeReview", "NaviWords", true)]
    [InlineData("ReadAfterMeReviewModule", "", false)]
    [InlineData("LearnedVocabReview", "NaviWords", false)]
    [InlineData("LearnedVocabReview", "BeforeWords", true)]
    [InlineData("BooksReview", "", true)]
    [InlineData("ReadAfterMeModule_Review_L0", "", true)]
    [InlineData("CurrentWeekVocabReview", "", true)]
    public void A_review_module_is_queued_only_when_its_review_list_has_an_entry(string name, string list, bool accepted)
    {
        var lesson = new SV.Proto.Lecture.Lesson { Config = new SV.Proto.Lecture.LectureConfig() };
        if (list == "NaviWords")
            lesson.Config.NaviWords.Add("w1");
        if (list == "BeforeWords")
            lesson.Config.BeforeWords.Add("w1");
        Assert.Equal(accepted, new ModuleInfo { LessonModuleName = name }.CheckReviewData(lesson));
    }

    [LessonModule(ConfigName = "Twice")]
    private abstract class FirstTwice : global::LessonModule;

    [LessonModule(ConfigName = "Twice")]
    private abstract class SecondTwice : global::LessonModule;

    [LessonModule(ConfigName = "Alias", ResourceName = "Alias")]
    [LessonModule(ConfigName = "Other")]
    private abstract class TwoNames : global::LessonModule;

    [Fact]
    public void Two_registrations_under_one_key_fail_the_registry_and_one_class_may_carry_several()
    {
        Assert.Throws<ArgumentException>(() => ModuleInfo.BuildRegistry([typeof(FirstTwice), typeof(SecondTwice)]));
        var map = ModuleInfo.BuildRegistry([typeof(TwoNames)]);
        Assert.Equal(["Alias", "Other", "TwoNames"], map.Keys.Order());
        Assert.Null(map["TwoNames"].Att);
    }

    [Fact]
    public void The_loader_makes_the_registered_template_named_after_its_entry_inactive_under_the_module_root()
    {
        using var rig = new LessonRig();
        var lesson = rig.Use(Document([Block("ReadAfterMeModule_Review_L0")]));
        Assets.Define("LessonModule/CurrentWeekVocabReview", () =>
        {
            var node = Node.Create("Template");
            node.Add<ProbeModule>().IconImageName = "kept";
            return node;
        });
        var panel = UIManager.Instance.OpenUIPanel<LessonPanel>()!;
        rig.Runner._lessonPanel = panel;
        var info = new ModuleInfo { LessonModuleName = "ReadAfterMeModule_Review_L0", LessonIndex = 3, Module = lesson.Config.Module[0] };

        var load = new LessonManager.LoadModuleAsync(info, rig.Runner);
        rig.World.Await(() => !load.keepWaiting, 1);

        var module = Assert.IsType<ProbeModule>(load.Module);
        Assert.Equal("ReadAfterMeModule_Review_L0", module.Node.Name);
        Assert.Equal("ReadAfterMeModule_Review_L0", module.ModuleName);
        Assert.Equal(3, module.lessonIndex);
        Assert.Equal("kept", module.IconImageName);
        Assert.Same(lesson.Config.Module[0], module.ModuleData);
        Assert.False(module.Node.ActiveSelf);
        Assert.Same(panel.LessonModuleRoot!.Node, module.Node.Parent);
        Assert.Equal("LessonModule/CurrentWeekVocabReview", load.Resource);
    }

    [Fact]
    public void A_missing_template_ends_the_loader_without_a_module()
    {
        using var rig = new LessonRig();
        rig.Use(Document([Block("EchoReadingModule")]));
        var load = new LessonManager.LoadModuleAsync(new ModuleInfo { LessonModuleName = "EchoReadingModule" }, rig.Runner);
        rig.World.Await(() => !load.keepWaiting, 1);
        Assert.Null(load.Module);
        Assert.Contains("LessonModule/EchoReadingModule is null", rig.Log(LogKind.Error));
    }
}
