using System.Text.RegularExpressions;
using Plexo.Engine;
using Plexo.Tests.DevHost;

namespace Plexo.Tests.App;

/// <summary>
/// The shipped assets' table against the repository: every sound in it is a file of the resources folder with a
/// real length, every sound name the code plays is in it, and every template skeleton in it carries its clips.
/// </summary>
public partial class ShippedAssetsTests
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

    // Where the code names a sound: the audio manager's calls, the music it plays (under "BGM/"), resource loads,
    // and the constants and properties that hold a sound or a piece of music.
    [GeneratedRegex(@"\.(?:PlayAudioClip|PlaySoundEffect|PlayMippoAudio|PlayAudio)\s*\(([^;]*)")]
    private static partial Regex EffectCall();

    [GeneratedRegex(@"\.(?:PlayBGM|SetNextMusicName)\s*\(([^;]*)")]
    private static partial Regex MusicCall();

    [GeneratedRegex(@"FromResource\s*\(\s*""Sound/([^""]*)""(\s*\+)?")]
    private static partial Regex ResourceLoad();

    [GeneratedRegex(@"string\s+(?:Music|MusicName)\s*=>?\s*""([^""]+)""")]
    private static partial Regex MusicField();

    [GeneratedRegex(@"string\s+\w*(?:Sound|Siren|Footsteps)\w*\s*=>?\s*""([^""]+)""")]
    private static partial Regex SoundField();

    // Calls that hand a sound's name on to be played under a folder: (the call, the folder).
    static readonly (Regex Call, string Folder)[] HandedOn =
    [
        (new Regex(@"PlayMippoLead\(\s*""([^""]+)"""), ""),
        (new Regex(@"PlayMippoState\(\s*""[^""]*"",\s*""([^""]+)"""), "Playground/"),
        (new Regex(@"PlayMippoSound\(\s*""([^""]+)"""), "ChallengeSound/"),
        (new Regex(@"Sound\(holder,\s*""[^""]*"",\s*""([^""]+)"""), "VideoClass/"),
    ];

    // A literal, and whether the text goes on after it ("prefix" + name).
    [GeneratedRegex(@"""([^""\\]*)""(\s*\+)?")]
    private static partial Regex Literal();

    /// <summary>Every sound name written in the code, with its file: a prefix ends in "*", "{0}" stands for any part.</summary>
    static IEnumerable<(string Name, string File)> NamedInCode()
    {
        foreach (var file in Directory.GetFiles(Path.Combine(GeneratedSamples.Repo, "src", "Plexo"), "*.cs", SearchOption.AllDirectories))
        {
            var text = File.ReadAllText(file);
            var where = Path.GetRelativePath(GeneratedSamples.Repo, file);
            IEnumerable<(string, bool)> Literals(string args) =>
                Literal().Matches(args).Select(m => (m.Groups[1].Value, m.Groups[2].Success));
            foreach (Match call in EffectCall().Matches(text))
                foreach (var (name, prefix) in Literals(call.Groups[1].Value))
                    yield return (name + (prefix ? "*" : ""), where);
            foreach (Match call in MusicCall().Matches(text))
                foreach (var (name, prefix) in Literals(call.Groups[1].Value))
                    yield return ("BGM/" + name + (prefix ? "*" : ""), where);
            foreach (Match load in ResourceLoad().Matches(text))
                yield return (load.Groups[1].Value + (load.Groups[2].Success ? "*" : ""), where);
            foreach (Match field in MusicField().Matches(text))
                yield return ("BGM/" + field.Groups[1].Value, where);
            foreach (Match field in SoundField().Matches(text))
                yield return (field.Groups[1].Value, where);
            foreach (var (call, folder) in HandedOn)
                foreach (Match m in call.Matches(text))
                    yield return (folder + m.Groups[1].Value, where);
        }
    }

    static bool InTable(string name)
    {
        if (name.EndsWith('*'))
            return ShippedAssets.Sounds.Any(s => s.StartsWith(name[..^1], StringComparison.Ordinal));
        if (name.Contains("{0}", StringComparison.Ordinal))
        {
            var pattern = new Regex("^" + Regex.Escape(name).Replace(@"\{0}", "[^/]+", StringComparison.Ordinal) + "$");
            return ShippedAssets.Sounds.Any(s => pattern.IsMatch(s));
        }
        return ShippedAssets.Sounds.Contains(name, StringComparer.Ordinal);
    }

    [Fact]
    public void Every_sound_the_code_names_is_in_the_table()
    {
        // Only names: the host's voice files ("/" + a file name) are no resource.
        var named = NamedInCode().Where(n => n.Name.Length > 0 && (char.IsLetterOrDigit(n.Name[0]) || n.Name[0] == '_')).ToList();
        Assert.Contains(named, n => n.Name == "BubbleGame/BGM_maopao");
        Assert.Contains(named, n => n.Name == "BGM/BGM_Gallery");
        Assert.Contains(named, n => n.Name == "Playground/welcome");
        Assert.Contains(named, n => n.Name == "VideoClass/star");
        var missing = named.Where(n => !InTable(n.Name)).Select(n => n.Name + " (" + n.File + ")").Distinct().ToList();
        Assert.True(missing.Count == 0, "sounds the code names that the table of shipped assets lacks:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void The_name_scan_tells_a_prefix_and_a_pattern_from_a_name()
    {
        Assert.True(InTable("ReviewSound/em*"));
        Assert.True(InTable("MonsterSound/LittleMonster_{0}"));
        Assert.False(InTable("ReviewSound/em"));
        Assert.False(InTable("NoSuchFolder/{0}"));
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
            AssetNameScan.Kind.Sound => ["BubbleGame/BGM_maopao", "BGM/BGM_Gallery", "Playground/welcome", "VideoClass/star", "ReviewSound/em\u0001"],
            AssetNameScan.Kind.Picture => ["Texture/ReminderUI/icn_guangxian", "Texture/ComingSoonIcon", "Texture/Icon/Icon_PuzzleGame", "Texture/LoadingIcons/\u0001"],
            _ => ["peng", "chuibaobao", "jieshao_01", "ruchang"],
        };
        foreach (var name in seen)
            Assert.Contains(named, n => n.Text == name);
        var missing = named.Where(n => !AssetNameScan.Matches(n.Text, shipped) && !NotShipped.Any(x => x.Name == n.Text.Replace(AssetNameScan.Wild, '*') && n.Where.StartsWith(x.File + ":", StringComparison.Ordinal)))
            .Select(n => n.Text.Replace(AssetNameScan.Wild, '*') + " (" + n.Where + ")").Distinct().ToList();
        Assert.True(missing.Count == 0, $"{kind} names the code asks for that no shipped {kind.ToString().ToLowerInvariant()} has:\n" + string.Join("\n", missing));
    }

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
