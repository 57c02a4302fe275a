// The rectangle puzzle module's layout: the parents of the tablet and phone boards, the mascot and the effect.
public partial class PuzzleGameModule
{
    public static Node BuildLayout()
    {
        var module = PuzzleTemplates.ModuleRoot<PuzzleGameModule>("PuzzleGameModule");
        var root = module.Node;
        module.PuzzleParent_ipad = Ui.Rect(root, "PuzzleParent_ipad", new Vector2(1400, 900));
        module.PuzzleParent_iphone = Ui.Rect(root, "PuzzleParent_iphone", new Vector2(1500, 850));
        module.MipoSpine = Ui.Rect(root, "MipoSpine", new Vector2(300, 400), new Vector2(700, -300)).Node.Add<UiSkeleton>();
        module.MipoSpine.Data = ShippedAssets.Skeleton("puzzle_mascot", ShippedAssets.PuzzleMascotClips);
        module.MipoSpine.Node.SetActive(false);
        module.EffectGo = Node.Create("EffectGo", root);
        module.EffectGo.SetActive(false);
        return root;
    }
}
