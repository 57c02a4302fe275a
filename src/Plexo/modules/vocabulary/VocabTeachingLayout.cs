/// <summary>
/// The layout the two teaching modules share, built in code under the template's root: the scaled content with the
/// card grid and its slot layouts, the word panel, the live picture, the model and mouth-shape panels, the phonics
/// panel, the smileys, the number images, the ring and the two buttons.
/// </summary>
public static class VocabTeachingLayout
{
    public const float SlotGap = 300f;
    // Between the 700-unit picture's side and the module's edge at 4:3, where that gap is narrowest (190 units).
    const float MarkX = 445f;

    public static Node Build<T>(string name, Action<T, Node> slots) where T : VocabTeachingSessionBase, new()
    {
        var module = QuestionModules.Root<T>(name);
        var root = module.Node;
        // As large as the module's area on any screen, so the buttons can hang from its lower right corner; what it
        // lays out from its centre keeps its design size.
        var contentRect = Ui.Rect(root, "Content", Vector2.Zero);
        contentRect.SetAnchors(Vector2.Zero, Vector2.One);
        var content = contentRect.Node;
        // What slides in from off screen enters at the module's own edge, never over the teacher's column.
        content.Add<RectClip>();
        module.ContentGO = content;
        var scaled = Ui.Rect(content, "ScaleContent", new Vector2(1920, 1080)).Node;
        module.ScaleContentGO = scaled;
        module.Grid = Ui.Rect(scaled, "Grid", new Vector2(1600, 800)).Node;
        slots(module, module.Grid);

        var cartoon = Ui.Rect(scaled, "CartoonImageGO", new Vector2(900, 900)).Node;
        module.CartoonImageGO = cartoon;
        module.CartoonImage = Ui.Rect(cartoon, "CartoonImage", new Vector2(700, 700), new Vector2(0, 80)).Node.Add<UiPicture>();
        module.WordText = Ui.Text(cartoon, "WordText", "", new Vector2(700, 110), 72, new Vector2(0, -340));
        var spelled = Ui.Rect(cartoon, "WordAnim", new Vector2(700, 110), new Vector2(0, -340)).Node;
        module._wordAnim = spelled.Add<WordAnim>();
        module._wordAnim._canvasGroup = spelled.Add<OpacityGroup>();
        module._wordAnim._wordText = Ui.Text(spelled, "Text", "", new Vector2(700, 110), 72);
        // The word stands centred under its picture, however long it is.
        module.WordText.Align = TextAlign.MiddleCenter;
        module._wordAnim._wordText.Align = TextAlign.MiddleCenter;
        // The word's colours change as it is spelled and marked; its plate keeps each of them readable.
        WordPlate.Under(module.WordText).Over = module._wordAnim;
        WordPlate.Behind(module._wordAnim);

        // The card's picture's size, so the live picture clears the pause button at the lower left on a 4:3 screen.
        var live = Ui.Rect(scaled, "LiveImageGO", new Vector2(700, 700)).Node;
        module.LiveImageGO = live;
        module.LiveImage = live.Add<UiPicture>();
        PictureFrame.Add(live);
        module.Live = live.Add<VocabTeachingLive>();

        module._wordModelPanel = WordModelPanel.Build(content);
        module._mouthShapePanel = MouthShapePanel.Build(content);
        module._phonicsPanel = Phonics(scaled);

        // The practice's marks: a turn's number with its star under it, the first turn's left of the word's picture and
        // the second's right of it. Above the picture they would pass the screen's top where the content is scaled up.
        module.Smile1 = Mark(scaled, "Smile1", -MarkX);
        module.Smile2 = Mark(scaled, "Smile2", MarkX);
        module.Number1 = Number(scaled, "Number1", -MarkX, "1");
        module.Number2 = Number(scaled, "Number2", MarkX, "2");
        module.Circle = Ui.Rect(scaled, "Circle", new Vector2(200, 200), new Vector2(0, -460)).Node.Add<ParticleEmitter>();
        module.NextStepButton = Ui.Button(content, "NextStepButton", new Vector2(ButtonSide, ButtonSide));
        module._evalRepeatBtn = Ui.Button(content, "EvalRepeatBtn", new Vector2(ButtonSide, ButtonSide));
        Look.AddSymbol(module.NextStepButton.Node, Look.Symbol.Next);
        // The repeat offer's button: read it once more.
        Look.AddSymbol(module._evalRepeatBtn.Node, Look.Symbol.Record);
        PlaceButtons(module, 1);
        module.StartTrans = Ui.Rect(content, "StartTrans", new Vector2(10, 10), new Vector2(300, -100));
        module.EndTrans = Ui.Rect(content, "EndTrans", new Vector2(10, 10), new Vector2(-300, -100));
        return root;
    }

    const float ButtonSide = 160f;
    // The buttons' places in the scaled content's units: one above the other right of the picture, under the second
    // turn's mark and above the word, so neither lies on the word or the picture on a 4:3 screen, where the content
    // is scaled least and the word reaches nearest the screen's foot.
    const float ButtonX = 440f, RepeatY = 30f, NextY = -170f;

    /// <summary>
    /// Puts Next and the repeat button where the layout means them for the content's scale <paramref name="f"/>:
    /// they stand on the unscaled content (the model panel hides the scaled one while Next stays), so their places
    /// follow the scale, their size does not.
    /// </summary>
    public static void PlaceButtons(VocabTeachingSessionBase module, float f)
    {
        foreach (var (button, y) in new[] { (module.NextStepButton, NextY), (module._evalRepeatBtn, RepeatY) })
            if (button?.Node.Get<UiRect>() is { } rect)
                rect.AnchoredPosition = new Vector2(ButtonX, y) * f;
    }

    private static Node Mark(Node parent, string name, float x)
    {
        var image = Ui.Image(parent, name, new Vector2(90, 90), new Vector2(x, 210));
        image.Sprite = Look.SymbolSprite(Look.Symbol.Star);
        image.PreserveAspect = true;
        return image.Node;
    }

    private static Node Number(Node parent, string name, float x, string number)
    {
        var image = Look.Apply(Ui.Image(parent, name, new Vector2(64, 64), new Vector2(x, 300)), Look.Kind.Badge);
        Ui.Text(image.Node, "Text", number, new Vector2(64, 64), 44).Align = TextAlign.MiddleCenter;
        // A turn's number shows with the repeat command, not over the card grid before any turn.
        image.Node.SetActive(false);
        return image.Node;
    }

    // The parts panel: three tiles in a row and where the joined word goes.
    private static PhonicsPanel Phonics(Node parent)
    {
        // High enough that the middle part, shown half as large again while it is read, stays above the screen's
        // foot where the content is scaled up most (1.2 on a wide screen).
        var node = Ui.Rect(parent, "PhonicsPanel", new Vector2(1200, 300), new Vector2(0, -345)).Node;
        var panel = node.Add<PhonicsPanel>();
        panel._canvasGroup = node.Add<OpacityGroup>();
        // The parts are only shown, never tapped: faded out, they still lie where the cards rise and stand.
        panel._canvasGroup.BlocksRaycasts = false;
        panel._textRoot = Node.Create("Texts", node);
        panel._wordPos = Node.Create("WordPos", node);
        panel._wordPos.LocalPosition = new Vector3(0, 300, 0);
        PhonicsText Tile(string name, float x)
        {
            var tile = Node.Create(name, panel._textRoot);
            tile.LocalPosition = new Vector3(x, 0, 0);
            var t = tile.Add<PhonicsText>();
            // The background first, so the part is drawn on it, dark and centred as the tile is sized to it.
            t.image = Look.Apply(Ui.Image(tile, "Bg", new Vector2(260, 120)), Look.Kind.Tile);
            t.text = Ui.Text(tile, "Text", "", new Vector2(260, 120), 64);
            t.text.Color = new Rgba(0.2f, 0.22f, 0.27f, 1f);
            t.text.Align = TextAlign.MiddleCenter;
            return t;
        }
        panel._leftText = Tile("Left", -300);
        panel._middleText = Tile("Middle", 0);
        panel._rightText = Tile("Right", 300);
        return panel;
    }

    /// <summary>
    /// The hint hand in trial mode over all of <paramref name="parent"/>, hand scale 2, without its idle replay;
    /// none when there is no hand template.
    /// </summary>
    public static GameLead? HintHand(Node parent)
    {
        RunnerTemplates.DefineGameLead();
        var lead = CopyHintHand(parent);
        lead?.SetHandScale(2);
        return lead;
    }

    /// <summary>
    /// A copy of the hint hand template, if one is defined, over all of <paramref name="parent"/>, in trial mode
    /// without its idle replay. Also <see cref="ListenStoryModule"/>'s hand.
    /// </summary>
    public static GameLead? CopyHintHand(Node parent)
    {
        if (Assets.Load<Node>(RunnerTemplates.GameLeadPath) is not { } template)
            return null;
        var made = Node.Clone(template, parent);
        made.LocalPosition = Vector3.Zero;
        made.LocalScale = Vector3.One;
        made.LocalRotation = Quaternion.Identity;
        if (made.Get<UiRect>() is { } rect)
        {
            rect.SetAnchors(Vector2.Zero, Vector2.One);
            rect.SizeDelta = Vector2.Zero;
        }
        var lead = made.Get<GameLead>();
        if (lead != null)
        {
            lead.IsTrial = true;
            lead.HasNextUpdate = false;
        }
        return lead;
    }

    /// <summary>A layout of <paramref name="count"/> slots: one row up to three, else two rows of three.</summary>
    public static Node[] Slots(Node grid, string name, int count)
    {
        var holder = grid;
        var slots = new Node[count];
        for (var i = 0; i < count; i++)
        {
            var perRow = count <= 3 ? count : (count + 1) / 2;
            var row = count <= 3 ? 0 : i / perRow;
            var col = count <= 3 ? i : i % perRow;
            var inRow = count <= 3 ? count : (row == 0 ? perRow : count - perRow);
            var x = (col - (inRow - 1) / 2f) * SlotGap;
            var y = count <= 3 ? 0 : (row == 0 ? 200 : -200);
            slots[i] = Ui.Rect(holder, name + "_" + i, new Vector2(230, 300), new Vector2(x, y)).Node;
        }
        return slots;
    }
}
