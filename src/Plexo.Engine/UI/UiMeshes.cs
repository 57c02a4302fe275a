using System.Numerics;

namespace Plexo.Engine;

/// <summary>
/// The vertex streams the UI would draw: a mesh graphic's own, an image as one quad over its rect, a text as one
/// quad per shown character on the headless glyph grid (a tag's colour, else the text's); then the object's active
/// mesh modifiers in component order.
/// </summary>
public static class UiMeshes
{
    public static MeshBuilder Build(UiGraphic graphic)
    {
        var m = new MeshBuilder();
        Populate(graphic, m);
        return m;
    }

    internal static void Populate(UiGraphic graphic, MeshBuilder m)
    {
        m.Clear();
        switch (graphic)
        {
            case MeshGraphic g: g.FillMesh(m); break;
            case UiImage image: ImageQuad(image, m); break;
            case UiText text: TextQuads(text, m); break;
            default: RectQuad(graphic.Rect.Rect, graphic.Color, new Vector4(0, 0, 1, 1), m); break;
        }
        foreach (var c in graphic.Node.Components)
            if (c is MeshModifier { IsActiveAndEnabled: true } mod) mod.ModifyMesh(m);
    }

    static void ImageQuad(UiImage image, MeshBuilder m) =>
        RectQuad(image.Rect.Rect, image.Color, image.Sprite?.OuterUv ?? new Vector4(0, 0, 1, 1), m);

    static void RectQuad(RectF r, Rgba color, Vector4 uv, MeshBuilder m)
    {
        Rgba32 c = color;
        m.AddQuad([
            new UiVertex(new Vector3(r.XMin, r.YMin, 0), c, new Vector2(uv.X, uv.Y)),
            new UiVertex(new Vector3(r.XMin, r.YMax, 0), c, new Vector2(uv.X, uv.W)),
            new UiVertex(new Vector3(r.XMax, r.YMax, 0), c, new Vector2(uv.Z, uv.W)),
            new UiVertex(new Vector3(r.XMax, r.YMin, 0), c, new Vector2(uv.Z, uv.Y)),
        ]);
    }

    static void TextQuads(UiText text, MeshBuilder m)
    {
        var layout = text.Layout;
        string raw = text.Text;
        if (layout.CharPositions.Count != raw.Length) return;
        var mask = text.RichText ? RichText.TagMask(raw) : new bool[raw.Length];
        var colors = ShownColors(text, raw.Length);
        float adv = TextMetrics.AdvancePerSize * layout.ChosenSize;
        float lineH = TextMetrics.LineHeightPerSize * layout.ChosenSize * text.LineSpacing;
        int shown = 0;
        for (int i = 0; i < raw.Length; i++)
        {
            if (mask[i]) continue;
            var color = colors[shown++];
            var p = layout.CharPositions[i];
            if (raw[i] is ' ' or '\n' || float.IsNaN(p.X)) continue;
            RectQuad(new RectF(p.X, p.Y - lineH, adv, lineH), color, new Vector4(0, 0, 1, 1), m);
        }
    }

    static List<Rgba> ShownColors(UiText text, int capacity)
    {
        var colors = new List<Rgba>(capacity);
        if (!text.RichText)
        {
            for (int i = 0; i < text.Text.Length; i++) colors.Add(text.Color);
            return colors;
        }
        // A tag gives its characters their colour outright, alpha included: the text's own colour shows only
        // outside tags, so a text faded to clear still shows what a later tag writes opaque.
        foreach (var (run, color) in RichText.Runs(text.Text))
            for (int i = 0; i < run.Length; i++) colors.Add(color ?? text.Color);
        return colors;
    }
}
