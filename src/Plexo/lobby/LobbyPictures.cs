/*
 * Paints scenes as functions from a point of the unit square to a colour, or null where the shape
 * is absent. Scenes chain shapes with ??, so the first shape that answers lies in front and an
 * opaque backdrop such as Sky or Stadium has to come last. Outlined shapes take a growth g: they
 * are tested at 0 for the fill and then slightly larger for the rim. Shapes.Painted turns such a
 * function into a sprite under a name and a pixel size.
 */
using System.Numerics;

/// <summary>
/// The playground's own pictures where the build brings no art, drawn in code: each map location (the airport,
/// the fire station, the museum, the stadium, the train station, the beach), the map's train, and each game of
/// the location window. Each is a simple scene a child knows, on a sky, so the six places differ at a glance.
/// </summary>
public static class LobbyPictures
{
    /// <summary>The painting of a location, over the unit square (y up).</summary>
    public static Func<float, float, Rgba32?> Place(LobbyGameType place) => place switch
    {
        LobbyGameType.AriPort => (x, y) => Plane(x, y, 0.5f, 0.58f, 0.8f) ?? Runway(x, y) ?? Sky(x, y),
        LobbyGameType.Fireman => (x, y) => FireStation(x, y) ?? Ground(x, y) ?? Sky(x, y),
        LobbyGameType.Museum => (x, y) => Museum(x, y) ?? Ground(x, y) ?? Sky(x, y),
        LobbyGameType.Stadium => Stadium,
        LobbyGameType.Train => (x, y) => Engine(x, y, 0.5f, 0.8f) ?? Rails(x, y) ?? Sky(x, y),
        _ => Beach,
    };

    /// <summary>The location's picture.</summary>
    public static SpriteInfo PlaceSprite(LobbyGameType place) => Shapes.Painted("lobby-place-" + place, 192, 112, Place(place));

    /// <summary>The map's train: an engine and a car on their own, clear round them.</summary>
    public static SpriteInfo TrainSprite => Shapes.Painted("lobby-train", 160, 64, (x, y) =>
        Engine(x, y, 0.72f, 0.56f) ?? Car(x, y, 0.24f, 0.44f));

    /// <summary>
    /// A sun the child taps: a yellow disc with rays, each drawn with a dark rim, so it stands out from a sky of
    /// any tone and from a cloud passing behind it.
    /// </summary>
    public static SpriteInfo SunSprite => Shapes.Painted("lobby-sun", 96, 96, (x, y) =>
    {
        // The distance from the centre picks disc or ray. The absolute sine of four times the
        // angle is zero eight times per turn, at every 45 degrees, and those zeros are the middles
        // of eight rays.
        var d = MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f));
        var ray = MathF.Abs(MathF.Sin(MathF.Atan2(y - 0.5f, x - 0.5f) * 4));
        // The disc ends at 0.27 and the rays run from 0.31 to 0.47. With g at 0.035 the disc
        // reaches 0.305 and the rays begin at 0.275, so the dark rim also closes the gap between
        // them.
        bool Sun(float g) => d < 0.27f + g || d > 0.31f - g && d < 0.47f + g && ray < 0.3f + g * 3;
        if (Sun(0))
            return new Rgba32(255, 205, 40);
        return Sun(0.035f) ? new Rgba32(150, 80, 10) : null;
    });

    /// <summary>The skin shop's chosen row: a broad amber rim with a dark edge, clear inside.</summary>
    public static SpriteInfo SelectedRim => Rim("lobby-rim-selected", 12, new Rgba32(255, 200, 61), new Rgba32(190, 140, 20));

    /// <summary>The skin shop's other rows: a white rim as broad as the chosen one's, which it covers, with a grey edge, clear inside.</summary>
    public static SpriteInfo UnselectedRim => Rim("lobby-rim-unselected", 12, new Rgba32(255, 255, 255), new Rgba32(120, 144, 170));

    /// <summary>
    /// Draws a square frame: 2 pixels of edge, then fill up to the given width, then nothing. The
    /// border is one pixel more than the width, 13 for 12, so the whole rim lies inside it.
    /// </summary>
    static SpriteInfo Rim(string name, int width, Rgba32 fill, Rgba32 edge)
    {
        const int Size = 64;
        return Shapes.Painted(name, Size, Size, (x, y) =>
        {
            // Distance to the nearest side in pixels: x = 0.1 with y = 0.5 gives 6.4, which is
            // fill, and x = 0.02 gives 1.28, which is edge.
            var d = MathF.Min(MathF.Min(x, 1 - x), MathF.Min(y, 1 - y)) * Size;
            return d < 2 ? edge : d < width ? fill : null;
        }) with
        { Border = new Vector4(width + 1) };
    }

    /// <summary>The painting of a game of the location window, by its title; a plain sky for a title it does not know.</summary>
    public static Func<float, float, Rgba32?> Game(string title) => title switch
    {
        "Plane and Paintings" => (x, y) => Plane(x, y, 0.5f, 0.62f, 0.8f) ?? Frame(x, y) ?? Sky(x, y),
        "I'm A Firefighter" => (x, y) => Flame(x, y) ?? FireStation(x, y) ?? Ground(x, y) ?? Sky(x, y),
        "Laundry Game" => (x, y) => Shirt(x, y) ?? Line(x, y) ?? Sky(x, y),
        "Puzzle Game" => (x, y) => Puzzle(x, y) ?? Sky(x, y),
        "Ghost Game" => (x, y) => Ghost(x, y) ?? Museum(x, y) ?? Ground(x, y) ?? Night(x, y),
        "Mippo Run" => (x, y) => Flag(x, y) ?? Stadium(x, y),
        "Drum Game" => (x, y) => Drum(x, y) ?? Stadium(x, y),
        "Load It" => (x, y) => Box(x, y) ?? Car(x, y, 0.5f, 0.8f) ?? Rails(x, y) ?? Sky(x, y),
        "Clean the Beach" => (x, y) => Bottle(x, y, 0.3f, 0.2f) ?? Bottle(x, y, 0.7f, 0.14f) ?? Beach(x, y),
        "Soda Game" => (x, y) => Cup(x, y) ?? Beach(x, y),
        _ => Sky,
    };

    static readonly Rgba32 Ink = new(50, 50, 60);
    static readonly Rgba32 White = new(250, 250, 250);

    /// <summary>
    /// Answers for every point, so it closes a chain. Red runs from 150 to 210 and green from 200
    /// to 235 as y goes from 0 to 1, which keeps the byte casts in range.
    /// </summary>
    static Rgba32? Sky(float x, float y) => new Rgba32((byte)(150 + 60 * y), (byte)(200 + 35 * y), 245);

    static Rgba32? Night(float x, float y) => new Rgba32(40, 50, (byte)(100 + 40 * y));

    static Rgba32? Ground(float x, float y) => y < 0.14f ? new Rgba32(110, 175, 80) : null;

    /// <summary>
    /// The centre line has ten dashes, each filling the first half of a tenth: x = 0.12 gives 0.2
    /// and is white, x = 0.17 gives 0.7 and is grey.
    /// </summary>
    static Rgba32? Runway(float x, float y) =>
        y >= 0.2f ? null : y is > 0.09f and < 0.11f && (x * 10 % 1) < 0.5f ? White : new Rgba32(120, 120, 125);

    /// <summary>
    /// The rail is tested before the sleepers and so runs over them. Twelve sleepers each take the
    /// first 0.3 of a twelfth of the width, and grass fills the rest of the strip.
    /// </summary>
    static Rgba32? Rails(float x, float y) =>
        y >= 0.14f ? null : y is > 0.09f and < 0.13f ? new Rgba32(120, 120, 130) : (x * 12 % 1) < 0.3f && y > 0.03f ? new Rgba32(130, 90, 50) : new Rgba32(110, 175, 80);

    /// <summary>
    /// The arguments are left, bottom, right and top, not a size. The comparisons are strict, so a
    /// point exactly on an edge two boxes share belongs to neither.
    /// </summary>
    static bool Box(float x, float y, float l, float b, float r, float t) => x > l && x < r && y > b && y < t;

    static bool Round(float x, float y, float cx, float cy, float r) => (x - cx) * (x - cx) + (y - cy) * (y - cy) < r * r;

    // A round shape on a picture of aspect 12:7, so it stays round.
    static bool Disc(float x, float y, float cx, float cy, float r) => Round(x * 12 / 7, y, cx * 12 / 7, cy, r);

    static bool Inside(float x, float y, Vector2[] polygon) => Look.Inside(x, y, polygon);

    // A white plane flying right, its wing and tail dark-edged.
    static Rgba32? Plane(float x, float y, float cx, float cy, float span)
    {
        // Moves the point into the plane's own space, with its centre at 0 and lengths in units of
        // span, so one set of numbers serves any place and size. The rim's 0.02 is therefore 0.016
        // of the picture at span 0.8.
        float u = (x - cx) / span, v = (y - cy) / span;
        bool Body(float g) =>
            (u * u) / ((0.42f + g) * (0.42f + g)) + (v * v) / ((0.07f + g) * (0.07f + g)) < 1
            || Inside(u, v, [new(-0.06f - g, 0.02f), new(0.1f + g, 0.02f), new(-0.14f, -0.3f - g), new(-0.26f - g, -0.3f - g)])
            || Inside(u, v, [new(-0.44f - g, 0), new(-0.3f + g, 0), new(-0.42f, 0.2f + g), new(-0.5f - g, 0.2f + g)]);
        // The blue cockpit window is a band near the nose, limited to the upper half by v > 0.
        if (Body(0))
            return u > 0.26f && u < 0.33f && v > 0 ? new Rgba32(90, 170, 230) : White;
        return Body(0.02f) ? Ink : null;
    }

    static Rgba32? FireStation(float x, float y)
    {
        // Works inwards from the wall to the door and the sign, since the wall's colour would
        // otherwise cover both.
        if (Box(x, y, 0.2f, 0.12f, 0.8f, 0.62f))
        {
            // The door's grooves repeat every 0.05 in height: y = 0.205 gives 0.1 and is a groove,
            // y = 0.23 gives 0.6 and is panel.
            if (Box(x, y, 0.32f, 0.12f, 0.68f, 0.46f))
                return (y * 20 % 1) < 0.15f ? new Rgba32(150, 150, 155) : new Rgba32(215, 215, 220);
            return y > 0.54f && Box(x, y, 0.36f, 0.52f, 0.64f, 0.6f) ? White : new Rgba32(205, 50, 40);
        }
        if (Box(x, y, 0.16f, 0.62f, 0.84f, 0.7f))
            return new Rgba32(120, 30, 25);
        return Disc(x, y, 0.5f, 0.78f, 0.07f) ? new Rgba32(255, 200, 40) : null;
    }

    static Rgba32? Museum(float x, float y)
    {
        var stone = new Rgba32(230, 222, 200);
        var shade = new Rgba32(160, 150, 130);
        // The smaller triangle inside the larger one leaves a shaded rim round the gable.
        if (Inside(x, y, [new(0.16f, 0.66f), new(0.84f, 0.66f), new(0.5f, 0.9f)]))
            return Inside(x, y, [new(0.22f, 0.68f), new(0.78f, 0.68f), new(0.5f, 0.86f)]) ? stone : shade;
        if (Box(x, y, 0.16f, 0.6f, 0.84f, 0.66f) || Box(x, y, 0.14f, 0.12f, 0.86f, 0.2f))
            return shade;
        if (y is > 0.2f and < 0.6f && x is > 0.2f and < 0.8f)
        {
            // Splits the width into five steps of 0.12, half column and half gap: x = 0.23 gives
            // 0.25 and is stone, x = 0.29 gives 0.75. Gaps return null, so the next layer shows
            // through, which is Sky in one scene and Night in another.
            var column = (x - 0.2f) / 0.6f * 5 % 1;
            return column < 0.5f ? stone : null;
        }
        return null;
    }

    static Rgba32? Stadium(float x, float y)
    {
        // Scales the oval to a unit circle, so d is the squared radius and 1 is the outer edge of
        // the track. The field's limit of 0.55 is a radius of about 0.74; the line tests take the
        // root because they work on the radius.
        float u = (x - 0.5f) / 0.44f, v = (y - 0.45f) / 0.36f, d = u * u + v * v;
        if (d < 0.55f)
            return MathF.Abs(x - 0.5f) < 0.006f || MathF.Abs(MathF.Sqrt(d) - 0.3f) < 0.02f ? White : new Rgba32(90, 175, 80);
        if (d < 1)
            return MathF.Abs(MathF.Sqrt(d) - 0.87f) < 0.012f ? White : new Rgba32(205, 100, 70);
        // Grass or sky answers for every remaining point, so anything drawn over the stadium has
        // to be asked before it.
        return y > 0.86f ? Sky(x, y) : new Rgba32(70, 140, 60);
    }

    static Rgba32? Beach(float x, float y)
    {
        if (Disc(x, y, 0.82f, 0.8f, 0.1f))
            return new Rgba32(255, 200, 40);
        if (y < 0.34f)
            return new Rgba32(240, 214, 160);
        // The wave's middle swings between 0.44 and 0.5, about four times across the picture, and
        // stays within the sea's band from 0.34 to 0.6.
        if (y < 0.6f)
            return MathF.Abs(y - 0.47f - 0.03f * MathF.Sin(x * 25)) < 0.015f ? new Rgba32(170, 220, 245) : new Rgba32(60, 150, 210);
        return Sky(x, y);
    }

    // A red engine with its cab behind and a chimney in front, on black wheels.
    static Rgba32? Engine(float x, float y, float cx, float width)
    {
        // Runs from 0 at the back to 1 at the front: with cx 0.5 and width 0.8, x = 0.1 gives 0
        // and x = 0.9 gives 1.
        float u = (x - cx) / width + 0.5f;
        if (u is < 0 or > 1)
            return null;
        // Wheels come before the body so that they cover its lower edge. Their places scale with
        // the width, but their radii are fixed.
        if (Disc(x, y, cx - width * 0.3f, 0.2f, 0.09f) || Disc(x, y, cx + width * 0.05f, 0.2f, 0.09f) || Disc(x, y, cx + width * 0.3f, 0.2f, 0.07f))
            return Ink;
        if (Box(u, y, 0.08f, 0.26f, 0.92f, 0.56f))
            return new Rgba32(210, 50, 45);
        if (Box(u, y, 0.08f, 0.56f, 0.4f, 0.86f))
            return Box(u, y, 0.16f, 0.62f, 0.32f, 0.78f) ? new Rgba32(170, 215, 240) : new Rgba32(40, 90, 160);
        return Box(u, y, 0.66f, 0.56f, 0.8f, 0.8f) ? Ink : null;
    }

    // A yellow car on black wheels.
    static Rgba32? Car(float x, float y, float cx, float width)
    {
        float u = (x - cx) / width + 0.5f;
        if (u is < 0 or > 1)
            return null;
        if (Disc(x, y, cx - width * 0.28f, 0.2f, 0.08f) || Disc(x, y, cx + width * 0.28f, 0.2f, 0.08f))
            return Ink;
        return Box(u, y, 0.06f, 0.26f, 0.94f, 0.5f) ? new Rgba32(240, 180, 40) : null;
    }

    /// <summary>
    /// Two crates whose bottom at 0.5 meets the top of Car, so they stand on it. The dark strips at
    /// 0.41 and 0.59 are the crates' middles.
    /// </summary>
    static Rgba32? Box(float x, float y) =>
        Box(x, y, 0.34f, 0.5f, 0.48f, 0.7f) || Box(x, y, 0.52f, 0.5f, 0.66f, 0.66f)
            ? MathF.Abs(x - 0.41f) < 0.008f || MathF.Abs(x - 0.59f) < 0.008f ? new Rgba32(120, 80, 40) : new Rgba32(190, 140, 80)
            : null;

    static Rgba32? Frame(float x, float y) =>
        Box(x, y, 0.1f, 0.08f, 0.36f, 0.36f) ? Box(x, y, 0.13f, 0.11f, 0.33f, 0.33f) ? Disc(x, y, 0.23f, 0.22f, 0.06f) ? new Rgba32(230, 80, 80) : White : new Rgba32(150, 100, 50) : null;

    static Rgba32? Flame(float x, float y)
    {
        // Each flame is a polygon with two tips and a notch at 0.72 between them; s widens it and
        // raises the tips. The base at 0.62 is where the station's roof begins, and the scene asks
        // for the flames first so they stand in front of it.
        bool Fire(float cx, float s) => Inside(x, y, [new(cx - 0.06f * s, 0.62f), new(cx + 0.06f * s, 0.62f), new(cx + 0.03f * s, 0.78f + 0.05f * s), new(cx, 0.72f), new(cx - 0.03f * s, 0.84f + 0.04f * s)]);
        return Fire(0.35f, 1) || Fire(0.62f, 1.3f) ? new Rgba32(250, 140, 30) : null;
    }

    static Rgba32? Line(float x, float y) => MathF.Abs(y - 0.78f) < 0.012f ? Ink : null;

    static Rgba32? Shirt(float x, float y)
    {
        // Only the outer points move with g, and the fill is tested first, so the grown outline
        // shows as a dark rim alone.
        bool Cloth(float g) => Inside(x, y, [new(0.38f - g, 0.2f - g), new(0.62f + g, 0.2f - g), new(0.62f + g, 0.56f), new(0.7f + g, 0.5f - g), new(0.76f + g, 0.64f), new(0.58f, 0.78f + g), new(0.42f, 0.78f + g), new(0.24f - g, 0.64f), new(0.3f - g, 0.5f - g), new(0.38f - g, 0.56f)]);
        if (Cloth(0))
            return Disc(x, y, 0.5f, 0.5f, 0.06f) ? White : new Rgba32(70, 140, 220);
        if (Cloth(0.015f))
            return Ink;
        // The pegs are tested after the cloth, which hides their lower ends, but the scene asks
        // Shirt before Line, so they cover the washing line.
        return Box(x, y, 0.4f, 0.76f, 0.43f, 0.84f) || Box(x, y, 0.57f, 0.76f, 0.6f, 0.84f) ? new Rgba32(200, 150, 90) : null;
    }

    static Rgba32? Puzzle(float x, float y)
    {
        // One piece is an upright rectangle with a knob on top and another on its right side.
        bool Piece(float l, float b, float g) =>
            Box(x, y, l - g, b - g, l + 0.22f + g, b + 0.36f + g) || Disc(x, y, l + 0.11f, b + 0.4f, 0.07f + g) || Disc(x, y, l + 0.26f, b + 0.18f, 0.07f + g);
        if (Piece(0.22f, 0.26f, 0))
            return new Rgba32(230, 80, 80);
        // The second piece has a round socket of the knob's size cut from its left side. Points in
        // it fall through to the last test, which still counts them as part of the piece and
        // paints them Ink.
        if (Piece(0.54f, 0.26f, 0) && !Disc(x, y, 0.58f, 0.44f, 0.07f))
            return new Rgba32(80, 170, 90);
        return Piece(0.22f, 0.26f, 0.015f) || Piece(0.54f, 0.26f, 0.015f) ? Ink : null;
    }

    static Rgba32? Ghost(float x, float y)
    {
        // && binds tighter than ||, so the notches cut only the box and not the head. Below 0.3
        // every other strip of 1/30 is left out: x = 0.41 gives 0.3 and is cut, x = 0.45 gives 1.5
        // and stays.
        bool Sheet(float g) => Disc(x, y, 0.5f, 0.55f, 0.2f + g) || Box(x, y, 0.38f - g, 0.22f - g, 0.62f + g, 0.56f) && !(y < 0.3f && x * 30 % 2 < 1);
        if (Sheet(0))
            return Disc(x, y, 0.46f, 0.6f, 0.035f) || Disc(x, y, 0.54f, 0.6f, 0.035f) ? Ink : White;
        return Sheet(0.02f) ? new Rgba32(120, 130, 170) : null;
    }

    static Rgba32? Flag(float x, float y)
    {
        if (Box(x, y, 0.7f, 0.3f, 0.72f, 0.82f))
            return Ink;
        // Cells are about 0.03 wide and an even sum of column and row is dark: x = 0.76, y = 0.63
        // is column 1, row 0, so it is white.
        return Box(x, y, 0.72f, 0.62f, 0.9f, 0.82f) ? ((int)((x - 0.72f) * 33) + (int)((y - 0.62f) * 33)) % 2 == 0 ? Ink : White : null;
    }

    static Rgba32? Drum(float x, float y)
    {
        // Squared radius of the drumhead's ellipse. It is tested before the body, whose top edge
        // runs through its centre, so the front half of the head lies over the body.
        var top = MathF.Pow((x - 0.5f) / 0.22f, 2) + MathF.Pow((y - 0.62f) / 0.08f, 2);
        if (top < 1)
            return top > 0.75f ? Ink : new Rgba32(245, 240, 225);
        // Subtracting part of y slants the stripes: at x = 0.5, y = 0.49 gives about 0.06 and is
        // yellow, y = 0.4 gives 0.6 and is red.
        if (Box(x, y, 0.28f, 0.28f, 0.72f, 0.62f))
            return (x - y * 0.6f) * 10 % 1 is > 0 and < 0.12f ? new Rgba32(255, 210, 60) : new Rgba32(210, 50, 50);
        return Box(x, y, 0.2f, 0.7f, 0.42f, 0.73f) ? new Rgba32(150, 100, 50) : null;
    }

    static Rgba32? Bottle(float x, float y, float cx, float cy)
    {
        // Here cy is the bottom of the bottle, not its centre; the neck starts where the body
        // ends, 0.22 higher.
        if (Box(x, y, cx - 0.05f, cy, cx + 0.05f, cy + 0.22f) || Box(x, y, cx - 0.02f, cy + 0.22f, cx + 0.02f, cy + 0.3f))
            return new Rgba32(60, 160, 90);
        return null;
    }

    static Rgba32? Cup(float x, float y)
    {
        if (Box(x, y, 0.53f, 0.6f, 0.56f, 0.9f))
            return new Rgba32(230, 80, 80);
        // Half the cup's width at this height, from 0.1 at the bottom to 0.15 at the top, which
        // gives the slanted sides.
        var half = 0.1f + 0.05f * (y - 0.2f) / 0.45f;
        if (y is > 0.2f and < 0.65f && MathF.Abs(x - 0.5f) < half)
            return y > 0.58f ? White : MathF.Abs(y - 0.42f) < 0.06f ? White : new Rgba32(240, 120, 40);
        return null;
    }
}
