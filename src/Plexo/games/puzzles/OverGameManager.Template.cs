// The board "UI/OverWordGame": 16 slots in a 4 × 4 grid under the board, the creature above, the mascot beside.
public partial class OverGameManager
{
    public const float SlotSize = 200;

    /// <summary>
    /// Builds the node tree and hands its parts to the manager's fields. The slots' order under
    /// IconParent matters: Init collects them in that order, and the ShowIconIndex arrays address
    /// them by it, up to index 15.
    /// </summary>
    public static Node BuildBoard()
    {
        var root = Node.Create("OverWordGame");
        root.Layer = 5;
        root.Add<UiRect>().SizeDelta = new Vector2(1300, 900);
        var board = root.Add<OverGameManager>();
        var area = Ui.Rect(root, "Board", new Vector2(1300, 900));
        // Four slots of 200 and three gaps of 20 give 860 on a side; the grid sits 200 left of the
        // middle to leave room for the creature and the mascot.
        board.IconParent = Ui.Rect(area.Node, "IconParent", new Vector2(4 * SlotSize + 60, 4 * SlotSize + 60), new Vector2(-200, 0));
        var hidden = CardBacks.Back("slot_back");
        var seen = CardBacks.Seen("slot_seen");
        for (var i = 0; i < 16; i++)
        {
            var x = (i % 4 - 1.5f) * (SlotSize + 20);
            // Integer division gives the row, counted from the top. Slot 5 is row 1, column 1: x =
            // -0.5 * 220 = -110 and y = 0.5 * 220 = 110.
            var y = (1.5f - i / 4) * (SlotSize + 20);
            var slotRect = Ui.Rect(board.IconParent.Node, "Slot" + i, new Vector2(SlotSize, SlotSize), new Vector2(x, y));
            // This invisible image is what takes the pointer for the slot; the face, picture,
            // texts and back above it have HitTarget off so they don't block it.
            slotRect.Node.Add<UiImage>().Color = COLOR_CONST.Transparent;
            var slot = slotRect.Node.Add<OverGameIcon>();
            slot.rect = slotRect;
            var face = Ui.Rect(slotRect.Node, "Face", new Vector2(SlotSize, SlotSize)).Node.Add<OverWord>();
            face.BGImage = Look.Apply(face.Node.Add<UiImage>(), Look.Kind.Card);
            face.BGImage.HitTarget = false;
            // A face's word is what the child matches: in the card's middle, a long word at a smaller size.
            face.MyText = Ui.Text(face.Node, "Text", "", new Vector2(SlotSize - 20, 80), 40);
            Centred(face.MyText, 40);
            face.ThisImage = Ui.Rect(face.Node, "Picture", new Vector2(SlotSize - 20, SlotSize - 20)).Node.Add<UiPicture>();
            face.ThisImage.HitTarget = false;
            // One face per slot at the start. TurnWord later shuffles the faces among the slots in
            // play, which keeps it at one each.
            slot.MyWord = face;
            var back = Ui.Image(slotRect.Node, "HideGo", new Vector2(SlotSize, SlotSize));
            back.Sprite = hidden;
            back.HitTarget = false;
            // The back faces the child when the slot lies face down, half a turn round: its word reads the right way.
            back.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            Centred(Ui.Text(back.Node, "Text", "", new Vector2(SlotSize - 20, 60), 32), 32);
            slot.HideGo = back.Node;
            slot.TurnSprite = seen;
            slot.EffectGo = Node.Create("EffectGo", slotRect.Node);
            // Stays off until RightDeal shows it for a found pair.
            slot.EffectGo.SetActive(false);
        }
        board.Up = Ui.Rect(area.Node, "Up", new Vector2(200, 200), new Vector2(500, 300)).Node.Add<UiSkeleton>();
        board.Up.HitTarget = false;
        board.Up.Data = ShippedAssets.Skeleton("memory_creature", ShippedAssets.MemoryCreatureClips);
        var mascot = Ui.Image(area.Node, "DownArea", new Vector2(300, 400), new Vector2(500, -200));
        // The transparent image is the mascot's tap area: Init hangs OnBGClick on it, while the
        // skeleton inside ignores hits.
        mascot.Color = COLOR_CONST.Transparent;
        board.DownImage = mascot;
        board.Down = Ui.Rect(mascot.Node, "Down", new Vector2(300, 400)).Node.Add<UiSkeleton>();
        board.Down.HitTarget = false;
        board.Down.Data = ShippedAssets.Skeleton("memory_mascot", ShippedAssets.MemoryMascotClips);
        var effect = Node.Create("BoardEffect", area.Node);
        // Off until EndGameDeal switches on the effects in EffList.
        effect.SetActive(false);
        board.EffList.Add(effect);
        return root;
    }

    /// <summary>
    /// Fits the text between 24 and the given size, so a long word shrinks rather than keeping its
    /// full size, and lets taps through to the slot.
    /// </summary>
    private static void Centred(UiText text, int size)
    {
        text.Align = TextAlign.MiddleCenter;
        text.BestFit = true;
        text.MinSize = 24;
        text.MaxSize = size;
        text.HitTarget = false;
    }
}
