using System.Numerics;

namespace Plexo.Engine;

/// <summary>Shorthands that build common UI objects, for templates and tests.</summary>
public static class Ui
{
    /// <summary>A root canvas; with a <paramref name="fit"/> reference it also gets a <see cref="CanvasFit"/>.</summary>
    public static UiCanvas Canvas(string name, CanvasMode mode = CanvasMode.ScreenOverlay, ViewCamera? camera = null,
        int sortOrder = 0, Vector2? fit = null, float match = 0)
    {
        var n = Node.Create(name);
        n.Layer = 5;
        n.Add<UiRect>();
        if (fit is { } reference)
        {
            var f = n.Add<CanvasFit>();
            f.Reference = reference;
            f.Match = match;
        }
        var c = n.Add<UiCanvas>();
        c.SortOrder = sortOrder;
        c.Camera = camera;
        c.Mode = mode;
        return c;
    }

    /// <summary>An orthographic camera of half-height 5 at (0, 0, −10) looking along +Z.</summary>
    public static ViewCamera Camera(string name = "UICamera", float orthoSize = 5)
    {
        var n = Node.Create(name);
        n.LocalPosition = new Vector3(0, 0, -10);
        var c = n.Add<ViewCamera>();
        c.Orthographic = true;
        c.OrthoSize = orthoSize;
        return c;
    }

    /// <summary>An empty rect of <paramref name="size"/> at <paramref name="pos"/> from the parent's centre.</summary>
    public static UiRect Rect(Node parent, string name, Vector2 size, Vector2 pos = default)
    {
        var n = Node.Create(name, parent);
        n.Layer = 5;
        var r = n.Add<UiRect>();
        r.SizeDelta = size;
        r.AnchoredPosition = pos;
        return r;
    }

    /// <summary>A rect that fills its parent (stretch anchors, both offsets zero).</summary>
    public static UiRect Fill(Node parent, string name)
    {
        var r = Rect(parent, name, Vector2.Zero);
        r.SetAnchors(Vector2.Zero, Vector2.One);
        r.SizeDelta = Vector2.Zero;
        r.AnchoredPosition = Vector2.Zero;
        return r;
    }

    public static UiImage Image(Node parent, string name, Vector2 size, Vector2 pos = default) =>
        Rect(parent, name, size, pos).Node.Add<UiImage>();

    public static UiText Text(Node parent, string name, string text, Vector2 size, int fontSize = 14, Vector2 pos = default)
    {
        var t = Rect(parent, name, size, pos).Node.Add<UiText>();
        t.FontSize = fontSize;
        t.Text = text;
        return t;
    }

    /// <summary>A button label's size unless its template sets one: a child reads it on every screen.</summary>
    public const int ButtonLabelSize = 32;

    /// <summary>The picture a new button has, as UI toolkits give one: a white rounded panel with a grey edge.</summary>
    public static SpriteInfo ButtonSprite => Shapes.Panel("UISprite", new Rgba32(255, 255, 255), new Rgba32(150, 150, 150), radius: 12, border: 3);

    /// <summary>A button with an image and a child "Text" label.</summary>
    public static UiButton Button(Node parent, string name, Vector2 size, Vector2 pos = default, string label = "")
    {
        var n = Rect(parent, name, size, pos).Node;
        var image = n.Add<UiImage>();
        image.Sprite = ButtonSprite;
        image.Kind = ImageKind.Sliced;
        var b = n.Add<UiButton>();
        var t = Fill(n, "Text").Node.Add<UiText>();
        t.FontSize = ButtonLabelSize;
        t.Text = label;
        t.HitTarget = false;
        t.Align = TextAlign.MiddleCenter;
        return b;
    }
}
