/// <summary>Makes the option objects of a multi-click or match-drag interaction from its record, under the interaction's object.</summary>
public static class VideoOptionSetup
{
    /// <summary>One object per option from the template, at its point in the interaction's units; its picture is loaded and sized to the texture.</summary>
    public static List<T> Make<T>(Node owner, string template, NewInteractionInfo info, Func<Vector2, Vector2> toLocal,
        Action<T> fill) where T : VideoOptionObject, new()
    {
        var made = new List<T>();
        var source = Assets.Load<Node>(template);
        if (source == null)
        {
            Extends.PrintError(NewVideoClassManager.Log + "No template " + template);
            return made;
        }
        foreach (var option in info.NewInteractionOptions)
        {
            var node = Node.Clone(source, owner);
            var item = node.GetOrAdd<T>();
            item.index = option.OptionIndex;
            item.correct = option.OptionCorrect;
            item.radius = option.OptionRadius;
            item.coordinate = toLocal(option.OptionPos);
            fill(item);
            var picture = node.GetInChildren<UiImage>(inactive: true);
            if (picture.IsAlive() && picture.Node.Get<UiRect>() is { } rect)
                rect.AnchoredPosition = item.coordinate;
            VideoPictures.Load(picture, option.OptionImageUrl, texture =>
            {
                if (picture!.Node.Get<UiRect>() is { } r)
                    r.SizeDelta = new Vector2(texture.Width, texture.Height);
                if (item is DragIntercationObject drag)
                    drag.oldPosition = picture.Node.Position;
            });
            if (item is DragIntercationObject placed && picture.IsAlive())
                placed.oldPosition = picture.Node.Position;
            made.Add(item);
        }
        return made;
    }

    public static void DestroyAll<T>(List<T> items) where T : NodeComponent
    {
        foreach (var item in items)
        {
            if (item.IsAlive())
                Destruction.DestroyNow(item.Node);
        }
        items.Clear();
    }
}
