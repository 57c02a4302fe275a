using System.Numerics;
using Plexo.DevHost;
using Plexo.Engine;

namespace Plexo.Tests.Vocabulary.Teaching;

/// <summary>
/// What the child reads of the teaching words, judged by the sight check on the drawn picture: a word in each of the
/// colours its module gives it while it is spelled or its phoneme is practised reads on its plate over the module's
/// backdrop, and a face-up card's word reads the right way round.
/// </summary>
public sealed class WordLookSightTests : IDisposable
{
    readonly World world = World.Enter(new WorldOptions());
    readonly Node module;

    public WordLookSightTests()
    {
        var canvas = Ui.Canvas("Canvas");
        module = Ui.Rect(canvas.Node, "Module", new Vector2(1440, 1080)).Node;
        Look.AddBackdrop(module);
    }

    public void Dispose() => world.Dispose();

    string[] Seen()
    {
        world.Step();
        using var painter = new ScreenPainter();
        var subjects = new Dictionary<Node, SightCheck.Subject> { [module] = new("M", SightCheck.SubjectKind.Module) };
        return SightCheck.Look(subjects, null, SightGround.Of(painter)).Select(f => f.Key + f.Detail).ToArray();
    }

    // The colours the word takes: spelled (light letters, one lit blue), darkened, its phoneme marked (black among
    // light grey), white and in the default ink.
    public static TheoryData<string, string> Words() => new()
    {
        { "<color=#F3F3F3>h</color><color=#00A1FF>e</color><color=#F3F3F3>n</color>", "" },
        { "<color=#000000ff>h</color><color=#d8d8d8ff>en</color>", "" },
        { "hen", "#000000" },
        { "hen", "#F2F2F2" },
        { "hen", "#FFFFFF" },
        { "hen", "#323232" },
    };

    static Rgba Hex(string hex) =>
        new(Convert.ToInt32(hex[1..3], 16) / 255f, Convert.ToInt32(hex[3..5], 16) / 255f, Convert.ToInt32(hex[5..7], 16) / 255f, 1);

    [Theory]
    [MemberData(nameof(Words))]
    public void A_word_in_each_of_its_colours_reads_on_its_plate(string text, string colour)
    {
        var word = Ui.Text(module, "Word", text, new Vector2(700, 110), 72, new Vector2(0, -340));
        word.Align = TextAlign.MiddleCenter;
        if (colour.Length > 0)
            word.Color = Hex(colour);
        WordPlate.Under(word);
        Assert.DoesNotContain(Seen(), f => f.Contains("illegible", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_its_plate_the_lit_letter_is_lost_on_the_backdrop()
    {
        Ui.Text(module, "Word", "<color=#F3F3F3>h</color><color=#00A1FF>e</color><color=#F3F3F3>n</color>", new Vector2(700, 110), 72).Align = TextAlign.MiddleCenter;
        Assert.Contains(Seen(), f => f.StartsWith("M Module/Word illegible", StringComparison.Ordinal));
    }

    [Fact]
    public void The_plate_gives_way_while_the_spelled_label_shows_in_the_words_place()
    {
        var word = Ui.Text(module, "Word", "hen", new Vector2(700, 110), 72);
        var label = Ui.Rect(module, "WordAnim", new Vector2(700, 110)).Node;
        var anim = label.Add<WordAnim>();
        anim._canvasGroup = label.Add<OpacityGroup>();
        anim._wordText = Ui.Text(label, "Text", "", new Vector2(700, 110), 72);
        // Centred, as the layouts have it: the background fits the word about the middle.
        anim._wordText.Align = TextAlign.MiddleCenter;
        word.Align = TextAlign.MiddleCenter;
        WordPlate.Under(word).Over = anim;
        WordPlate.Behind(anim);
        anim.SetAlpha(0);
        anim.SetText("hen");
        Assert.Empty(Seen());
        anim.ShowWord();
        anim.SetWordColor(1, 0);
        world.RunFor(0.6);
        Assert.False(word.Enabled);
        Assert.Empty(Seen());
        anim.SetAlpha(0);
        Assert.Empty(Seen());
        Assert.True(word.Enabled);
    }

    [Fact]
    public void A_face_up_card_shows_its_word_the_right_way_round()
    {
        var card = Node.Clone(VocabTeachingCard.Build(), module).Get<VocabTeachingCard>()!;
        card.Init(0, null, null);
        card.SetText("hen");
        card.TurnOver(new Texture2D(8, 8, Enumerable.Repeat(new Rgba32(200, 100, 50), 64).ToArray(), "pic"));
        // The grid turns a face-up card half a turn about its upright axis.
        card.Node.LocalEuler = new Vector3(0, 180, 0);
        Assert.DoesNotContain(Seen(), f => f.Contains("mirrored", StringComparison.Ordinal));
        Assert.True(card.WordText!.Node.ActiveInTree);
    }
}
