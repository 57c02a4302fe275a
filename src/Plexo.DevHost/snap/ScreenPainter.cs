using System.Numerics;
using Plexo.Engine;
using SkiaSharp;

namespace Plexo.DevHost;

/// <summary>
/// Draws the screen from the engine's state, as the engine would draw it: every canvas in draw order (overlay above
/// camera and world canvases, then sort order, then place in the hierarchy), each depth first with a later sibling
/// in front; what is inactive, of zero scale, under a disabled graphic or at no alpha leaves no mark, and masks and
/// rect clips cut what lies under them. Every graphic is drawn through the projection of its own rect's plane, so
/// a turn about the vertical axis squeezes it, half a turn mirrors it, and a camera canvas shows its perspective.
/// Pictures: a sprite's part (simple, sliced, tiled, filled from the left, its aspect kept when asked) or a raw
/// picture's UV rect, tinted by the colour and faded by the alpha (the opacity groups' too); a sprite-less image is
/// its colour; a material that cuts a window ("_Pos1", "_Offset") leaves its window undrawn. Texts: the engine's own
/// layout (chosen size, lines, alignment, colour tags, a tag's colour taken outright, alpha included), each line set
/// in the shipped font at the chosen size with its own advances, aligned in the line the engine lays out, and
/// narrowed to the box only where the engine broke the words for it or chose the size that fits, and the font sets a
/// line wider (all the text's lines alike). Mesh graphics: their mesh as
/// last built. What the engine keeps no pixels for (a skeleton, a render target a video or camera draws into, a
/// material's render target, a video's frame or a video player's own rect, a teacher's camera view of the screen, a
/// camera frame, an unreadable texture) is its box, shaded, outlined and named. Chosen graphics can be left out, and
/// the screen drawn into a bitmap the caller keeps.
/// </summary>
public sealed class ScreenPainter : IDisposable
{
    readonly SKTypeface face = SnapFont.Load();
    readonly Dictionary<Texture2D, (int Version, SKImage? Image)> textures = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<(SKImage, SKRectI), SKImage> parts = new();
    readonly SKSamplingOptions sampling = new(SKFilterMode.Linear, SKMipmapMode.None);
    // Each shown video player's picture: what a decoder would fill, which nothing fills here.
    readonly Dictionary<Texture2D, VideoPlayback> videoFrames = new(ReferenceEqualityComparer.Instance);
    float scale;
    float screenHeight;
    Func<UiGraphic, bool>? skip;

    /// <summary>The font texts are set in.</summary>
    public SKTypeface Face => face;

    /// <summary>The current world's screen, at <paramref name="scale"/> times its size in pixels.</summary>
    public SKBitmap Draw(float scale) => Draw(scale, null);

    /// <summary>The current world's screen, at <paramref name="scale"/> times its size, without what <paramref name="skip"/> picks.</summary>
    public SKBitmap Draw(float scale, Func<UiGraphic, bool>? skip)
    {
        int w = Math.Max(1, (int)MathF.Round(Device.ScreenWidth * scale)), h = Math.Max(1, (int)MathF.Round(Device.ScreenHeight * scale));
        var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        DrawInto(bitmap, scale, skip);
        return bitmap;
    }

    /// <summary>
    /// The current world's screen drawn over all of <paramref name="bitmap"/> (cleared first), at <paramref name="scale"/>
    /// picture pixels a screen pixel, without the graphics <paramref name="skip"/> picks (their children are still drawn):
    /// one bitmap serves every moment a check draws.
    /// </summary>
    public void DrawInto(SKBitmap bitmap, float scale, Func<UiGraphic, bool>? skip = null)
    {
        ArgumentNullException.ThrowIfNull(bitmap);
        this.scale = scale;
        this.skip = skip;
        screenHeight = Device.ScreenHeight;
        videoFrames.Clear();
        foreach (var player in Find.All<VideoPlayback>())
            if (player.IsActiveAndEnabled && player.Current is { } frame) videoFrames[frame] = player;
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(ClearColour());
        // The teacher's camera draws its scene under every canvas the interface cameras and the overlay draw.
        TeacherViews(canvas);
        foreach (var c in SightCheck.Canvases(World.Current))
        {
            var camera = c.EventCamera;
            if (c.EffectiveMode == CanvasMode.World && camera is null) continue;
            Visit(canvas, c.Node, c, camera);
        }
        canvas.Flush();
        this.skip = null;
    }

    // A teacher's camera that draws onto the screen draws the teacher there, in its corner: a render target of the
    // screen's own, which has no pixels here.
    void TeacherViews(SKCanvas sk)
    {
        foreach (var teacher in Find.All<Teacher>())
        {
            if (!teacher.IsActiveAndEnabled || teacher.MainCamera is not { IsActiveAndEnabled: true, Target: null } camera) continue;
            var r = camera.PixelRect;
            if (r.Width <= 0 || r.Height <= 0) continue;
            var box = SKRect.Create(r.XMin * scale, (screenHeight - r.YMax) * scale, r.Width * scale, r.Height * scale);
            Outline(sk, box, teacher.Node.Name, "render target, teacher's view", 1);
        }
    }

    // What the screen shows where nothing is drawn: the clear colour of the first camera (by depth) that draws to
    // the screen and clears to a solid colour; black otherwise (no sky is modelled).
    static SKColor ClearColour()
    {
        var first = Find.All<ViewCamera>().Where(c => c.IsActiveAndEnabled && c.Target is null && c.Node.ActiveInTree && c.Clear == CameraClear.SolidColor)
            .OrderBy(c => c.Depth).FirstOrDefault();
        return first is not null ? Color(first.ClearColor, 1) : SKColors.Black;
    }

    void Visit(SKCanvas sk, Node n, UiCanvas canvas, ViewCamera? camera)
    {
        if (!n.ActiveInTree) return;
        if (n.Get<UiCanvas>() is { IsActiveAndEnabled: true } own && own != canvas && (own.OverrideSorting || own.IsRoot)) return;
        var ls = n.LocalScale;
        if (ls.X == 0 || ls.Y == 0) return;
        var rect = n.Get<UiRect>();
        var mask = n.Get<UiMask>() is { IsActiveAndEnabled: true } m ? m : null;
        var graphic = n.Get<UiGraphic>() is { IsActiveAndEnabled: true } shown ? shown : null;
        if (rect is not null && graphic is not null && (mask is null || mask.ShowGraphic) && (skip is null || !skip(graphic)))
            DrawGraphic(sk, graphic, camera);
        // A player with no graphic of its own shows its video over its rect (the video classes' players).
        if (rect is not null && graphic is null && n.Get<VideoPlayback>() is { IsActiveAndEnabled: true } player)
            VideoBox(sk, n, rect.Rect, player, camera);
        // A mask or a rect clip cuts its children to its rect, not itself.
        var clipped = rect is not null && (mask is not null || n.Get<RectClip>() is { IsActiveAndEnabled: true });
        if (clipped)
        {
            sk.Save();
            using var builder = new SKPathBuilder();
            builder.AddPoly(Quad(rect!, camera), true);
            using var path = builder.Detach();
            sk.ClipPath(path, SKClipOperation.Intersect, antialias: true);
        }
        foreach (var child in n.Children) Visit(sk, child, canvas, camera);
        if (clipped) sk.Restore();
    }

    // The rect's corners on the picture, in the order of its local corners: bottom-left, top-left, top-right, bottom-right.
    SKPoint[] Quad(UiRect rect, ViewCamera? camera)
    {
        var c = rect.WorldCorners();
        return [Pixel(camera, c[0]), Pixel(camera, c[1]), Pixel(camera, c[2]), Pixel(camera, c[3])];
    }

    // Screen pixels have their origin at the bottom left; the picture's rows run down from the top.
    SKPoint Pixel(ViewCamera? camera, Vector3 world)
    {
        var s = Coords.WorldToScreen(camera, world);
        return new SKPoint(s.X * scale, (screenHeight - s.Y) * scale);
    }

    void DrawGraphic(SKCanvas sk, UiGraphic g, ViewCamera? camera)
    {
        var alpha = g.EffectiveAlpha;
        if (!(alpha > 0)) return;
        var r = g.Rect.Rect;
        if (g is not UiText && (r.Width <= 0 || r.Height <= 0)) return;
        if (LocalToPicture(g.Node, r, camera) is not { } matrix) return;
        sk.Save();
        sk.SetMatrix(matrix);
        try
        {
            if (g.Material is { } material && material.HasProperty(HolePlace)) Hole(sk, material, r);
            switch (g)
            {
                case UiImage image: Image(sk, image, r, alpha); break;
                case UiPicture picture: Picture(sk, picture, r, alpha); break;
                case UiText text: Text(sk, text, GroupAlpha(text.Node)); break;
                case MeshGraphic mesh: Mesh(sk, mesh, GroupAlpha(mesh.Node)); break;
                case UiSkeleton: Box(sk, g, r, "skeleton", alpha); break;
                default: Box(sk, g, r, g.GetType().Name, alpha); break;
            }
        }
        finally { sk.Restore(); }
    }

    // The opacity groups' share of a graphic's alpha: what a text's tags and a mesh's vertices are faded by.
    static float GroupAlpha(Node n)
    {
        float a = 1;
        for (Node? x = n; x is not null; x = x.Parent)
        {
            if (x.Get<OpacityGroup>() is not { IsActiveAndEnabled: true } group) continue;
            a *= group.Alpha;
            if (group.IgnoreParentGroups) break;
        }
        return a;
    }

    // A cut-out material (the guides' spotlight and highlight): the vector "_Pos1" puts the window's centre over the
    // rect (x and y as shares of its width and height) and its corner radius (z, a share of the width); "_Offset"
    // widens it into a rounded box, x and y both as shares of the width. Nothing is drawn inside it.
    const string HolePlace = "_Pos1", HoleOffset = "_Offset";

    static void Hole(SKCanvas sk, MaterialInfo material, RectF r)
    {
        var place = material.GetVector(HolePlace);
        var offset = material.HasProperty(HoleOffset) ? material.GetVector(HoleOffset) : Vector4.Zero;
        float radius = MathF.Max(0, place.Z) * r.Width;
        float halfW = MathF.Max(0, offset.X) * r.Width + radius, halfH = MathF.Max(0, offset.Y) * r.Width + radius;
        if (halfW <= 0 || halfH <= 0) return;
        float cx = r.XMin + place.X * r.Width, cy = r.YMin + place.Y * r.Height;
        using var window = new SKRoundRect(SKRect.Create(cx - halfW, cy - halfH, halfW * 2, halfH * 2), radius, radius);
        sk.ClipRoundRect(window, SKClipOperation.Difference, antialias: true);
    }

    // A video player's own rect, where its video shows.
    void VideoBox(SKCanvas sk, Node n, RectF r, VideoPlayback player, ViewCamera? camera)
    {
        if (r.Width <= 0 || r.Height <= 0 || LocalToPicture(n, r, camera) is not { } matrix) return;
        sk.Save();
        sk.SetMatrix(matrix);
        IntoBox(sk, r);
        Outline(sk, new SKRect(0, 0, r.Width, r.Height), n.Name, Video(player), GroupAlpha(n));
        sk.Restore();
    }

    static string Video(VideoPlayback player) =>
        "video" + (Path.GetFileName(player.Url) is { Length: > 0 } file ? " " + file : "") + ", no decoded frame";

    // The picture of a texture a video player fills: its outline, as no frame is ever decoded here.
    bool VideoFrame(SKCanvas sk, Texture2D? texture, SKRect box, string name, float alpha)
    {
        if (texture is null || texture.HasPixels || !videoFrames.TryGetValue(texture, out var player)) return false;
        Outline(sk, box, name, Video(player), alpha);
        return true;
    }

    // The projection of the node's local plane on the picture: the homography that takes four local points where
    // the node's transform and the camera put them. None when the plane stands edge on to the screen.
    SKMatrix? LocalToPicture(Node n, RectF r, ViewCamera? camera)
    {
        float x0 = r.XMin, y0 = r.YMin, a = r.Width > 0 ? r.Width : 1, b = r.Height > 0 ? r.Height : 1;
        var p0 = Pixel(camera, n.ToWorld(new Vector3(x0, y0, 0)));
        var p1 = Pixel(camera, n.ToWorld(new Vector3(x0 + a, y0, 0)));
        var p2 = Pixel(camera, n.ToWorld(new Vector3(x0 + a, y0 + b, 0)));
        var p3 = Pixel(camera, n.ToWorld(new Vector3(x0, y0 + b, 0)));
        if (SquareToQuad(p0, p1, p2, p3) is not { } h) return null;
        var toUnit = new SKMatrix(1 / a, 0, -x0 / a, 0, 1 / b, -y0 / b, 0, 0, 1);
        return SKMatrix.Concat(h, toUnit);
    }

    // The unit square's corners (0,0), (1,0), (1,1), (0,1) to the four points.
    static SKMatrix? SquareToQuad(SKPoint q0, SKPoint q1, SKPoint q2, SKPoint q3)
    {
        float dx1 = q1.X - q2.X, dx2 = q3.X - q2.X, dx3 = q0.X - q1.X + q2.X - q3.X;
        float dy1 = q1.Y - q2.Y, dy2 = q3.Y - q2.Y, dy3 = q0.Y - q1.Y + q2.Y - q3.Y;
        float g = 0, h = 0;
        if (MathF.Abs(dx3) > 1e-4f || MathF.Abs(dy3) > 1e-4f)
        {
            var det = dx1 * dy2 - dx2 * dy1;
            if (MathF.Abs(det) < 1e-6f) return null;
            g = (dx3 * dy2 - dx2 * dy3) / det;
            h = (dx1 * dy3 - dx3 * dy1) / det;
        }
        var m = new SKMatrix(
            q1.X - q0.X + g * q1.X, q3.X - q0.X + h * q3.X, q0.X,
            q1.Y - q0.Y + g * q1.Y, q3.Y - q0.Y + h * q3.Y, q0.Y,
            g, h, 1);
        var area = (q1.X - q0.X) * (q3.Y - q0.Y) - (q1.Y - q0.Y) * (q3.X - q0.X);
        return MathF.Abs(area) < 1e-6f || !m.IsInvertible ? null : m;
    }

    // From local space (y up) into the rect's box (y down from its top-left corner), where pictures are laid.
    static void IntoBox(SKCanvas sk, RectF r)
    {
        sk.Translate(r.XMin, r.YMax);
        sk.Scale(1, -1);
    }

    static SKColor Color(Rgba c, float alpha) =>
        new((byte)MathF.Round(Math.Clamp(c.R, 0, 1) * 255), (byte)MathF.Round(Math.Clamp(c.G, 0, 1) * 255),
            (byte)MathF.Round(Math.Clamp(c.B, 0, 1) * 255), (byte)MathF.Round(Math.Clamp(alpha, 0, 1) * 255));

    // A picture's quad covers the pixels whose centres it holds, as a graphics card fills it, not a share of each
    // pixel on its edge: two pictures that abut (a scrolling track's tiles) leave no seam of what lies behind them.
    static SKPaint Tinted(Rgba color, float alpha)
    {
        var paint = new SKPaint { IsAntialias = false };
        var tint = Color(color, alpha);
        if (tint != SKColors.White) paint.ColorFilter = SKColorFilter.CreateBlendMode(tint, SKBlendMode.Modulate);
        return paint;
    }

    void Image(SKCanvas sk, UiImage image, RectF r, float alpha)
    {
        IntoBox(sk, r);
        var box = new SKRect(0, 0, r.Width, r.Height);
        if (image.Kind == ImageKind.Filled)
        {
            if (image.Fill <= 0) return;
            sk.ClipRect(new SKRect(0, 0, r.Width * image.Fill, r.Height));
        }
        if (image.Sprite is not { } sprite)
        {
            using var plain = new SKPaint { Color = Color(image.Color, alpha), IsAntialias = false };
            sk.DrawRect(box, plain);
            return;
        }
        if (sprite.Texture is not { } texture || Picture(texture) is not { } whole)
        {
            Outline(sk, box, image.Node.Name, WhyNoPixels(sprite.Texture), alpha);
            return;
        }
        if (VideoFrame(sk, texture, box, image.Node.Name, alpha)) return;
        var src = Part(whole, sprite.Rect);
        using var paint = Tinted(image.Color, alpha);
        switch (image.Kind)
        {
            case ImageKind.Sliced when sprite.Border != Vector4.Zero:
                var piece = Piece(whole, src);
                int left = (int)sprite.Border.X, bottom = (int)sprite.Border.Y, right = (int)sprite.Border.Z, top = (int)sprite.Border.W;
                var centre = new SKRectI(left, top, Math.Max(left + 1, piece.Width - right), Math.Max(top + 1, piece.Height - bottom));
                if (centre.Right > piece.Width || centre.Bottom > piece.Height) goto default;
                sk.DrawImageNinePatch(piece, centre, box, SKFilterMode.Linear, paint);
                break;
            case ImageKind.Tiled:
                using (var shader = Piece(whole, src).ToShader(SKShaderTileMode.Repeat, SKShaderTileMode.Repeat, sampling))
                {
                    paint.Shader = shader;
                    sk.DrawRect(box, paint);
                    paint.Shader = null;
                }
                break;
            default:
                sk.DrawImage(whole, src, image.PreserveAspect ? Fit(box, src.Width, src.Height) : box, sampling, paint);
                break;
        }
    }

    void Picture(SKCanvas sk, UiPicture picture, RectF r, float alpha)
    {
        IntoBox(sk, r);
        var box = new SKRect(0, 0, r.Width, r.Height);
        if (picture.Target is { } target)
        {
            Outline(sk, box, picture.Node.Name, Target(target), alpha);
            return;
        }
        // A render target as the material's texture (the lobby's teacher, the skin shop's preview) shows the same.
        if (picture.Image is null && picture.Material?.MainTexture is RenderTarget drawn)
        {
            Outline(sk, box, picture.Node.Name, Target(drawn), alpha);
            return;
        }
        if (VideoFrame(sk, picture.MainTexture, box, picture.Node.Name, alpha)) return;
        if (picture.MainTexture is not { } texture || Picture(texture) is not { } whole)
        {
            if (picture.MainTexture is null)
            {
                // No texture: the engine draws the colour over the rect.
                using var plain = new SKPaint { Color = Color(picture.Color, alpha), IsAntialias = false };
                sk.DrawRect(box, plain);
            }
            else Outline(sk, box, picture.Node.Name, WhyNoPixels(picture.MainTexture), alpha);
            return;
        }
        var uv = picture.UvRect;
        float tw = whole.Width, th = whole.Height;
        var src = SKRect.Create(uv.X * tw, th - (uv.Y + uv.Height) * th, uv.Width * tw, uv.Height * th);
        using var paint = Tinted(picture.Color, alpha);
        sk.DrawImage(whole, src, box, sampling, paint);
    }

    static string Target(RenderTarget target) =>
        "render target " + (target.Name.Length > 0 ? target.Name : target.Width + "x" + target.Height);

    // A sprite's rect (texture pixels, row 0 at the bottom) in the picture's rows, which run down from the top.
    static SKRect Part(SKImage whole, RectF rect) => SKRect.Create(rect.X, whole.Height - rect.YMax, rect.Width, rect.Height);

    // A sprite's part as a picture of its own, for slicing and tiling; the whole picture when the part is all of it.
    SKImage Piece(SKImage whole, SKRect src)
    {
        var part = SKRectI.Round(src);
        if (!part.IntersectsWith(whole.Info.Rect)) return whole;
        part.Intersect(whole.Info.Rect);
        if (part == whole.Info.Rect) return whole;
        if (!parts.TryGetValue((whole, part), out var piece))
        {
            piece = whole.Subset(part);
            if (piece is null) return whole;
            parts[(whole, part)] = piece;
        }
        return piece;
    }

    static SKRect Fit(SKRect box, float w, float h)
    {
        if (w <= 0 || h <= 0) return box;
        var k = MathF.Min(box.Width / w, box.Height / h);
        float fw = w * k, fh = h * k;
        return SKRect.Create(box.Left + (box.Width - fw) / 2, box.Top + (box.Height - fh) / 2, fw, fh);
    }

    static string WhyNoPixels(Texture2D? t) => t switch
    {
        null => "no texture",
        { IsDestroyed: true } => "destroyed texture",
        { Name: "FrontCamera" } => "camera frame",
        _ => "texture without pixels",
    };

    // The texture's pixels as a picture, kept until it is applied again. None for what the engine has no pixels of
    // here: a destroyed or unreadable texture, or the camera's frame, which only the device's camera fills.
    SKImage? Picture(Texture2D t)
    {
        if (t.IsDestroyed || !t.IsReadable || t.Name == "FrontCamera") return null;
        var version = t.ApplyCount * 31 + t.Width * 7 + t.Height;
        if (textures.TryGetValue(t, out var kept) && kept.Version == version) return kept.Image;
        if (kept.Image is { } old)
        {
            foreach (var key in parts.Keys.Where(k => k.Item1 == old).ToList())
            {
                parts[key].Dispose();
                parts.Remove(key);
            }
            old.Dispose();
        }
        SKImage? made = null;
        if (t.HasPixels)
        {
            var pixels = t.GetPixels();
            int w = t.Width, h = t.Height;
            var bytes = new byte[w * h * 4];
            for (int y = 0; y < h; y++)
            {
                // Row 0 of the texture is its bottom row.
                int from = (h - 1 - y) * w, to = y * w * 4;
                for (int x = 0; x < w; x++)
                {
                    var p = pixels[from + x];
                    int o = to + x * 4;
                    bytes[o] = p.R; bytes[o + 1] = p.G; bytes[o + 2] = p.B;
                    bytes[o + 3] = t.Format == TextureFormat.RGB24 ? (byte)255 : p.A;
                }
            }
            made = SKImage.FromPixelCopy(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul), bytes);
        }
        else
        {
            // A new texture that was never written: its pixels are black, clear when it keeps alpha.
            using var blank = new SKBitmap(new SKImageInfo(t.Width, t.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
            blank.Erase(t.Format == TextureFormat.RGB24 ? SKColors.Black : SKColors.Transparent);
            made = SKImage.FromBitmap(blank);
        }
        textures[t] = (version, made);
        return made;
    }

    void Text(SKCanvas sk, UiText text, float groupAlpha)
    {
        var layout = text.Layout;
        string raw = text.Text;
        if (layout.CharPositions.Count != raw.Length || layout.Lines.Count == 0 || layout.ChosenSize <= 0) return;
        var mask = text.RichText ? RichText.TagMask(raw) : new bool[raw.Length];
        var colors = new Rgba[raw.Length];
        {
            int k = 0;
            IEnumerable<(string Text, Rgba? Color)> runs = text.RichText ? RichText.Runs(raw) : [(raw, null)];
            var shown = new List<Rgba>(raw.Length);
            // A tag gives its characters its colour outright, alpha included.
            foreach (var (run, color) in runs)
                for (int i = 0; i < run.Length; i++) shown.Add(color ?? text.Color);
            for (int i = 0; i < raw.Length; i++)
                if (!mask[i]) colors[i] = k < shown.Count ? shown[k++] : text.Color;
        }
        using var font = new SKFont(face, layout.ChosenSize) { Subpixel = true, Edging = SKFontEdging.Antialias };
        var metrics = font.Metrics;
        var shadow = text.Node.Get<UiShadow>() is { IsActiveAndEnabled: true } s ? s : null;
        using var paint = new SKPaint { IsAntialias = true };
        var box = text.Rect.Rect;
        int h = (int)text.Align % 3;
        // The lines' shown characters, each with its colour, and their width set in the font.
        var lines = new List<(TextLine Line, int Start, List<(char C, Rgba Color)> Chars, string Whole, float Natural)>(layout.Lines.Count);
        // Where the engine broke the words for the box (it wrapped a line, cut a word, or cut off the lines past a
        // wrap) or picked the size that fits, it keeps the text in the box: if the font sets a line wider, every
        // line is narrowed alike, so none reads a size smaller than another. Elsewhere the font's own advances hold.
        bool kept = text.BestFit;
        float widest = 0;
        for (int l = 0; l < layout.Lines.Count; l++)
        {
            var line = layout.Lines[l];
            int start = line.StartChar, end = l + 1 < layout.Lines.Count ? layout.Lines[l + 1].StartChar : raw.Length;
            if (start >= raw.Length || float.IsNaN(layout.CharPositions[start].X)) continue;
            // The last line shown of a truncated text ends where the engine stopped placing characters.
            for (int i = start + 1; i < end; i++)
                if (float.IsNaN(layout.CharPositions[i].X))
                {
                    end = i;
                    break;
                }
            kept |= end < raw.Length && raw[end - 1] != '\n';
            var chars = new List<(char C, Rgba Color)>();
            for (int i = start; i < end; i++)
                if (!mask[i] && raw[i] != '\n') chars.Add((raw[i], colors[i]));
            while (chars.Count > 0 && chars[^1].C == ' ') chars.RemoveAt(chars.Count - 1);
            if (chars.Count == 0) continue;
            var whole = new string(chars.ConvertAll(c => c.C).ToArray());
            var natural = font.MeasureText(whole);
            if (natural <= 0) continue;
            lines.Add((line, start, chars, whole, natural));
            widest = MathF.Max(widest, natural);
        }
        float squeeze = kept && widest > box.Width && box.Width > 0 ? box.Width / widest : 1;
        foreach (var (line, start, chars, whole, natural) in lines)
        {
            // Set in the font at the chosen size, aligned in the line as the engine aligns it, its ink centred in the line's height.
            float drawn = natural * squeeze;
            float left = layout.CharPositions[start].X;
            left = h switch { 0 => left, 1 => left + (line.Width - drawn) / 2, _ => left + line.Width - drawn };
            float baseline = line.Top - (line.Height - (metrics.Descent - metrics.Ascent)) / 2 + metrics.Ascent;
            void Set(float dx, float dy, Func<Rgba, SKColor> colour)
            {
                sk.Save();
                sk.Translate(left + dx, baseline + dy);
                sk.Scale(squeeze, -1);
                float x = 0;
                int i = 0;
                while (i < chars.Count)
                {
                    int j = i;
                    while (j < chars.Count && chars[j].Color == chars[i].Color) j++;
                    var run = whole[i..j];
                    paint.Color = colour(chars[i].Color);
                    if (paint.Color.Alpha > 0) sk.DrawText(run, x, 0, SKTextAlign.Left, font, paint);
                    x += font.MeasureText(run);
                    i = j;
                }
                sk.Restore();
            }
            if (shadow is not null)
                Set(shadow.EffectDistance.X, shadow.EffectDistance.Y, c => Color(shadow.EffectColor, shadow.EffectColor.A * c.A * groupAlpha));
            Set(0, 0, c => Color(c, c.A * groupAlpha));
        }
    }

    void Mesh(SKCanvas sk, MeshGraphic g, float groupAlpha)
    {
        var mesh = g.Mesh;
        if (mesh.VertexCount == 0 || mesh.VertexCount > ushort.MaxValue || mesh.Indices.Count < 3) return;
        var points = new SKPoint[mesh.VertexCount];
        var colors = new SKColor[mesh.VertexCount];
        var texture = g.MainTexture is { } t ? Picture(t) : null;
        var uvs = texture is null ? null : new SKPoint[mesh.VertexCount];
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var v = mesh.Vertices[i];
            points[i] = new SKPoint(v.Position.X, v.Position.Y);
            colors[i] = Color(v.Color, v.Color.A / 255f * groupAlpha);
            if (uvs is not null) uvs[i] = new SKPoint(v.Uv.X * texture!.Width, (1 - v.Uv.Y) * texture.Height);
        }
        var indices = new ushort[mesh.Indices.Count - mesh.Indices.Count % 3];
        for (int i = 0; i < indices.Length; i++) indices[i] = (ushort)mesh.Indices[i];
        using var paint = new SKPaint { IsAntialias = true };
        using var shader = texture?.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, sampling);
        paint.Shader = shader;
        sk.DrawVertices(SKVertexMode.Triangles, points, uvs, colors, SKBlendMode.Modulate, indices, paint);
    }

    void Box(SKCanvas sk, UiGraphic g, RectF r, string what, float alpha)
    {
        IntoBox(sk, r);
        Outline(sk, new SKRect(0, 0, r.Width, r.Height), g.Node.Name, what, alpha);
    }

    // What has no pixels here: where it stands and what it covers, shaded and outlined, with its name and kind.
    void Outline(SKCanvas sk, SKRect box, string name, string what, float alpha)
    {
        using var fill = new SKPaint { Color = new SKColor(255, 0, 200, (byte)(60 * Math.Clamp(alpha, 0, 1))), IsAntialias = true };
        sk.DrawRect(box, fill);
        using var line = new SKPaint { Color = new SKColor(255, 0, 200), Style = SKPaintStyle.Stroke, StrokeWidth = 0, IsAntialias = true };
        sk.DrawRect(box, line);
        // The name, upright and at a readable size on the picture wherever the box stands.
        var m = sk.TotalMatrix;
        var corner = m.MapPoint(box.Left, box.Top);
        var far = m.MapPoint(box.Right, box.Bottom);
        sk.Save();
        sk.ResetMatrix();
        using var font = new SKFont(face, 11) { Edging = SKFontEdging.Antialias };
        using var ink = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var back = new SKPaint { Color = new SKColor(120, 0, 90, 200) };
        var label = name + " (" + what + ")";
        float x = MathF.Min(corner.X, far.X) + 2, y = MathF.Min(corner.Y, far.Y) + 2;
        sk.DrawRect(SKRect.Create(x - 1, y - 1, font.MeasureText(label) + 2, 14), back);
        sk.DrawText(label, x, y + 10, SKTextAlign.Left, font, ink);
        sk.Restore();
    }

    public void Dispose()
    {
        foreach (var (_, piece) in parts) piece.Dispose();
        foreach (var (_, (_, image)) in textures) image?.Dispose();
        parts.Clear();
        textures.Clear();
        face.Dispose();
    }
}
