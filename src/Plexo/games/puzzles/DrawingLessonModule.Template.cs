// The rub-to-reveal layout: the page with its veil, the text strip, the rubbing hint and the last page's effect.
public partial class DrawingLessonModule
{
    public const float StripHeight = 160;

    public static Node BuildLayout()
    {
        var module = PuzzleTemplates.ModuleRoot<DrawingLessonModule>("DrawingLessonModule");
        var root = module.Node;
        var page = Ui.Rect(root, "PageRect", new Vector2(1600, 1000));
        // The strip itself draws nothing: the reveal brings only its foot out from under the page, by half its height
        // less 10, so the plate the line reads on is that band.
        var strip = Ui.Rect(page.Node, "TextBgRect", new Vector2(1400, StripHeight));
        module.TextBgRect = strip;
        var band = (StripHeight - 20) / 2;
        var plate = Ui.Rect(strip.Node, "Plate", new Vector2(0, band)).Node.Add<UiImage>();
        plate.Rect.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        plate.Rect.Pivot = new Vector2(0.5f, 0);
        plate.Rect.SizeDelta = new Vector2(0, band);
        plate.Rect.AnchoredPosition = Vector2.Zero;
        plate.HitTarget = false;
        Look.Apply(plate, Look.Kind.Tile);
        // The line spans the plate less a margin, so it narrows with the strip when the page is fitted to a 4:3 share.
        var line = Ui.Text(plate.Node, "Line", "", new Vector2(1300, band - 10), 48);
        line.Color = Look.Ink;
        line.Rect.SetAnchors(new Vector2(0, 0), new Vector2(1, 1));
        line.Rect.SizeDelta = new Vector2(-100, -10);
        line.Rect.AnchoredPosition = Vector2.Zero;
        line.Align = TextAlign.MiddleCenter;
        line.BestFit = true;
        line.MinSize = 24;
        line.MaxSize = 48;
        line.HitTarget = false;
        // Out of sight until the first reveal shows it.
        strip.Node.SetActive(false);
        var picture = Ui.Fill(page.Node, "PageTexture").Node.Add<UiPicture>();
        picture.HitTarget = false;
        module.PageTexture = picture;
        var veil = Ui.Fill(page.Node, "Veil").Node.Add<UiPicture>();
        var deal = page.Node.Add<DrawingUIDeal>();
        deal.image = veil;
        module.DrawingSpine = Ui.Rect(page.Node, "DrawingSpine", new Vector2(300, 300)).Node.Add<UiSkeleton>();
        module.DrawingSpine.HitTarget = false;
        module.DrawingSpine.Data = ShippedAssets.Skeleton("rub_hint", ShippedAssets.RubHintClips);
        module.Effect = Node.Create("Effect", root);
        module.Effect.SetActive(false);
        return root;
    }
}
