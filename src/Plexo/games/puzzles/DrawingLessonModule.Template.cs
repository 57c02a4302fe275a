// The rub-to-reveal layout: the page with its veil, the text strip, the rubbing hint and the last page's effect.
public partial class DrawingLessonModule
{
    public const float StripHeight = 160;

    public static Node BuildLayout()
    {
        var module = PuzzleTemplates.ModuleRoot<DrawingLessonModule>("DrawingLessonModule");
        var root = module.Node;
        var page = Ui.Rect(root, "PageRect", new Vector2(1600, 1000));
        var strip = Ui.Image(page.Node, "TextBgRect", new Vector2(1400, StripHeight));
        strip.HitTarget = false;
        module.TextBgRect = strip.Rect;
        // The reveal brings the strip out from under the page by half its height less 10: the line sits in that band.
        var band = (StripHeight - 20) / 2;
        // The line spans the strip less a margin, so it narrows with the strip when the page is fitted to a 4:3 share.
        var line = Ui.Text(strip.Node, "Line", "", new Vector2(1300, band - 10), 48);
        line.Color = Look.Ink;
        line.Rect.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        line.Rect.SizeDelta = new Vector2(-100, band - 10);
        line.Rect.AnchoredPosition = new Vector2(0, band / 2);
        line.Align = TextAlign.MiddleCenter;
        line.BestFit = true;
        line.MinSize = 24;
        line.MaxSize = 48;
        line.HitTarget = false;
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
