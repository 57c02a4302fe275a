// The four-tile layout: the frame (kept inactive as the template the module copies), its parents and the mascot.
public partial class PuzzleGame
{
    /// <summary>
    /// Side of the square frame; a slot is half of it, 400.
    /// </summary>
    public const float FrameSize = 800;

    /// <summary>The quarter of the page slot i shows: 0 top left, 1 top right, 2 bottom left, 3 bottom right.</summary>
    public static RectF Quarter(int i) => new((i % 2) * 0.5f, i < 2 ? 0.5f : 0f, 0.5f, 0.5f);

    public static Node BuildLayout<T>(string name) where T : PuzzleGame, new()
    {
        var module = PuzzleTemplates.ModuleRoot<T>(name);
        var root = module.Node;
        // OnInit divides the module's size by this size to get the scale, so changing it resizes
        // the board.
        module.PuzzleParent_ipad = Ui.Rect(root, "PuzzleParent_ipad", new Vector2(1400, 1000));
        module.PuzzleParent_iphone = Ui.Rect(root, "PuzzleParent_iphone", new Vector2(1500, 900));
        // One frame serves both devices. It lies beside the two parents as an inactive template,
        // and OnInit clones it into the parent for the device.
        module.IpadPuzzle = BuildFrame(root);
        module.IphonePuzzle = module.IpadPuzzle;
        // The mascot stands in the module's bottom right corner: in its share on every screen, clear of the teacher's column.
        var mascot = Ui.Rect(root, "MippoSpine", new Vector2(240, 320));
        PuzzleTemplates.AtCorner(mascot, new Vector2(1, 0), new Vector2(-10, 20));
        module.MippoSpine = mascot.Node.Add<UiSkeleton>();
        module.MippoSpine.HitTarget = false;
        module.MippoSpine.Data = ShippedAssets.Skeleton("puzzle_mascot", ShippedAssets.PuzzleMascotClips);
        // Hidden until IntrotionGame brings the mascot in.
        module.MippoSpine.Node.SetActive(false);
        module.WinEffect = Node.Create("WinEffect", root);
        module.WinEffect.SetActive(false);
        return root;
    }

    /// <summary>
    /// Builds slots, tiles and background quarters under one shared index i. Tile i belongs to slot
    /// i, and the lock test compares just these two SelfIndex values.
    /// </summary>
    private static Node BuildFrame(Node parent)
    {
        var frame = Ui.Rect(parent, "PuzzleFrame", new Vector2(FrameSize, FrameSize));
        var puzzle = frame.Node.Add<PuzzleRect_LV>();
        var bg = Ui.Rect(frame.Node, "BG_RawParent", new Vector2(FrameSize, FrameSize));
        puzzle.BG_RawParent = bg.Node;
        var half = FrameSize / 2;
        var bgs = new UiPicture[4];
        var shows = new UiPicture[4];
        var slots = new PuzzleIcon_LV[4];
        var tiles = new PuzzleDrag_LV[4];
        for (var i = 0; i < 4; i++)
        {
            // Offsets from the frame's centre with y upwards: i = 0 gives (-200, 200), i = 3 gives
            // (200, -200). The order must match Quarter, or the solved tiles would show a
            // scrambled page.
            var at = new Vector2((i % 2 - 0.5f) * half, (i < 2 ? 0.5f : -0.5f) * half);
            bgs[i] = Ui.Rect(bg.Node, "BG" + i, new Vector2(half, half), at).Node.Add<UiPicture>();
            bgs[i].UvRect = Quarter(i);
            bgs[i].HitTarget = false;
            var slot = Ui.Image(frame.Node, "Slot" + i, new Vector2(half, half), at);
            slot.Color = COLOR_CONST.Transparent;
            slots[i] = slot.Node.Add<PuzzleIcon_LV>();
            slots[i].SelfIndex = i;
            // 396 wide in a slot of 400, which leaves a narrow gap between neighbouring tiles.
            var tile = Ui.Rect(slot.Node, "Tile" + i, new Vector2(half - 4, half - 4));
            tiles[i] = tile.Node.Add<PuzzleDrag_LV>();
            tiles[i].SelfIndex = i;
            shows[i] = tile.Node.Add<UiPicture>();
            shows[i].UvRect = Quarter(i);
            PieceEdge.Add(tile.Node);
            // Both sides of the pair are set, as SetParent does later. The template is built
            // solved; the tiles are mixed after a page is shown.
            slots[i].CurrentChild = tiles[i];
            tiles[i].OldParent = slots[i];
        }
        puzzle.BG_RawImage = bgs;
        puzzle.Show_RawImage = shows;
        puzzle.AllTarget = slots;
        puzzle.AllDrag = tiles;
        frame.Node.SetActive(false);
        return frame.Node;
    }
}
