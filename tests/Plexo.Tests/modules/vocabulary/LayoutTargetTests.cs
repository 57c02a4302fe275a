/*
 * Plays word modules in test rigs and compares where their nodes stand, by position and by
 * on-screen box. The first two tests drive a lesson to a settled moment, record where the card or
 * pictures rest, let the mouth shapes play and then check the same places again. Their order of
 * steps matters, because the resting place must be read before the mouth shapes move anything. The
 * two theories instead build a module at four screen sizes and measure its boxes against the
 * module's own share, with no mouth shapes involved.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.Vocabulary.Practice;
using Plexo.Tests.Vocabulary.Teaching;

namespace Plexo.Tests.Vocabulary;

/// <summary>
/// Motions to a fixed local place ("to 0", "back to (0, 0, 0)") end where the layout means them to: the moved
/// element back at its home, beside its neighbour and not over it.
/// </summary>
public class LayoutTargetTests
{
    /// <summary>
    /// Compares the boxes as they are at the moment of the call, so a caller must first wait until
    /// both nodes have stopped moving. The message carries both boxes, which shows how far they
    /// cross.
    /// </summary>
    static void Apart(Node a, Node b)
    {
        var (x, y) = (UiBox.Of(a), UiBox.Of(b));
        Assert.False(x.Overlaps(y), $"{a.Name} ({x}) overlaps {b.Name} ({y})");
    }

    /// <summary>
    /// Allows a distance of 1e-3 because positions are floats that have been through motion and
    /// parent transforms: an offset of 0.0005 passes, one of 0.002 fails.
    /// </summary>
    static void SamePlace(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{what}: expected {expected}, was {actual}");

    /// <summary>
    /// Supplies the two clips under the keys "front0" and "left0", which the word's mouth-shape ids
    /// must repeat exactly. Assigning "videos" replaces whatever object the config held under that
    /// name.
    /// </summary>
    static void MouthShapes(JsonObject config)
    {
        config["videos"] = new JsonObject
        {
            ["front0"] = new JsonObject { ["id"] = "front0", ["url"] = "https://files.test/mouth/front0.mp4", ["PresignURL"] = "https://files.test/mouth/front0.mp4" },
            ["left0"] = new JsonObject { ["id"] = "left0", ["url"] = "https://files.test/mouth/left0.mp4", ["PresignURL"] = "https://files.test/mouth/left0.mp4" },
        };
    }

    [Fact]
    public void Listen_to_it_the_word_slides_in_beside_the_card_and_the_card_comes_home_after_the_mouth_shapes()
    {
        using var rig = new TeachingRig("ListenToItModule", ListenToItModule.BuildTemplate, new string?[1], w =>
        {
            // These ids only lead to clips because MouthShapes lists the same keys in the config;
            // change one side and the other must follow.
            w["front_mouth_shape_video_id"] = "front0";
            w["left_mouth_shape_video_id"] = "left0";
        }, config: MouthShapes);
        var module = rig.Module<ListenToItModule>();
        var card = module.CartoonImage_Rect!.Node;
        var word = module.WordText!.Node;

        // The slow reading's end slides the word in; it settles at its own zero, clear of the card.
        rig.World.Await(() => module.CurrentStep == 3 && word.LocalPosition.X != 0, 20);
        // The limit is a hundredth of 8% of the screen width plus 1e-3, so 1.536 + 0.001 = 1.537
        // units on a 1920-wide screen. An X of 0 would satisfy it at once, which is why the wait
        // before it must first have seen the word displaced.
        rig.World.Await(() => word.LocalPosition.X < 0.01f * 0.08f * Device.ScreenWidth + 1e-3f, 5);
        // Taken in world space while the card is at rest. Read any later, it could catch the card
        // in flight and the comparisons further down would have a wrong reference.
        var home = card.Position;
        Apart(word, card);
        Apart(module.LessonText!.Node, card);
        // The model takes the card's place, under the title and beside the word too.
        var model = module._wordModelPanel!.Node.Find("ModelImage")!;
        Apart(model, word);
        Apart(model, module.LessonText.Node);

        // The mouth shapes send the card up and back to its local zero, which is its home.
        var away = false;
        rig.World.Await(() =>
        {
            // The rise is over by the time the wait ends, so it is latched here, inside the
            // condition that is evaluated as the world runs. Without the latch, a card that never
            // moved would also pass the position checks.
            away |= card.LocalPosition.Y > 1000;
            return module._nextPage;
        }, 60);
        Assert.True(away, "the card never went up for the mouth shapes");
        // Local zero alone would still hold if a parent had moved, so the next check compares the
        // world position with the recorded home as well.
        SamePlace(Vector3.Zero, card.LocalPosition, "the card's local position");
        SamePlace(home, card.Position, "the card's place");
        // The moving picture takes the card's place without a jump.
        SamePlace(home, module.MovedImage_Rect!.Node.Position, "the moving picture's start");
        Apart(module.MovedImage_Rect.Node, word);
    }

    [Fact]
    public void Two_turn_read_after_me_the_pictures_come_home_above_the_word_after_the_mouth_shapes()
    {
        using var rig = new ReadAfterMeRig(1, "ReadAfterMeModule_L1", ReadAfterMeModule_L1.BuildTemplate, prepare: lesson =>
        {
            // Same arrangement as MouthShapes, but through the typed config: the keys in Videos
            // and the ids set on word "0" have to match.
            lesson.Config.Videos["front0"] = new SV.Proto.Lecture.LectureVideo { Id = "front0", PresignURL = "https://files.test/mouth/front0.mp4" };
            lesson.Config.Videos["left0"] = new SV.Proto.Lecture.LectureVideo { Id = "left0", PresignURL = "https://files.test/mouth/left0.mp4" };
            lesson.Config.Words["0"].FrontMouthShapeVideoId = "front0";
            lesson.Config.Words["0"].LeftMouthShapeVideoId = "left0";
        });
        rig.AwaitTake(1);
        var view = rig.Module<ReadAfterMeModule_L1>().View!;
        var pictures = new[] { view.lineImage_GO!, view.cartoonImage_GO! };
        // ToArray forces the positions to be read now. Left as a lazy Select, they would be read
        // after the mouth shapes and compared with themselves.
        var homes = pictures.Select(p => p.Position).ToArray();
        Apart(pictures[0], view.Wordtext!.Node);
        Apart(pictures[0], view.LessonText!.Node);

        // The low score is what leads to the mouth shapes here; the wait below then runs until a
        // second evaluation call, by which time the pictures must be home again.
        rig.Score(0.1);
        var away = false;
        rig.World.Await(() =>
        {
            away |= pictures[0].LocalPosition.Y > 1000;
            return rig.CallsOf("Eval_phoneme_iOS").Count() >= 2;
        }, 50);
        Assert.True(away, "the pictures never went up for the mouth shapes");
        for (var i = 0; i < pictures.Length; i++)
        {
            SamePlace(Vector3.Zero, pictures[i].LocalPosition, pictures[i].Name + "'s local position");
            SamePlace(homes[i], pictures[i].Position, pictures[i].Name + "'s place");
            Apart(pictures[i], view.Wordtext!.Node);
        }
        // Index 1 is cartoonImage_GO, following the order of the pictures array, so the flying
        // picture is held to the coloured picture's home.
        SamePlace(homes[1], view.MovedImage_GO!.Position, "the flying picture's place");
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2340, 1080)]
    [InlineData(2048, 1536)]
    [InlineData(1280, 720)]
    public void Listen_to_it_keeps_its_card_model_and_word_in_the_module_and_on_screen(int width, int height)
    {
        using var rig = new TeachingRig("ListenToItModule", ListenToItModule.BuildTemplate, new string?[1],
            screen: new Vector2(width, height));
        var module = rig.Module<ListenToItModule>();
        var word = module.WordText!.Node;
        rig.World.Await(() => module.CurrentStep == 3 && word.LocalPosition.X != 0, 20);
        rig.World.Await(() => word.LocalPosition.X < 0.01f * 0.08f * Device.ScreenWidth + 1e-3f, 5);
        var share = UiBox.Of(module.Node);
        var model = module._wordModelPanel!.Node;
        foreach (var part in new[] { module.CartoonImage_Rect!.Node, model.Find("ModelImage")!, model.Find("GuildArea")!, word, module.LessonText!.Node })
        {
            var box = UiBox.Of(part);
            // The bounds are inclusive, so a part flush with the module's edge passes. Bottom is
            // the smaller value and Top the larger, as Y grows upwards.
            Assert.True(box.Left >= share.Left && box.Right <= share.Right && box.Bottom >= share.Bottom && box.Top <= share.Top,
                $"{part.Name} ({box}) outside the module ({share})");
        }
        Apart(word, module.CartoonImage_Rect.Node);
        Apart(model.Find("ModelImage")!, word);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2340, 1080)]
    [InlineData(2048, 1536)]
    [InlineData(1280, 720)]
    public void The_music_video_stands_left_of_a_310_unit_strip_at_the_right_edge_with_its_centre_on_screen(int width, int height)
    {
        const string song = LessonEngine.LessonRig.Files + "videos/song.mp4";
        // The block's "mtv" value names the entry in the config's videos, so both must say "song".
        using var rig = new TeachingRig("MTVWordModule", MTVWordModule.BuildTemplate, [null], block: b => b["mtv"] = "song",
            config: c => c["videos"] = new JsonObject { ["song"] = new JsonObject { ["url"] = song } }, screen: new Vector2(width, height));
        var module = rig.Module<MTVWordModule>();
        var video = module.MTVvideoImage!.Node;
        var content = UiBox.Of(module.ContentGO!);
        var box = UiBox.Of(video);
        // Units of the content's own space.
        var unit = (content.Right - content.Left) / module.ContentGO!.Get<UiRect>()!.Rect.Width;
        // The strip is measured from the screen's right edge, where the full-width video left it: the module's
        // own rect ends at the teacher's column.
        var screenRight = content.Left + (content.Right - content.Left) / LessonPanel.ModuleShare;
        // Dividing by unit turns screen distance into content units: if one unit covered 0.5 px, a
        // strip of 155 px would count as 310. The last argument compares to one decimal place.
        Assert.Equal(310, (screenRight - box.Right) / unit, 1);
        Assert.Equal(MTVWordModule.VideoFrame(width, height).Size.X, (box.Right - box.Left) / unit, 1);
        var centre = (box.Left + box.Right) / 2;
        // Only the centre has to lie within the module's content; the video's edges are not held
        // to it.
        Assert.InRange(centre, content.Left, content.Right);
    }
}
