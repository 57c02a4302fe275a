using Plexo.Engine;
using Plexo.Tests.DevHost;

namespace Plexo.Tests.App;

/// <summary>
/// The shipped assets' table against the repository: every sound in it is a file of the resources folder with a
/// real length and every picture a picture file there; every sound, clip and picture name the code asks for, found
/// by following the name back from the call, is a shipped one; and every template skeleton carries its clips.
/// </summary>
public class ShippedAssetsTests
{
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
        var bad = ShippedAssets.Pictures.Where(name => Assets.Load<SpriteInfo>(name) is not { Texture.Width: > 1 }).ToList();
        Assert.True(bad.Count == 0, "pictures without a picture file under src/Plexo/resources:\n" + string.Join("\n", bad));
        var files = Directory.GetFiles(Path.Combine(Resources, "Texture"), "*", SearchOption.AllDirectories)
            .Select(f => Path.ChangeExtension(Path.GetRelativePath(Resources, f), null).Replace('\\', '/')).Order(StringComparer.Ordinal);
        Assert.Equal(files, ShippedAssets.Pictures.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Every_sound_of_the_table_is_a_resource_with_a_real_length()
    {
        using var world = World.Enter(new WorldOptions { ResourcesDir = Resources });
        var bad = ShippedAssets.Sounds
            .Where(name => AudioClip.FromResource("Sound/" + name) is not { Length: > 0 })
            .ToList();
        Assert.True(bad.Count == 0, "sounds without a file of a real length under src/Plexo/resources/Sound:\n" + string.Join("\n", bad));
        Assert.Equal(ShippedAssets.Sounds.Length, ShippedAssets.Sounds.Distinct(StringComparer.Ordinal).Count());
    }

    static readonly Lazy<AssetNameScan> Scan = new(() => new AssetNameScan(Path.Combine(GeneratedSamples.Repo, "src", "Plexo"), GeneratedSamples.Repo));

    // Names that reach a call but are no asset of ours, each with why.
    static readonly (string Name, string File, string Why)[] NotShipped =
    [
        ("Texture/ReminderUI/sit", "src/Plexo/lesson/InterruptManager.cs", "the posture reminder shows the head mask, not a picture"),
        ("Texture/Challenge/*", "src/Plexo/challenge/UIChallengeIcon.cs", "no code shows a challenge icon by name; the scan takes the reminder panel's SetIcon for it"),
        ("Idle00_to_Idle01", "src/Plexo/lobby/LobbySkeletons.cs", "the map's location buttons have no skeleton in our layout, so nothing plays there"),
        ("Beat", "src/Plexo/lobby/LobbySkeletons.cs", "the map's location buttons have no skeleton in our layout, so nothing plays there"),
        ("dj", "src/Plexo/app/widgets/SpineClipSetter.cs", "the setter plays on a skeleton its layout gives it; none of ours carries one"),
        ("cx", "src/Plexo/app/widgets/SpineClipSetter.cs", "the setter plays on a skeleton its layout gives it; none of ours carries one"),
        ("dj2", "src/Plexo/app/widgets/SpineClipSetter.cs", "the setter plays on a skeleton its layout gives it; none of ours carries one"),
    ];

    [Theory]
    [InlineData(AssetNameScan.Kind.Sound)]
    [InlineData(AssetNameScan.Kind.Clip)]
    [InlineData(AssetNameScan.Kind.Picture)]
    public void Every_name_the_code_plays_or_loads_comes_through_to_a_shipped_asset(AssetNameScan.Kind kind)
    {
        var scan = Scan.Value;
        IReadOnlyCollection<string> shipped = kind switch
        {
            AssetNameScan.Kind.Sound => ShippedAssets.Sounds,
            AssetNameScan.Kind.Picture => ShippedAssets.Pictures,
            _ => scan.ClipTables(),
        };
        var named = scan.Names.Where(n => n.Kind == kind).ToList();
        string[] seen = kind switch
        {
            AssetNameScan.Kind.Sound => ["BubbleGame/BGM_dcpp01", "BGM/BGM_Gallery", "Playground/welcome", "VideoClass/star", "ReviewSound/em\u0001"],
            AssetNameScan.Kind.Picture => ["Texture/ReminderUI/icn_yaohuang", "Texture/ComingSoonIcon", "Texture/Icon/Icon_PuzzleGame", "Texture/LoadingIcons/\u0001"],
            _ => ["chuibaobao", "jieshao_01", "ruchang"],
        };
        foreach (var name in seen)
            Assert.Contains(named, n => n.Text == name);
        var missing = named.Where(n => !AssetNameScan.Matches(n.Text, shipped) && !NotShipped.Any(x => x.Name == n.Text.Replace(AssetNameScan.Wild, '*') && n.Where.StartsWith(x.File + ":", StringComparison.Ordinal)))
            .Select(n => n.Text.Replace(AssetNameScan.Wild, '*') + " (" + n.Where + ")").Distinct().ToList();
        Assert.True(missing.Count == 0, $"{kind} names the code asks for that no shipped {kind.ToString().ToLowerInvariant()} has:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void The_name_scan_follows_a_name_through_locals_members_parameters_and_overrides()
    {
        var dir = Path.Combine(Path.GetTempPath(), "plexo-scan-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "A.cs"), """
            class A
            {
                const string Pic = "p";
                protected virtual string Music => "m1";
                public void M(string fromHost)
                {
                    var pop = "X/new";
                    AudioManager.Instance.PlaySoundEffect(pop, 1f, false);
                    Say("said");
                    graphic?.Play(0, On ? "clipA" : "clipB", false);
                    Assets.Load<SpriteInfo>("Texture/Folder/" + Pic);
                    Assets.Load<Texture2D>(string.Format("Texture/{0}/{1}", "F", fromHost));
                    AudioManager.Instance.PlayBGM(Music);
                    AudioManager.Instance.PlayAudioClip(fromHost);
                    AudioManager.Instance.PlayMippoAudio(new[] { "W/1", "W/2" }.RandomItem());
                }
                private void Say(string s) => AudioManager.Instance.PlayAudioClip("Folder/" + s);
            }
            class B : A { protected override string Music => "m2"; }
            """);
        try
        {
            var names = new AssetNameScan(dir, dir).Names.Select(n => (n.Kind, n.Text.Replace(AssetNameScan.Wild, '*'), n.Where)).Order().ToList();
            (AssetNameScan.Kind, string, string)[] expected =
            [
                (AssetNameScan.Kind.Sound, "BGM/m1", "A.cs:13"), (AssetNameScan.Kind.Sound, "BGM/m2", "A.cs:13"),
                (AssetNameScan.Kind.Sound, "Folder/said", "A.cs:17"), (AssetNameScan.Kind.Sound, "W/1", "A.cs:15"),
                (AssetNameScan.Kind.Sound, "W/2", "A.cs:15"), (AssetNameScan.Kind.Sound, "X/new", "A.cs:8"),
                (AssetNameScan.Kind.Clip, "clipA", "A.cs:10"), (AssetNameScan.Kind.Clip, "clipB", "A.cs:10"),
                (AssetNameScan.Kind.Picture, "Texture/F/*", "A.cs:12"), (AssetNameScan.Kind.Picture, "Texture/Folder/p", "A.cs:11"),
            ];
            Assert.Equal(expected.Order(), names);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("ReviewSound/em\u0001", true)]
    [InlineData("MonsterSound/LittleMonster_\u0001", true)]
    [InlineData("ReviewSound/em", false)]
    [InlineData("NoSuchFolder/\u0001", false)]
    [InlineData("\u0001/em9", false)]
    public void The_name_scan_tells_an_outside_part_from_a_name(string shape, bool shipped) =>
        Assert.Equal(shipped, AssetNameScan.Matches(shape, ShippedAssets.Sounds));

    public static TheoryData<string, string> SkeletonRows()
    {
        var rows = new TheoryData<string, string>();
        foreach (var (template, skeleton, _) in ShippedAssets.Skeletons)
            rows.Add(template, skeleton);
        return rows;
    }

    [Theory]
    [MemberData(nameof(SkeletonRows))]
    public void Every_template_skeleton_carries_the_clips_the_code_plays_with_their_lengths(string template, string skeleton)
    {
        using var world = World.Enter(new WorldOptions { ResourcesDir = Resources });
        UITemplates.DefineAll();
        ModuleTemplates.DefineAll();
        var root = Assets.Load<Node>(template);
        Assert.NotNull(root);
        var graphic = root!.GetAllInChildren<UiSkeleton>(inactive: true).FirstOrDefault(s => s.Node.Name == skeleton);
        Assert.True(graphic != null, $"{template} has no skeleton \"{skeleton}\"");
        Assert.NotNull(graphic!.Data);
        var clips = ShippedAssets.Skeletons.First(s => s.Template == template && s.Skeleton == skeleton).Clips;
        foreach (var (name, seconds) in clips)
        {
            var clip = graphic.Data!.FindAnimation(name);
            Assert.True(clip != null, $"{template} / {skeleton} lacks \"{name}\"");
            Assert.True(clip!.Duration > 0, $"{template} / {skeleton}: \"{name}\" has no length");
            Assert.Equal(seconds, clip.Duration, 3);
        }
    }
}
