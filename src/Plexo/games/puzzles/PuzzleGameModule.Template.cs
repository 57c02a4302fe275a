// The rectangle puzzle module's layout: the parents of the tablet and phone boards, the mascot and the effect.
public partial class PuzzleGameModule
{
    public static Node BuildLayout()
    {
        var module = PuzzleTemplates.ModuleRoot<PuzzleGameModule>("PuzzleGameModule");
        var root = module.Node;
        module.PuzzleParent_ipad = Ui.Rect(root, "PuzzleParent_ipad", new Vector2(1400, 900));
        module.PuzzleParent_iphone = Ui.Rect(root, "PuzzleParent_iphone", new Vector2(1500, 850));
        // The mascot stands in the module's bottom right corner: in its share on every screen, clear of the teacher's column.
        var mascot = Ui.Rect(root, "MipoSpine", new Vector2(240, 320));
        PuzzleTemplates.AtCorner(mascot, new Vector2(1, 0), new Vector2(-10, 20));
        module.MipoSpine = mascot.Node.Add<UiSkeleton>();
        // A tap on the mascot plays its line: a play mark on it shows the child it is there to tap.
        global::Look.AddSymbol(mascot.Node, global::Look.Symbol.Play);
        module.MipoSpine.Data = ShippedAssets.Skeleton("puzzle_mascot", ShippedAssets.PuzzleMascotClips);
        module.MipoSpine.Node.SetActive(false);
        module.EffectGo = Node.Create("EffectGo", root);
        module.EffectGo.SetActive(false);
        return root;
    }
}
