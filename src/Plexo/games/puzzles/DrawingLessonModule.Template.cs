// The rub-to-reveal layout: the page with its veil, the text strip, the rubbing hint and the last page's effect.
public partial class DrawingLessonModule
{
    public static Node BuildLayout()
    {
        var module = PuzzleTemplates.ModuleRoot<DrawingLessonModule>("DrawingLessonModule");
        var root = module.Node;
        var page = Ui.Rect(root, "PageRect", new Vector2(1600, 1000));
        var strip = Ui.Image(page.Node, "TextBgRect", new Vector2(1400, 160));
        strip.HitTarget = false;
        module.TextBgRect = strip.Rect;
        Ui.Text(strip.Node, "Line", "", new Vector2(1300, 120), 48).HitTarget = false;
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
