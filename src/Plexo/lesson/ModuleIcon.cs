/// <summary>The intro icon a module shows before its content: a picture inside a fitted frame.</summary>
public static class ModuleIcon
{
    public const string TemplatePath = "UI/Icon";

    public static void Define()
    {
        if (!Assets.Exists(TemplatePath))
            Assets.Define(TemplatePath, Build);
    }

    private static Node Build()
    {
        var root = Node.Create("Icon");
        root.Add<UiRect>().SizeDelta = new Vector2(800, 600);
        var frame = Ui.Rect(root, "Frame", new Vector2(800, 600));
        Ui.Image(frame.Node, "Picture", new Vector2(800, 600)).HitTarget = false;
        return root;
    }
}
