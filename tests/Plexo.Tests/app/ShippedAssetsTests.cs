/*
 * Holds the asset tables, the resource files and the names read from the source code against one
 * another. Two tests load the listed pictures and sounds in a World pointed at the resources
 * folder. The name tests share one lazily built Scan, which holds the system's findings and the
 * fixtures' together, so each filters by the fixture folder. NotAsked and Unfollowed hold the
 * accepted exceptions, and an entry the scan no longer bears out fails a test just as an unlisted
 * finding does. The skeleton test builds the templates themselves and compares their clips with
 * the table.
 */
using Plexo.Engine;
using Plexo.Tests.DevHost;

namespace Plexo.Tests.App;

/// <summary>
/// The shipped assets' table against the repository: every sound in it is a file of the resources folder with a
/// real length and every picture a picture file there; every sound and picture name the code asks for, found by
/// following the name back from the engine's call, is a shipped one, and every clip one of the clip table of the
/// skeleton that plays it; every asset call the scan cannot follow is listed here with why; and every template
/// skeleton carries its clips.
/// </summary>
public class ShippedAssetsTests
{
    /// <summary>
    /// The path leads into the repository's source tree, so a file added or removed there counts at
    /// once, without being copied to a build folder first.
    /// </summary>
    static string Resources => Path.Combine(GeneratedSamples.Repo, "src", "Plexo", "resources");

    [Fact]
    public void The_generated_sounds_are_those_in_the_repository() =>
        GeneratedSamples.AssertCurrent(ShippedSoundsMedia.Files());

    [Fact]
    public void The_generated_pictures_are_those_in_the_repository() =>
        GeneratedSamples.AssertCurrent(ShippedPicturesMedia.Files());

    [Fact]
    public void Every_picture_of_the_table_is_a_resource_picture_and_every_resource_picture_is_in_the_table()
    {
        using var world = World.Enter(new WorldOptions { ResourcesDir = Resources });
        // The pattern also fails on a null sprite or a null texture, so a name that loads nothing
        // is bad, and so is a picture one pixel wide. The bad names are gathered first so that one
        // run reports them all.
        var bad = ShippedAssets.Pictures.Where(name => Assets.Load<SpriteInfo>(name) is not { Texture.Width: > 1 }).ToList();
        Assert.True(bad.Count == 0, "pictures without a picture file under src/Plexo/resources:\n" + string.Join("\n", bad));
        // A file becomes a table name by dropping the resources path and the extension and using
        // forward slashes, as in "Texture/LobbyIcons/Soda Game". The search takes files of every
        // kind, so a stray file under Texture fails the comparison too. Directory.GetFiles
        // promises no order, hence the ordinal sort on both sides.
        var files = Directory.GetFiles(Path.Combine(Resources, "Texture"), "*", SearchOption.AllDirectories)
            .Select(f => Path.ChangeExtension(Path.GetRelativePath(Resources, f), null).Replace('\\', '/')).Order(StringComparer.Ordinal);
        // This compares whole sequences, so a name listed twice in the table fails, as do two
        // files that differ only in their extension.
        Assert.Equal(files, ShippedAssets.Pictures.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Every_sound_of_the_table_is_a_resource_with_a_real_length()
    {
        using var world = World.Enter(new WorldOptions { ResourcesDir = Resources });
        // Table names leave out the "Sound/" folder, which is added here. A null clip fails the
        // pattern just as one of length 0 does.
        var bad = ShippedAssets.Sounds
            .Where(name => AudioClip.FromResource("Sound/" + name) is not { Length: > 0 })
            .ToList();
        Assert.True(bad.Count == 0, "sounds without a file of a real length under src/Plexo/resources/Sound:\n" + string.Join("\n", bad));
        // The counts are equal only when no name is listed twice; names that differ in case alone
        // count as different.
        Assert.Equal(ShippedAssets.Sounds.Length, ShippedAssets.Sounds.Distinct(StringComparer.Ordinal).Count());
    }

    // ---- the names the code asks for ------------------------------------------------------------------------

    const string FixtureFolder = "scan-fixture/";

    /// <summary>
    /// The scan is given the fixtures under this same prefix, so the constant is what keeps their
    /// deliberate mistakes out of the checks on the system's own names.
    /// </summary>
    static bool IsFixture(string where) => where.StartsWith(FixtureFolder, StringComparison.Ordinal);

    // Names that reach a call but that the call never asks for, each with why: the asset call's member and the name.
    static readonly (AssetNameScan.Kind Kind, string Call, string Name, string Why)[] NotAsked =
    [
        (AssetNameScan.Kind.Picture, "InterruptManager.MildBlink", "Texture/ReminderUI/sit", "the sitting reminder shows the head mask instead: the load is in the branch for the other reminders"),
    ];

    // The asset calls whose name or skeleton the scan cannot follow to its end, each with why: the member the part
    // it stops at is in, that part, and for a skeleton the template gives, the clip table it gives (held to the
    // template by the skeleton test below, or the table the template builds the skeleton from), which the clips
    // played on it must be in.
    static readonly (string Member, string What, (string Name, float Seconds)[]? Table, string Why)[] Unfollowed =
    [
        ("AudioManager.PlayBgmRoutine", "clipName[..^4]", null, "a music name given with its file ending loses it; the other branch plays the same name as it is"),
        ("VideoInteractionBase.Init", "BeginAnimation", null, "no layout of ours gives a video interaction an opening skeleton; one plays its own starting clip, and only when it has data"),
        ("SpineBookModule.InitSkeletonGraphic", "parent.GetInChildren<UiSkeleton>(inactive: true)", null, "the page's skeleton component is reused, and given the page's own data from the lesson's files right after"),
        ("ShipTexture_LV.Init", "Node.GetInChildren<UiSkeleton>(inactive: true)", null, "the card's word animation: made under the card and given the lesson's files' data (VehicleKit.ShowWordAnimation)"),
        ("LobbySkeletons.Play", "node.GetInChildren<UiSkeleton>(inactive: true)", null, "the playground's hints play on whatever skeleton the layout puts under the object, and skip when there is none"),
        ("SpineClipSetter.OnCreated", "Node.Get<UiSkeleton>()", null, "the setter plays on a skeleton its layout gives it; none of ours carries one"),
        ("FireFightingUI.SetContent", "button.Node.GetInChildren<UiSkeleton>(true)", FireTemplates.HandClips, "the hint hand under the right answer's button"),
        ("CardTableTableModel.ShowResult", "mark.Node.GetInChildren<UiSkeleton>()", ShippedAssets.ChallengeClips, "the challenge's result mark under the card"),
        ("RootTableModel.Mark", "mark.Node.GetInChildren<UiSkeleton>()", ShippedAssets.ChallengeClips, "the challenge's result mark under the row"),
        ("QuizReadWindow.Show", "result_spine.Node.GetInChildren<UiSkeleton>()", ShippedAssets.ChallengeClips, "the challenge's result mark of the reading window"),
        ("QuizWindow.PlaySoundAni", ".Node.GetInChildren<UiSkeleton>()", ShippedAssets.ChallengeClips, "the challenge's play button"),
        ("UIReadPickIt.PlaySound", ".Node.GetInChildren<UiSkeleton>()", ShippedAssets.ChallengeClips, "the challenge's play and listen buttons"),
        ("TableWordTableTemplate.InitTemplate", ".Node.GetInChildren<UiSkeleton>()", ShippedAssets.ChallengeClips, "the challenge's speaker of a word row"),
        ("UIDrumGameLobby.InitModel", ".Node.GetAllInChildren<UiSkeleton>(true)", Windows.UIDrumGameLobby.StickClips, "the drum game's sticks, read from the layout's children"),
        ("UIFireFightingGameLobby.InitModel", ".Node.GetAllInChildren<UiSkeleton>(true)", Windows.UIFireFightingGameLobby.FireClips, "the fire game's fires, read from the layout's children"),
        ("UIFireFightingGameLobby.InitModel", "c.Get<UiSkeleton>()", Windows.UIFireFightingGameLobby.HouseClips, "the fire game's houses, read from the layout's children"),
        ("UISodaGameLobby.InitModel", "c.Get<UiSkeleton>()", Windows.UISodaGameLobby.BearClips, "the soda game's bears, read from the layout's children"),
        ("UISodaGameLobby.InitModel", "copy.Get<UiSkeleton>()", Windows.UISodaGameLobby.BearClips, "the soda game's bears copied to fill the row"),
    ];

    /// <summary>
    /// Runs once per kind of asset. The three runs read the same Scan and differ in the names they
    /// keep and the table that Shipped looks in.
    /// </summary>
    [Theory]
    [InlineData(AssetNameScan.Kind.Sound)]
    [InlineData(AssetNameScan.Kind.Clip)]
    [InlineData(AssetNameScan.Kind.Picture)]
    public void Every_name_the_code_plays_or_loads_comes_through_to_a_shipped_asset(AssetNameScan.Kind kind)
    {
        // Fixture names are left out because several of them, such as "ChallengeSound/nosuch", are
        // missing on purpose.
        var named = Scan.Value.Names.Where(n => n.Kind == kind && !IsFixture(n.Where)).ToList();
        // A few names only the followed shapes give: a constructor's argument, a loop's count, a format, a
        // dictionary's item, a skeleton found beside the part that moves it.
        string[] seen = kind switch
        {
            AssetNameScan.Kind.Sound => ["Playground/welcome", "ReviewSound/em4", "BGM/BGM_Gallery", "MonsterSound/LittleMonster_3", "ChallengeSound/quiz_weekend_begin"],
            AssetNameScan.Kind.Picture => ["Texture/ReminderUI/icn_yaohuang", "Texture/LobbyIcons/Soda Game", "Texture/LoadingIcons/quiz_weekend"],
            _ => ["chuibaobao", "jieshao_01", "go_in", "squash"],
        };
        // Without this check a scan that lost track of a shape would find fewer names, report
        // nothing missing and pass. Each name listed must therefore come through the scan exactly
        // as written.
        foreach (var name in seen)
            Assert.Contains(named, n => n.Text == name);
        // A name is excused only when both the call and the name match an entry of NotAsked, so
        // the same name asked for by another member is still reported. Distinct folds repeats of
        // one place into a single line.
        var missing = named.Where(n => !Shipped(n) && !NotAsked.Any(x => x.Call == n.Call && x.Name == n.Text))
            .Select(Describe).Distinct().Order(StringComparer.Ordinal).ToList();
        Assert.True(missing.Count == 0, $"{kind} names the code asks for that no shipped {kind.ToString().ToLowerInvariant()} has:\n" + string.Join("\n", missing));
        // An exception has to keep earning its place: once the scan no longer finds that name at
        // that call, the entry must be taken out, or it could later hide a real miss.
        var stale = NotAsked.Where(x => x.Kind == kind && !named.Any(n => n.Call == x.Call && n.Text == x.Name)).Select(x => x.Call + ": " + x.Name).ToList();
        Assert.True(stale.Count == 0, "listed names the code no longer asks for:\n" + string.Join("\n", stale));
    }

    /// <summary>
    /// Sounds and pictures are looked up in one table each, but a clip only in the table of the
    /// skeleton that plays it, so the same clip name can be shipped on one skeleton and missing on
    /// another. Table must be set for each clip name, as it is read without a null check.
    /// </summary>
    static bool Shipped(AssetNameScan.Name n) => n.Kind switch
    {
        AssetNameScan.Kind.Sound => AssetNameScan.Matches(n.Text, ShippedAssets.Sounds),
        AssetNameScan.Kind.Picture => AssetNameScan.Matches(n.Text, ShippedAssets.Pictures),
        _ => AssetNameScan.Matches(n.Text, n.Table!.Clips),
    };

    /// <summary>
    /// Builds the line shown on failure. The scan's mark for an unknown part is printed as '*', and
    /// a clip also names its table: "nosuch" played on the table Track.Clips starts "nosuch (not in
    /// Track.Clips)", followed by the place and the call.
    /// </summary>
    static string Describe(AssetNameScan.Name n) =>
        n.Text.Replace(AssetNameScan.Wild, '*') + (n.Table is { } t ? " (not in " + t.Id + ")" : "") + " (" + n.Where + ", " + n.Call + ")";

    [Fact]
    public void Every_asset_call_the_scan_cannot_follow_is_listed_with_why()
    {
        // Both ends are tested, since the part where the scan stops and the call it started from
        // can lie in different files: a fixture's call may lead into the system's code.
        var unfollowed = Scan.Value.Unresolved.Where(u => !IsFixture(u.Where) && !IsFixture(u.Call)).ToList();
        // An entry is matched by member and by the exact source text of the part, not by its
        // position. Moving the code leaves it valid, while renaming the member or rewriting the
        // expression calls for a new entry. Two stops with the same text in one member share an
        // entry.
        var unlisted = unfollowed.Where(u => !Unfollowed.Any(x => x.Member == u.Member && x.What == u.What))
            .Select(u => $"(\"{u.Member}\", \"{u.What}\"): {u.Why}, at {u.Where}, for the call at {u.Call}").Distinct().Order(StringComparer.Ordinal).ToList();
        Assert.True(unlisted.Count == 0, "asset calls the scan cannot follow, not listed with why:\n" + string.Join("\n", unlisted));
        // The reverse check: an entry that matches no stop of the scan fails, so the list cannot
        // keep reasons for code that has changed or gone.
        var stale = Unfollowed.Where(x => !unfollowed.Any(u => u.Member == x.Member && u.What == x.What)).Select(x => x.Member + ": " + x.What).ToList();
        Assert.True(stale.Count == 0, "listed calls the scan now follows or no longer finds:\n" + string.Join("\n", stale));
        // Takes each clip played on a skeleton the scan could not trace and looks it up in the
        // table its entry gives. Entries with a null Table are passed over, as is a skeleton
        // without an entry, for which FirstOrDefault gives a default tuple; the first assert has
        // already failed on that one. Unlike in Shipped, a clip name with an unknown part counts
        // as missing here, even if some clip would fit it.
        var notInTable = Scan.Value.ClipsOnUnfollowed.Where(c => !IsFixture(c.Call))
            .Select(c => (c, Unfollowed.FirstOrDefault(x => x.Member == c.Member && x.What == c.What).Table))
            .Where(x => x.Table != null && (AssetFlow.HasUnknown(x.c.Clip) || !AssetNameScan.Matches(x.c.Clip, x.Table.Select(t => t.Name))))
            .Select(x => $"{x.c.Clip} (on {x.c.Member}: {x.c.What}, played at {x.c.Call})").Distinct().ToList();
        Assert.True(notInTable.Count == 0, "clips played on a listed skeleton that its table lacks:\n" + string.Join("\n", notInTable));
    }

    // ---- what the scan follows, on small fixtures compiled with the system's source --------------------------

    // Each fixture asks for names the code writes in a shape, and gives what the scan must make of them: a name
    // ("missing" when no shipped asset has it), or the part it cannot follow.
    static readonly Dictionary<string, (string Code, string[] Report)> Fixtures = new()
    {
        ["Concat"] = ("""
            class Concat { void M() => AudioManager.Instance.PlayAudioClip(string.Concat("ChallengeSound/", "nosuch"), 1f, false); }
            """, ["Sound ChallengeSound/nosuch missing"]),
        ["Builder"] = ("""
            class Builder
            {
                void M()
                {
                    var b = new System.Text.StringBuilder("ChallengeSound/");
                    b.Append("nosuch");
                    AudioManager.Instance.PlayAudioClip(b.ToString(), 1f, false);
                }
            }
            """, ["unfollowed new System.Text.StringBuilder(\"ChallengeSound/\")"]),
        ["Lookup"] = ("""
            class Lookup
            {
                static readonly Dictionary<int, string> Names = new() { [1] = "ChallengeSound/nosuch", [2] = "ChallengeSound/trans" };
                void M() => AudioManager.Instance.PlayAudioClip(Names[1], 1f, false);
            }
            """, ["Sound ChallengeSound/nosuch missing", "Sound ChallengeSound/trans"]),
        ["OtherArray"] = ("""
            static class Holder { public static readonly string[] Names = ["ChallengeSound/nosuch"]; }
            class OtherArray { void M() => AudioManager.Instance.PlayAudioClip(Holder.Names[0], 1f, false); }
            """, ["Sound ChallengeSound/nosuch missing"]),
        ["Filled"] = ("""
            class Filled
            {
                readonly List<string> names = [];
                void Fill() => names.Add("ChallengeSound/nosuch");
                void M() => AudioManager.Instance.PlayAudioClip(names[0], 1f, false);
            }
            """, ["Sound ChallengeSound/nosuch missing"]),
        ["EachItem"] = ("""
            class EachItem { void M() => new List<string> { "ChallengeSound/nosuch" }.ForEach(n => AudioManager.Instance.PlayAudioClip(n, 1f, false)); }
            """, ["Sound ChallengeSound/nosuch missing"]),
        ["Handed"] = ("""
            class Handed
            {
                void M()
                {
                    Action<string> say = n => AudioManager.Instance.PlayAudioClip(n, 1f, false);
                    say("ChallengeSound/nosuch");
                }
            }
            """, ["unfollowed n"]),
        ["Returned"] = ("""
            class Returned
            {
                static string Name(string end) => "ChallengeSound/" + end;
                void M() => AudioManager.Instance.PlayAudioClip(Name("nosuch"), 1f, false);
            }
            """, ["Sound ChallengeSound/nosuch missing"]),
        ["Counted"] = ("""
            class Counted
            {
                void M()
                {
                    for (var i = 0; i < 6; i++)
                        AudioManager.Instance.PlayAudioClip($"ReviewSound/em{i}", 1f, false);
                }
            }
            """, ["Sound ReviewSound/em0", "Sound ReviewSound/em1", "Sound ReviewSound/em2", "Sound ReviewSound/em3", "Sound ReviewSound/em4", "Sound ReviewSound/em5 missing"]),
        ["Track"] = ("""
            class Track
            {
                const int Body = 0;
                static readonly (string Name, float Seconds)[] Clips = [("idle", 1f)];
                void M()
                {
                    var skeleton = RunnerTemplates.Skeleton(Node.Create("Root"), "Skeleton", RunnerSkeletons.Model("scan_track", Clips), Vector2.One);
                    skeleton.Play(Body, "nosuch", false);
                }
            }
            """, ["Clip nosuch missing from Track.Clips"]),
        ["FullName"] = ("""
            class FullName { void M() => Plexo.Engine.Assets.Load<SpriteInfo>("Texture/NoSuch"); }
            """, ["Picture Texture/NoSuch missing"]),
        ["PictureConcat"] = ("""
            class PictureConcat { void M() => Assets.Load<SpriteInfo>(string.Concat("Texture/", "NoSuch")); }
            """, ["Picture Texture/NoSuch missing"]),
        ["Typo"] = ("""
            class Typo
            {
                static readonly (string Name, float Seconds)[] Clips = [("go_inn", 0.5f), ("idle", 1f)];
                UiSkeleton? car;
                void Make() => car = RunnerTemplates.Skeleton(Node.Create("Root"), "Car", RunnerSkeletons.Model("scan_typo", Clips), Vector2.One);
                void M() => car?.Play(0, "go_in", true);
            }
            """, ["Clip go_in missing from Typo.Clips"]),
        ["Paired"] = ("""
            class Paired
            {
                static readonly (string Name, float Seconds)[] A = [("a", 1f)], B = [("b", 1f)];
                static void PlayOn(UiSkeleton skeleton, string clip) => skeleton.Play(0, clip, false);
                void M()
                {
                    var root = Node.Create("Root");
                    PlayOn(RunnerTemplates.Skeleton(root, "A", RunnerSkeletons.Model("scan_a", A), Vector2.One), "a");
                    PlayOn(RunnerTemplates.Skeleton(root, "B", RunnerSkeletons.Model("scan_b", B), Vector2.One), "b");
                }
            }
            """, ["Clip a", "Clip b"]),
        ["Yielded"] = ("""
            class Yielded
            {
                static IEnumerable<string> Names()
                {
                    yield return "ChallengeSound/trans";
                    yield return "ChallengeSound/nosuch";
                }
                void M()
                {
                    foreach (var name in Names())
                        AudioManager.Instance.PlayAudioClip(name, 1f, false);
                }
            }
            """, ["Sound ChallengeSound/nosuch missing", "Sound ChallengeSound/trans"]),
        ["HandedCall"] = ("""
            class HandedCall { void M() => new[] { "Texture/NoSuch" }.Select(Assets.Load<SpriteInfo>).ToList(); }
            """, ["unfollowed Assets.Load<SpriteInfo>"]),
        ["Unmodelled"] = ("""
            class Unmodelled { void M() => AudioManager.Instance.PlayAudioClip(Environment.GetEnvironmentVariable("SOUND") ?? "", 1f, false); }
            """, ["unfollowed Environment.GetEnvironmentVariable(\"SOUND\")"]),
        ["Document"] = ("""
            class Document
            {
                void M(SV.Proto.Lecture.Word word) => AudioManager.Instance.PlayAudioClip("ChallengeSound/" + word.NormalAudio, 1f, false);
                void Run() => M(new SV.Proto.Lecture.Word());
            }
            """, ["Sound ChallengeSound/*"]),
        ["Overridden"] = ("""
            class Overridden
            {
                protected virtual string Music => "BGM_Gallery";
                void M() => AudioManager.Instance.PlayBGM(Music, 1f, 1f, true);
            }
            class Overriding : Overridden { protected override string Music => "nosuch"; }
            """, ["Sound BGM/BGM_Gallery", "Sound BGM/nosuch missing"]),
    };

    // The system's source, scanned once with the fixtures above added in a folder of their own: what the scan finds
    // in the fixtures is theirs, the rest is the system's.
    static readonly Lazy<AssetNameScan> Scan = new(() => new AssetNameScan(Path.Combine(GeneratedSamples.Repo, "src", "Plexo"), GeneratedSamples.Repo,
        [.. Fixtures.Select(f => (FixtureFolder + f.Key + ".cs", f.Value.Code))]));

    /// <summary>
    /// The row is only the fixture's name, which is both the key in Fixtures and the file name the
    /// scan was given.
    /// </summary>
    public static TheoryData<string> FixtureRows() => [.. Fixtures.Keys];

    [Theory]
    [MemberData(nameof(FixtureRows))]
    public void The_scan_follows_the_shapes_a_name_is_written_in_and_reports_those_it_cannot(string fixture)
    {
        // The ending ".cs:" keeps one fixture from picking up another whose name begins alike:
        // "Handed" would otherwise also take the findings of "HandedCall".
        var file = FixtureFolder + fixture + ".cs:";
        var scan = Scan.Value;
        // Turns the findings of one fixture into the wording of its Report. In Counted the loop
        // gives em0 to em5, and only em5 gets " missing" because no sound has that name. In Paired
        // each clip is checked against the skeleton it was played on; mixing up the two PlayOn
        // calls would add a line such as "Clip a missing from Paired.B". Stops of the scan follow
        // as "unfollowed" with the source text.
        var report = scan.Names.Where(n => n.Where.StartsWith(file, StringComparison.Ordinal))
            .Select(n => n.Kind + " " + n.Text.Replace(AssetNameScan.Wild, '*') + (Shipped(n) ? "" : n.Table is { } t ? " missing from " + t.Id : " missing"))
            .Concat(scan.Unresolved.Where(u => u.Where.StartsWith(file, StringComparison.Ordinal)).Select(u => "unfollowed " + u.What))
            .Distinct().Order(StringComparer.Ordinal);
        // The two lists must be equal, so an extra finding fails as surely as a lost one. Both are
        // sorted because a Report is written in reading order, not in the order of the scan.
        Assert.Equal(Fixtures[fixture].Report.Order(StringComparer.Ordinal), report);
    }

    [Theory]
    [InlineData("ReviewSound/em\u0001", true)]
    [InlineData("MonsterSound/LittleMonster_\u0001", true)]
    [InlineData("ReviewSound/em", false)]
    [InlineData("NoSuchFolder/\u0001", false)]
    [InlineData("\u0001/em9", false)]
    public void The_name_scan_tells_an_outside_part_from_a_name(string shape, bool shipped) =>
        Assert.Equal(shipped, AssetNameScan.Matches(shape, ShippedAssets.Sounds));

    // ---- the templates' skeletons -----------------------------------------------------------------------------

    public static TheoryData<string, string> SkeletonRows()
    {
        var rows = new TheoryData<string, string>();
        // The clips are left out of the row, so a row is two plain strings and each skeleton is
        // reported as a test of its own; the test looks the clips up again by this pair.
        foreach (var (template, skeleton, _) in ShippedAssets.Skeletons)
            rows.Add(template, skeleton);
        return rows;
    }

    [Theory]
    [MemberData(nameof(SkeletonRows))]
    public void Every_template_skeleton_carries_the_clips_the_code_plays_with_their_lengths(string template, string skeleton)
    {
        using var world = World.Enter(new WorldOptions { ResourcesDir = Resources });
        // Both sets of templates are defined inside the world just entered and before the load
        // below, which asks for one by name.
        UITemplates.DefineAll();
        ModuleTemplates.DefineAll();
        var root = Assets.Load<Node>(template);
        Assert.NotNull(root);
        // Skeletons on inactive nodes count too, since a template may start with parts switched
        // off. The match is on the name of the node that carries the skeleton, and the first one
        // found is taken.
        var graphic = root!.GetAllInChildren<UiSkeleton>(inactive: true).FirstOrDefault(s => s.Node.Name == skeleton);
        Assert.True(graphic != null, $"{template} has no skeleton \"{skeleton}\"");
        Assert.NotNull(graphic!.Data);
        // First cannot come up empty, as the row was made from this same table. It takes the first
        // entry for the pair, so a template and skeleton should be listed together once, with all
        // their clips.
        var clips = ShippedAssets.Skeletons.First(s => s.Template == template && s.Skeleton == skeleton).Clips;
        foreach (var (name, seconds) in clips)
        {
            var clip = graphic.Data!.FindAnimation(name);
            Assert.True(clip != null, $"{template} / {skeleton} lacks \"{name}\"");
            // Checked apart from the table, because a listed length of 0 would otherwise agree
            // with a clip that has no length.
            Assert.True(clip!.Duration > 0, $"{template} / {skeleton}: \"{name}\" has no length");
            // Lengths are compared after rounding to three decimals, which absorbs float error:
            // 0.5 and 0.5001 agree, 0.5 and 0.502 do not.
            Assert.Equal(seconds, clip.Duration, 3);
        }
    }
}
