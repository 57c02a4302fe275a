/*
 * Checks that the module classes, the registry of session names and the templates agree with each
 * other. ModuleClasses.All is compared with the assembly by reflection, and each name in
 * ModuleInfo.LessonStruct is followed through TryGetResourse to a template that must build its
 * class. BuildRegistry is also run on small private classes to pin how colliding names are
 * settled. The last tests run LoadModuleAsync, which turns a ModuleInfo into a module node under
 * the lesson panel.
 */
using System.Reflection;
using Plexo.Engine;
using Xunit;
using static Plexo.Tests.LessonEngine.LessonRig;
using ModuleInfo = LessonManager.ModuleInfo;

namespace Plexo.Tests.LessonEngine;

public class RegistryTests
{
    [Fact]
    public void The_class_list_holds_every_module_class_of_the_program_once()
    {
        var program = typeof(global::LessonModule).Assembly.GetTypes()
            .Where(t => t != typeof(global::LessonModule) && typeof(global::LessonModule).IsAssignableFrom(t))
            .Order(Comparer<Type>.Create((a, b) => string.CompareOrdinal(a.FullName, b.FullName)));
        // Both sides are sorted by full name, so the list may be in any order; a missing, extra or
        // repeated class fails.
        Assert.Equal(program, ModuleClasses.All.Order(Comparer<Type>.Create((a, b) => string.CompareOrdinal(a.FullName, b.FullName))));
        Assert.Equal(ModuleClasses.All.Length, ModuleClasses.All.Distinct().Count());
    }

    // Bases found in the registry under their own names whose level variants are what lessons name: they have no
    // template, so a lesson that names one passes it over.
    private static readonly HashSet<string> BasesNotPlayed = ["FlipCardGame_LV", "PuzzleGame", "SandBeach_LV", "ShipGame", "TrainGame"];

    [Fact]
    public void Every_registered_session_name_has_a_template_that_builds_the_class_it_is_registered_to()
    {
        using var rig = new LessonRig();
        // The lesson scene defines them when it is built; a rig that never builds that scene defines them here.
        ModuleTemplates.DefineAll();
        // Problems are collected and reported together at the end, so one run names all the broken
        // registrations.
        var wrong = new List<string>();
        foreach (var (name, entry) in ModuleInfo.LessonStruct)
        {
            if (!new ModuleInfo { LessonModuleName = name }.TryGetResourse(out var res, out _))
            {
                wrong.Add(name + ": no resource name");
                continue;
            }
            var path = LessonManager.LoadModuleAsync.Folder + res;
            // A declared stand-in has no class to build yet; its own test pins that the runner passes it over.
            if (entry.LType.IsAbstract)
                continue;
            if (BasesNotPlayed.Contains(name))
            {
                if (Assets.Exists(path))
                    wrong.Add(name + ": a base whose variants lessons name has a template " + path);
                continue;
            }
            if (!Assets.Exists(path))
            {
                // The runner would pass the module over in every lesson.
                wrong.Add(name + ": no template " + path);
                continue;
            }
            var module = Assets.Load<global::LessonModule>(path);
            // An instance of a subclass of the registered type also passes.
            if (module == null || !entry.LType.IsInstanceOfType(module))
                wrong.Add(name + ": " + path + " builds " + (module?.GetType().Name ?? "no module") + ", not " + entry.LType.Name);
            // Loading builds a real node, so it is destroyed before the next name, whether or not
            // its class was right.
            if (module != null)
                Destruction.DestroyNow(module.Node);
        }
        Assert.True(wrong.Count == 0, "registered session names that do not build their class:\n" + string.Join('\n', wrong));
    }

    /// <summary>
    /// Claims the name of LaterClass through its attribute. These private classes are only passed
    /// as types, so they can stay abstract.
    /// </summary>
    [LessonModule(ConfigName = nameof(LaterClass))]
    private abstract class EarlierClass : global::LessonModule;

    private abstract class LaterClass : global::LessonModule;

    [Fact]
    public void A_name_claimed_by_two_classes_goes_to_the_registration_that_comes_first_and_a_late_one_fails()
    {
        // EarlierClass takes the key through its attribute, and LaterClass then gives way under
        // its plain class name. In the reverse order the class name holds the key first, and the
        // attribute's claim on it throws.
        var map = ModuleInfo.BuildRegistry([typeof(EarlierClass), typeof(LaterClass)]);
        Assert.Equal(typeof(EarlierClass), map[nameof(LaterClass)].LType);
        Assert.NotNull(map[nameof(LaterClass)].Att);
        Assert.Throws<ArgumentException>(() => ModuleInfo.BuildRegistry([typeof(LaterClass), typeof(EarlierClass)]));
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
        // Catches a name in the tables that no class bears; the loop below goes over the classes
        // and would not notice it.
        Assert.DoesNotContain(both.Concat(only), n => !names.Contains(n));
        var wrong = new List<string>();
        foreach (var type in ModuleClasses.All)
        {
            var expected = both.Contains(type.Name) ? "Game NoInterrupt" : only.Contains(type.Name) ? "NoInterrupt" : "";
            // Joins the markers in a fixed order, so "Game NoInterrupt" compares as text.
            // Inherited markers are not counted, so a subclass must declare its own. A class
            // marked only as a game matches none of the expected texts and fails.
            var marks = string.Join(" ", new[] { (typeof(GameAttribute), "Game"), (typeof(NoInterruptAttribute), "NoInterrupt") }
                .Where(m => type.IsDefined(m.Item1, false)).Select(m => m.Item2));
            if (expected != marks)
                wrong.Add(type.Name + ": expected [" + expected + "], found [" + marks + "]");
        }
        Assert.Empty(wrong);
    }

    /// <summary>
    /// The first row has a template named differently from the session. In the rows with false the
    /// name is known only as a class name, without an attribute, and serves as the template name
    /// too.
    /// </summary>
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
        // The lookup fails with a null resource, yet CheckReviewData still accepts the name, even
        // for an empty lesson.
        Assert.False(info.TryGetResourse(out var res, out _));
        Assert.Null(res);
        Assert.True(info.CheckReviewData(new SV.Proto.Lecture.Lesson()));
    }

    /// <summary>
    /// Each review module looks at its own list: MistakeReview needs NaviWords, while
    /// LearnedVocabReview needs BeforeWords and is refused when only NaviWords is filled. The last
    /// three rows are accepted with both lists empty.
    /// </summary>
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

    /// <summary>
    /// Carries two attributes and still gets an entry under its own class name, which gives three
    /// keys in all.
    /// </summary>
    [LessonModule(ConfigName = "Alias", ResourceName = "Alias")]
    [LessonModule(ConfigName = "Other")]
    private abstract class TwoNames : global::LessonModule;

    [Fact]
    public void Two_registrations_under_one_key_fail_the_registry_and_one_class_may_carry_several()
    {
        // Both keys come from attributes here, so neither gives way and the registry cannot be
        // built.
        Assert.Throws<ArgumentException>(() => ModuleInfo.BuildRegistry([typeof(FirstTwice), typeof(SecondTwice)]));
        var map = ModuleInfo.BuildRegistry([typeof(TwoNames)]);
        Assert.Equal(["Alias", "Other", "TwoNames"], map.Keys.Order());
        // No attribute claims the class's own name, so that entry has none.
        Assert.Null(map["TwoNames"].Att);
    }

    [Fact]
    public void The_loader_makes_the_registered_template_named_after_its_entry_inactive_under_the_module_root()
    {
        using var rig = new LessonRig();
        var lesson = rig.Use(Document([Block("ReadAfterMeModule_Review_L0")]));
        // The template is defined under the resource name and not the session name, so the loader
        // can find it only through the registration. Its node name "Template" must give way to the
        // session name.
        Assets.Define("LessonModule/CurrentWeekVocabReview", () =>
        {
            var node = Node.Create("Template");
            // This session name has no icon registered, so the loader must leave the template's
            // own value alone.
            node.Add<ProbeModule>().IconImageName = "kept";
            return node;
        });
        var panel = UIManager.Instance.OpenUIPanel<LessonPanel>()!;
        // Must be set before loading, because the new module is placed under this panel's
        // LessonModuleRoot.
        rig.Runner._lessonPanel = panel;
        var info = new ModuleInfo { LessonModuleName = "ReadAfterMeModule_Review_L0", LessonIndex = 3, Module = lesson.Config.Module[0] };

        var load = new LessonManager.LoadModuleAsync(info, rig.Runner);
        // The loader works over frames; its Module is read only once keepWaiting has turned false.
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
        // The loader must stop waiting even when there is nothing to build, or the lesson would
        // hang on it. Callers have to check Module for null.
        rig.World.Await(() => !load.keepWaiting, 1);
        Assert.Null(load.Module);
        Assert.Contains("LessonModule/EchoReadingModule is null", rig.Log(LogKind.Error));
    }
}
