/// <summary>
/// The lesson scene's stickers over the child's camera view: made from "Prefabs/Sticker/" + name on first use,
/// parented to the teacher's camera view of the child, then reused. Face-point tracking runs while at least one
/// sticker shows.
/// </summary>
public class StickerManager : NodeComponent
{
    /// <summary>
    /// Holds the manager in a one-element array, so OnCreated and OnDestroyed change the element
    /// and not the WorldLocal value; Current also checks that the entry is alive.
    /// </summary>
    private static readonly WorldLocal<StickerManager?[]> current = new(() => [null]);

    /// <summary>The manager of the running lesson scene; none outside a lesson.</summary>
    public static StickerManager? Current => current.Value[0].IsAlive() ? current.Value[0] : null;

    public const string Folder = "Prefabs/Sticker/";

    /// <summary>The templates of the catalogue, each with the face point it sits on.</summary>
    public static readonly IReadOnlyList<(string Name, Sticker.STICKER_POS Point)> Templates =
    [
        ("Micphone3D", Sticker.STICKER_POS.MOUTH),
        ("Micphone", Sticker.STICKER_POS.MOUTH),
        ("DressGarland", Sticker.STICKER_POS.HEAD),
        ("RedNose", Sticker.STICKER_POS.NOSE),
        ("MippoGlass", Sticker.STICKER_POS.EYES),
        ("MippoHat", Sticker.STICKER_POS.HEAD),
    ];

    public ViewCamera? StickerCamera;

    // The pause layer draws between the two.
    public const int PauseDepth = -1;
    public const int PlayDepth = 2;

    /// <summary>
    /// Grows by one for each name first shown. Hidden stickers stay in it for reuse, and destroyed
    /// ones stay too, which is why the readers here test IsAlive first.
    /// </summary>
    private readonly List<Sticker> _stickerList = new();

    protected override void OnCreated()
    {
        // The first live manager keeps the slot; a second one destroys itself and returns before
        // it can register.
        if (Current != null && Current != this)
        {
            Destruction.Destroy(this);
            return;
        }
        current.Value[0] = this;
    }

    protected override void OnDestroyed()
    {
        // Only the registered manager empties the slot, so the end of a rejected duplicate leaves
        // the first one in place.
        if (current.Value[0] == this)
            current.Value[0] = null;
    }

    public IReadOnlyList<Sticker> Stickers => _stickerList;

    /// <summary>
    /// Shows the named sticker for displayTime, cloning its template if no live one carries the
    /// name. An unknown template or one without a Sticker component ends the call before the face
    /// tracking is started.
    /// </summary>
    public void ShowSticker(string name, float displayTime)
    {
        // The lookup goes by StickerName, so a template's StickerName has to equal the name asked
        // for; otherwise the clone is not found next time and another one is made.
        var sticker = GetSticker(name);
        if (sticker == null)
        {
            var template = Assets.Load<Node>(Folder + name);
            if (template == null)
                return;
            // On the child's camera picture; without a teacher's view, on the manager itself.
            var view = LessonManager.TryGet()?.GetFrontCamera();
            var made = Node.Clone(template, view != null ? view.Node : Node);
            // Sets the clone to a neutral transform under its new parent; Sticker.OnFrame then
            // writes scale, rotation and position on each frame it shows.
            made.LocalScale = System.Numerics.Vector3.One;
            made.LocalRotation = System.Numerics.Quaternion.Identity;
            made.LocalPosition = System.Numerics.Vector3.Zero;
            sticker = made.Get<Sticker>();
            if (sticker == null)
            {
                Extends.PrintWarnning("Sticker: the template " + Folder + name + " has no sticker");
                // The clone is already in the scene at this point, so it has to be destroyed here
                // or it would stay without any entry in the list.
                Destruction.Destroy(made);
                return;
            }
            _stickerList.Add(sticker);
        }
        else if (sticker.Node.Get<UISequenceFrame>() is { } frames)
        {
            // A reused sticker with a frame animation is reset so that it does not go on from
            // where it was last hidden; a new clone skips this.
            frames.Reset();
        }
        sticker.ShowMe(displayTime);
        // Called on each show, also when another sticker already has the tracking running; the
        // matching end comes from CheckStickerDisplay once none is left showing.
        FaceDetectManager.Instance.BeginFaceDetect();
    }

    public void HideSticker(string name) => GetSticker(name)?.HideMe();

    public void HideAll()
    {
        // Each HideMe calls back into CheckStickerDisplay. With three showing, the first two calls
        // still find another one and only the third ends the tracking.
        foreach (var sticker in _stickerList.ToArray())
        {
            if (sticker.IsAlive() && sticker.IsShowing())
                sticker.HideMe();
        }
    }

    public Sticker? GetSticker(string name) => _stickerList.FirstOrDefault(s => s.IsAlive() && s.StickerName == name);

    /// <summary>
    /// Called by Sticker.HideMe after it has cleared its own flag, for a hide by name as well as
    /// for a run-out time.
    /// </summary>
    public void CheckStickerDisplay()
    {
        if (!_stickerList.Any(s => s.IsAlive() && s.IsShowing()))
            FaceDetectManager.TryGet()?.EndFaceDetect();
    }

    /// <summary>The lesson scene's manager with its camera, and the catalogue's templates.</summary>
    public static StickerManager Create(Node? parent)
    {
        // Comes first so that the names in Templates can be loaded by the time ShowSticker is
        // called on the new manager.
        DefineTemplates();
        var stickers = Node.Create(nameof(StickerManager), parent).Add<StickerManager>();
        stickers.StickerCamera = Node.Create("StickerCamera", stickers.Node).Add<ViewCamera>();
        stickers.StickerCamera.Depth = PlayDepth;
        return stickers;
    }

    /// <summary>The catalogue's templates, unless the resources already hold them.</summary>
    public static void DefineTemplates()
    {
        foreach (var (name, point) in Templates)
        {
            // A resource that already exists under the path wins over the plain node built below,
            // so its own StickerName and StickPoint apply.
            if (Assets.Exists(Folder + name))
                continue;
            Assets.Define(Folder + name, () =>
            {
                var node = Node.Create(name);
                var sticker = node.Add<Sticker>();
                // GetSticker finds the clones by this name, so it has to be the same string that
                // the path is built from.
                sticker.StickerName = name;
                sticker.StickPoint = point;
                return node;
            });
        }
    }

    /// <summary>
    /// Moves the sticker camera to depth -1 for a pause and back to 2 afterwards, which puts the
    /// stickers on the other side of the pause layer. Without a live camera it does nothing.
    /// </summary>
    public void ChangeToPauseDepth(bool pause)
    {
        if (StickerCamera.IsAlive())
            StickerCamera!.Depth = pause ? PauseDepth : PlayDepth;
    }

    // ---- the catalogue ------------------------------------------------------------------------------

    public void ShowWaitingRecord3D() => ShowSticker("Micphone3D", 9999);
    public void HideWaitingRecord3D() => HideSticker("Micphone3D");
    /// <summary>
    /// The 9999 is counted down like the 3 of the dress-up stickers, but it is long enough that the
    /// matching hide call is what normally ends the microphone.
    /// </summary>
    public void ShowWaitingRecord() => ShowSticker("Micphone", 9999);
    public void HideWaitingRecord() => HideSticker("Micphone");
    public void ShowGarland() => ShowSticker("DressGarland", 3);
    public void ShowRedNose() => ShowSticker("RedNose", 3);
    public void ShowMippoGlass() => ShowSticker("MippoGlass", 3);
    public void ShowMippoHat() => ShowSticker("MippoHat", 3);

    public void ShowCrown()
    {
    }

    public void ShowPositiveFeedbackSticker(bool hideAll)
    {
    }

    public void ShowNegativeFeedbackSticker(bool hideAll)
    {
    }

    public void ShowSuperTalk(float time)
    {
    }

    public void ShowDoctor(float time)
    {
    }

    public void TryShowPositiveSticker() => Rng.Range(0, 100);

    public void TryShowNegativeSticker() => Rng.Range(0, 100);
}
