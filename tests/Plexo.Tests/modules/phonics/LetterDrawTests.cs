/*
 * Checks how a letter is traced: road points must be reached in order, stars pop along the way,
 * and a drawn line follows the finger. TracingRig supplies the letter, the finger and the world;
 * Data turns a point of the 512-unit letter data into a finger position, while Screen takes one in
 * the picture's own frame. Tests press, move and release, then read the letter's indices and
 * flags. The picture is 1000 units wide unless a test builds its own rig, and the distances below
 * depend on that width.
 */
using System.Numerics;
using Plexo.Engine;

namespace Plexo.Tests.Modules.Phonics;

public class LetterDrawTests : IDisposable
{
    private readonly TracingRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void PointsArePlacedInThePicturesFrameWithARadiusOfATenthOfItsWidth()
    {
        // Data runs from 0 to 512 with y downwards, the frame from -500 to 500 with y upwards. So
        // 0,0 lands at (-500, 500) and 256,256 in the centre.
        var letter = rig.Letter(["0,0", "256,256"], ["512,512"], arm: false);
        Assert.Equal(100, letter.Radius);
        Assert.Equal(new Vector3(-500, 500, 0), letter._colliderList[0].LocalPosition);
        Assert.Equal(Vector3.Zero, letter._colliderList[1].LocalPosition);
        Assert.Equal(new Vector3(500, -500, 0), letter.StarGoList[0].Node.LocalPosition);
        Assert.Equal(Vector3.Zero, letter.StarGoList[0].Node.LocalScale);
        Assert.True(letter.IsFinish);
        Assert.Equal(["DrawTrack", "Point_00", "Point_01", "Star_00"], letter.Node.Find("StarsParent")!.Children.Select(c => c.Name).Order());
    }

    [Fact]
    public void ASingleRoadPointIsTheLastAndFinishesWithin100Units()
    {
        var letter = rig.Letter(["256,256"], ["256,256"]);
        // Here 99 lies within both the radius and the last point's limit, so a single press
        // finishes the letter and drawing is locked.
        rig.Press(rig.Screen(new Vector2(99, 0)));
        Assert.True(letter.IsFinish);
        Assert.True(letter._writeOnce);
        Holds.True(rig.Module.CanotDraw);
        Assert.False(rig.Module.HasUpAndClick);
        Assert.Equal(Vector3.Zero, letter.StarGoList[0].Node.LocalScale);
    }

    [Theory]
    [InlineData(150, true)]   // inside the radius of 200 of a point that is not the last
    [InlineData(210, false)]
    public void OnAWidePictureTheRadiusGrowsButTheLastPointKeeps100(float offset, bool firstReached)
    {
        using var wide = new TracingRig(2000);
        var letter = wide.Letter(["0,256", "256,256"], ["256,256"]);
        Assert.Equal(200, letter.Radius);
        wide.Press(wide.Data(0, 256) + new Vector2(0, offset));
        Assert.Equal(firstReached ? 1 : 0, letter._currentRoadPoint);
        if (!firstReached)
            return;
        // 150 is inside the radius of 200 but outside the last point's fixed 100, so the letter
        // stays open until the finger comes to 99.
        wide.MoveTo(wide.Data(256, 256) + new Vector2(150, 0));
        Assert.False(letter.IsFinish);
        wide.MoveTo(wide.Data(256, 256) + new Vector2(99, 0));
        Assert.True(letter.IsFinish);
    }

    [Fact]
    public void StrayingMoreThan250FromTheNextPointRestartsEvenBeforeTheFirst()
    {
        var letter = rig.Letter(["0,256", "256,256", "512,256"], ["256,256"]);
        // The distance is measured to the next point wanted, here still the first: 240 is allowed,
        // 260 restarts and clears the one-go flag.
        rig.Press(rig.Data(0, 256) + new Vector2(0, 240));
        Assert.True(letter._writeOnce);
        rig.MoveTo(rig.Data(0, 256) + new Vector2(0, 260));
        Assert.False(letter._writeOnce);
        Assert.False(letter.IsFinish);

        rig.MoveTo(rig.Data(0, 256));
        // 128 data units are 250 units on this picture, exactly the limit, and only more than 250
        // restarts. The move to 500 is about 538 from the next point, so progress and line are
        // both wiped.
        rig.MoveTo(rig.Data(128, 256));
        Assert.Equal(1, letter._currentRoadPoint);
        rig.MoveTo(rig.Data(128, 500));
        Assert.Equal(0, letter._currentRoadPoint);
        Assert.Empty(letter.DrawGrphic!.points!.Points);
    }

    [Fact]
    public void LiftingTheFingerBeforeTheEndRestartsAndClearsTheOneGoFlag()
    {
        var letter = rig.Letter(["0,256", "256,256"], ["256,256"]);
        rig.Press(rig.Data(0, 256));
        Assert.Equal(1, letter._currentRoadPoint);
        rig.Release();
        Assert.False(letter._writeOnce);
        Assert.Equal(0, letter._currentRoadPoint);
        Assert.False(letter.IsFinish);
        // A later attempt can finish the letter but does not win the one-go flag back; only Reset
        // sets it again.
        rig.Press(rig.Data(0, 256));
        rig.MoveTo(rig.Data(256, 256));
        Assert.True(letter.IsFinish);
        Assert.False(letter._writeOnce);
        letter.Reset();
        Assert.True(letter._writeOnce);
    }

    [Fact]
    public void AFingerHeldFromBeforeDrawsNothingUntilItIsLifted()
    {
        var letter = rig.Letter(["0,256", "256,256"], ["256,256"], arm: false);
        // The finger is already down when the letter is reset, so passing the first point must not
        // count. Lifting it allows the next press to draw, though the lift also clears the one-go
        // flag.
        rig.Module.HasUpAndClick = false;
        rig.Press(rig.Data(0, 256));
        letter.Reset();
        rig.MoveTo(rig.Data(0, 256) + new Vector2(5, 0));
        Assert.Equal(0, letter._currentRoadPoint);
        rig.Release();
        Assert.False(letter._writeOnce);
        rig.Press(rig.Data(0, 256));
        Assert.Equal(1, letter._currentRoadPoint);
    }

    [Fact]
    public void TheFirstStarPopsWhenPassedNearAndLeftLaterStarsOnlyOnAHit()
    {
        // 600 wide: the radius is 60, under the 100 units of the first star's watch.
        using var small = new TracingRig(600);
        // The first star sits at (-300, 300). The press is 76 units away, outside the radius of
        // 60; the move to 81 is a departure within 100, so the star pops.
        var letter = small.Letter(["0,100", "0,200"], ["0,0", "120,0"]);
        small.Press(small.Screen(new Vector2(-230, 270)));
        Assert.Equal(0, letter._currentStarPoint);
        small.MoveTo(small.Screen(new Vector2(-225, 270)));
        Assert.Equal(1, letter._currentStarPoint);
        Assert.True(letter.StarGoList[0].canBack);
        // The second star, at about (-159, 300), goes from 72 to 77 units away, the same near pass
        // that popped the first. It stays until the finger comes within the radius.
        small.MoveTo(small.Screen(new Vector2(-230, 270)));
        Assert.Equal(1, letter._currentStarPoint);
        small.MoveTo(small.Screen(new Vector2(-170, 290)));
        Assert.Equal(2, letter._currentStarPoint);
        Assert.False(letter.IsFinish);
        Assert.True(letter._writeOnce);
    }

    [Fact]
    public void AStrokePointIsTakenFromTheFirstRoadPointOnAndOnlyMoreThan20UnitsOn()
    {
        var letter = rig.Letter(["0,256", "100,256"], ["256,256"]);
        var start = rig.Data(0, 256);
        // 150 short of the first road point is outside the radius of 100, so no line starts. At 50
        // the point is reached and the line begins where the finger is.
        rig.Press(start + new Vector2(-150, 0));
        Assert.Empty(letter.DrawGrphic!.points!.Points);
        rig.MoveTo(start + new Vector2(-50, 0));
        Assert.Equal([new Vector3(-550, 0, 0)], letter.DrawGrphic.points.Points);
        // Spacing is measured from the last point taken, at -50: -35 is 15 units on and is
        // skipped, -29 is 21 units on and is kept.
        rig.MoveTo(start + new Vector2(-35, 0));
        Assert.Single(letter.DrawGrphic.points.Points);
        rig.MoveTo(start + new Vector2(-29, 0));
        Assert.Equal(2, letter.DrawGrphic.points.Points.Count);
        // The mesh is read after a world step so that the line's new points have been built into
        // it.
        rig.World.Step();
        Assert.Equal(26, letter.DrawGrphic.Mesh.VertexCount);
    }

    [Fact]
    public void PoppingEveryStarDoesNotFinishARestartBringsThemBack()
    {
        // The star lies on the first road point, so one press pops it while two road points
        // remain; finishing depends on the road alone.
        var letter = rig.Letter(["0,256", "100,256", "200,256"], ["0,256"]);
        rig.Press(rig.Data(0, 256));
        Assert.Equal(1, letter._currentStarPoint);
        Assert.False(letter.IsFinish);
        var star = letter.StarGoList[0];
        Assert.True(star.canBack);
        rig.World.RunFor(0.3);
        Assert.Equal(0, star.Node.Get<UiImage>()!.Color.A);
        // By now the star has faded to clear, so the restart must restore its colour as well as
        // the star index.
        rig.Release();
        Assert.Equal(Rgba.White, star.Node.Get<UiImage>()!.Color);
        Assert.Equal(0, letter._currentStarPoint);
    }
}
