/// <summary>
/// The three-room home of the mascot as a 3D character: doors walk it between the living, cloak and candy rooms;
/// taps on its head, body and legs make it react; the wardrobe changes its costume, candy dragged onto its head
/// feeds it, and the bookcase opens the reading class. No scene opens it: its caller builds the rooms and calls
/// <see cref="Init"/> with the costume models.
/// </summary>
public class MippoHomeManager : XSingleton<MippoHomeManager>
{
    /// <summary>
    /// A press on the head or body that ends before 0.3 s is a tap, and one held past 0.5 s starts
    /// the stroking reaction; TouchFrame compares both with the same press time.
    /// </summary>
    public const float TapSeconds = 0.3f, HoldSeconds = 0.5f, RayLength = 10;

    public MippoHomeHUD? HomeHud;
    public MippoInfoPanel? MippoInfo;
    public ViewCamera? MainCamera;
    public HomeMippo? currentMippo;
    /// <summary>
    /// Index into Mippos of the costume worn, 0 for the plain one; SelectCostume keeps it in step
    /// with currentMippo.
    /// </summary>
    public int currentSelect;
    public HomeMippo[] Mippos = [];
    public HomeMippo? ClassMippo;
    public Node? CostumePanel, ClassPanel, CostumeScrollView, InfoPanel;
    /// <summary>
    /// Tick marks under the same indexes as Mippos. The plain costume has no tick to switch, and
    /// Check accepts an array shorter than the costume list.
    /// </summary>
    public Node?[] CostumeCheck = [];
    public Node? LivingRoom, CloakRoom, CandyRoom;
    public SoundPlayer? LivingRoomMusic, CloakRoomMusic, CandyRoomMusic;
    public Node? LivingRoomLight, CloakRoomLight, CandyRoomLight;
    public Node? LivingRoomDoor, LivingRoomDoor2, CloakRoomDoor, CandyRoomDoor;
    public SoundPlayer? DoorAudioSource;
    public SoundPlayer? GuideMippoVoice, Guide0MippoVoice, PassMippoVoice, FailMippoVoice, Fail3tMippoVoice;
    public SoundPlayer[] PositiveMippoVoice = [];
    public Node? MippoGroup;
    public int MippoHP;
    public bool InCandyGame;
    /// <summary>
    /// Read from the camera in Init, so the camera must stand at its living-room place before that.
    /// RoomView reuses its Y and Z for the other rooms.
    /// </summary>
    public Vector3 defaultCameraPosition;
    /// <summary>
    /// Gate for OnFrame and Walk, closed until Init has run. Whatever closes it must lead to a call
    /// that opens it again: Walk relies on Enter, and the wardrobe, candy table and lesson on their
    /// closing methods.
    /// </summary>
    public bool CanTouch;
    public int[] candyCount = new int[4];
    public bool isFirstClass = true;
    public bool inTouch, showTouch, mouseDown;
    /// <summary>
    /// Time at which the present press on the head or body began; a negative value means that no
    /// such press is running.
    /// </summary>
    public double beginTime = -1;
    public string lastTouchName = "";

    public MippoHomeManager()
    {
        NotDestroy = false;
    }

    /// <summary>Builds one model per costume under <see cref="MippoGroup"/> (index 0 the plain one) and shows the first.</summary>
    public void Init(IReadOnlyList<Node> skins, AnimatorDefinition? animator)
    {
        var made = new List<HomeMippo>();
        foreach (var skin in skins)
        {
            // Without a MippoGroup the models hang under the manager's own node. The local
            // transform is then reset, so the offsets of the touch boxes are measured from the
            // same pose for each costume.
            var model = Node.Clone(skin, MippoGroup ?? Node);
            model.LocalPosition = Vector3.Zero;
            model.LocalRotation = Quaternion.Identity;
            model.LocalScale = Vector3.One;
            var anim = model.GetOrAdd<StateAnimator>();
            anim.Definition = animator;
            var mippo = model.Add<HomeMippo>();
            mippo.mippoAnimator = anim;
            // The four names are the contract with the input code: TouchFrame looks for Head and
            // Body, Tap for RightLeg and LeftLeg. Renaming a box here silences its reaction.
            AddCollier(model, "Head", new Vector3(0, 0.1725f, 0.0531f), new Vector3(0.1f, 0.06f, 0.1f), Vector3.Zero);
            AddCollier(model, "Body", new Vector3(0, 0.099f, 0.05f), new Vector3(0.12f, 0.08f, 0.1f), Vector3.Zero);
            AddCollier(model, "RightLeg", new Vector3(0.074f, 0.049f, 0.05f), new Vector3(0.12f, 0.08f, 0.1f), Vector3.Zero);
            AddCollier(model, "LeftLeg", new Vector3(-0.067f, 0.048f, 0.05f), new Vector3(0.12f, 0.08f, 0.1f), Vector3.Zero);
            model.SetActive(false);
            // Runs after the touch boxes are added, so that they get the layer along with the
            // model.
            model.SetLayerRecursively(Layers.Monster);
            made.Add(mippo);
        }
        Mippos = made.ToArray();
        defaultCameraPosition = MainCamera?.Node.LocalPosition ?? Vector3.Zero;
        CanTouch = true;
        currentSelect = 0;
        if (Mippos.Length > 0)
        {
            currentMippo = Mippos[0];
            currentMippo.Node.SetActive(true);
        }
        for (var i = 0; i < candyCount.Length; i++)
        {
            candyCount[i] = 10;
            HomeHud?.SetCandyText(i, 10);
        }
    }

    /// <summary>
    /// The box sits on a child node of its own because a ray reports the node it hits, and that
    /// node's name tells the parts of the body apart.
    /// </summary>
    public static Node AddCollier(Node parent, string name, Vector3 position, Vector3 size, Vector3 center)
    {
        var node = Node.Create(name, parent);
        node.LocalPosition = position;
        var box = node.Add<BoxVolume>();
        box.Size = size;
        box.Center = center;
        return node;
    }

    /// <summary>What a ray from the camera through the screen point hits within 10 units; none for nothing.</summary>
    public Node? Hit(Vector2 screen)
    {
        if (!MainCamera.IsAlive())
            return null;
        var ray = MainCamera.ScreenPointToRay(screen);
        return RayCaster.Cast(ray, RayLength, out var hit) ? hit.Node : null;
    }

    /// <summary>The name of what the ray hits; empty for nothing.</summary>
    public string HitName(Vector2 screen) => Hit(screen)?.Name ?? "";

    /// <summary>
    /// Head and body react through TouchFrame, which needs the length of the press; doors,
    /// furniture and legs react through Tap on release. A quick touch on the head therefore plays
    /// once, since Tap has no branch for that name.
    /// </summary>
    protected override void OnFrame()
    {
        if (!CanTouch)
            return;
        TouchFrame(PointerState.TouchCount > 0 || PointerState.IsDown ? HitName(PointerState.Position) : null);
        // The ray is cast again at the release point, so what lies under the finger at the end
        // decides, however long the press was and wherever it began.
        if (PointerState.WentUp)
            Tap(Hit(PointerState.Position));
    }

    /// <summary>One frame of holding: the name under the finger, or none when nothing touches the screen.</summary>
    public void TouchFrame(string? under)
    {
        // Null, the empty name and any other object count alike as not touched, so sliding off the
        // mascot ends the press just as lifting the finger does.
        var touched = under is "Head" or "Body";
        if (touched)
        {
            // Updated on each touched frame while beginTime stays: a finger sliding from Head to
            // Body keeps its start time, and a short press then plays the body reaction.
            lastTouchName = under!;
            if (beginTime < 0)
                beginTime = Clock.Time;
            // showTouch lets StartTouch run once per hold instead of on each later frame.
            if (Clock.Time - beginTime > HoldSeconds && !showTouch)
            {
                showTouch = true;
                currentMippo?.StartTouch();
            }
            return;
        }
        if (beginTime < 0)
            return;
        // The duration must be taken before beginTime is cleared. Pressed at 10.0 and released at
        // 10.2, it is 0.2 and plays a tap; released at 10.8, it is 0.8 and stops the stroking
        // begun after 10.5.
        var held = Clock.Time - beginTime;
        beginTime = -1;
        if (held < TapSeconds)
        {
            if (lastTouchName == "Head")
                currentMippo?.PlayTouchHead();
            else if (lastTouchName == "Body")
                currentMippo?.PlayTouchBody();
            return;
        }
        showTouch = false;
        currentMippo?.StopTouch();
    }

    /// <summary>A tap on what the ray hit; the car, photos and globe act on the very object tapped.</summary>
    public void Tap(Node? hit)
    {
        if (hit == null)
            return;
        var name = hit.Name;
        // The first match wins, so door names take precedence over the fixed names below. A door
        // that is not set gives a null name and matches no named object.
        if (name == CandyRoomDoor?.Name) GotoCandyRoom();
        else if (name == CloakRoomDoor?.Name) GotoCloakRoom();
        else if (name == LivingRoomDoor?.Name) GotoLivingRoom();
        else if (name == LivingRoomDoor2?.Name) GotoLivingRoom2();
        else if (name == "prop") OpenCloak();
        else if (name == "book") OpenInfoPanel();
        else if (name == "candy_01") HomeHud?.OpenCandyTable();
        else if (name == "bookcase") StartLesson();
        else if (name == "RightLeg" && !InCandyGame) currentMippo?.PlayTouchRLeg();
        else if (name == "LeftLeg" && !InCandyGame) currentMippo?.PlayTouchLLeg();
        else if (name == "car") Car(hit);
        else if (name.StartsWith("photo", StringComparison.Ordinal)) Photo(hit);
        else if (name == "globe") hit.Get<StateAnimator>()?.Play("rotate", 0, 0);
    }

    private static void Car(Node hit)
    {
        var car = hit.Get<StateAnimator>();
        // A tap is ignored until the running animation has reached its end, so the car can't turn
        // round halfway.
        if (car == null || car.Current().NormalizedTime < 1)
            return;
        car.Play(car.Current().IsName("Go") ? "Back" : "Go", 0, 0);
    }

    /// <summary>
    /// The limit of 1.1 lies between the two sizes, which makes the tap a toggle: 1 becomes 1.5,
    /// and 1.5 goes back to 1.
    /// </summary>
    private static void Photo(Node photo) =>
        photo.LocalScale = photo.LocalScale.X > 1.1f ? Vector3.One : new Vector3(1.5f);

    // ---- rooms ----------------------------------------------------------------------------------------

    private void Walk(Node? lit, Node? doorA, Node? doorB, float angle, bool left, Action enter)
    {
        // An active light marks the room the mascot is in, so a walk to that same room is refused,
        // as is a second walk while one is under way.
        if (!CanTouch || lit?.ActiveSelf == true)
            return;
        // The two doors are the two sides of one passage and swing by the same angle, relative to
        // where they stand.
        foreach (var door in new[] { doorA, doorB })
        {
            if (door != null)
                Tweens.RotateTo(door, new Vector3(0, 0, angle), 0.5, local: true).Relative();
        }
        if (left)
            currentMippo?.GotoLeftDoor();
        else
            currentMippo?.GotoRightDoor();
        DoorAudioSource?.Play();
        CanTouch = false;
        // All four doors go back to one absolute rotation, whichever pair was opened; otherwise
        // the relative swings would add up from walk to walk. Closing starts at 2.3 s and takes
        // 0.2 s, so it is over before the room changes at 3 s.
        foreach (var door in new[] { LivingRoomDoor, LivingRoomDoor2, CloakRoomDoor, CandyRoomDoor })
        {
            if (door != null)
                Tweens.RotateTo(door, new Vector3(-90, 0, 0), 0.2, local: true).Delay(2.3);
        }
        // Real time: the home never pauses.
        this.DelayCall(enter, 3);
    }

    /// <summary>
    /// The cloak room is reached through the left door and the candy room through the right, so the
    /// ways back to the living room use the opposite side and the opposite angle.
    /// </summary>
    public void GotoLivingRoom() => Walk(LivingRoomLight, LivingRoomDoor, CloakRoomDoor, -55, false, EnterLivingRoom);
    public void GotoLivingRoom2() => Walk(LivingRoomLight, LivingRoomDoor2, CandyRoomDoor, 55, true, EnterLivingRoom);
    public void GotoCloakRoom() => Walk(CloakRoomLight, CloakRoomDoor, LivingRoomDoor, 55, true, EnterCloakRoom);
    public void GotoCandyRoom() => Walk(CandyRoomLight, CandyRoomDoor, LivingRoomDoor2, -55, false, EnterCandyRoom);

    public void EnterLivingRoom() => Enter(LivingRoomLight, LivingRoomMusic, defaultCameraPosition, new Vector3(0.17f, 0, -0.17f));
    public void EnterCloakRoom() => Enter(CloakRoomLight, CloakRoomMusic, RoomView(CloakRoom), new Vector3(CloakRoom?.LocalPosition.X ?? 0, 0, 0));
    public void EnterCandyRoom() => Enter(CandyRoomLight, CandyRoomMusic, GetDefaultCandyRoomCamera(), new Vector3(CandyRoom?.LocalPosition.X ?? 0, 0, 0));

    /// <summary>
    /// Only X follows the room, because the rooms are viewed from the same height and distance: a
    /// room at X 2 gives (2, default Y, default Z).
    /// </summary>
    private Vector3 RoomView(Node? room) => new(room?.LocalPosition.X ?? 0, defaultCameraPosition.Y, defaultCameraPosition.Z);

    public Vector3 GetDefaultCandyRoomCamera() => RoomView(CandyRoom);

    private void Enter(Node? light, SoundPlayer? music, Vector3 camera, Vector3 mascot)
    {
        // Leaves just the entered room lit, which Walk later reads as the current room.
        foreach (var l in new[] { LivingRoomLight, CloakRoomLight, CandyRoomLight })
            l?.SetActive(l == light);
        foreach (var m in new[] { LivingRoomMusic, CloakRoomMusic, CandyRoomMusic })
        {
            if (m == null)
                continue;
            if (m == music)
                m.Play();
            else
                m.Stop();
        }
        if (MainCamera != null)
            MainCamera.Node.LocalPosition = camera;
        if (currentMippo != null)
        {
            currentMippo.Node.LocalPosition = mascot;
            currentMippo.SetIdle();
        }
        CanTouch = true;
        HomeHud?.UpdateHUD();
    }

    // ---- wardrobe, candy, information, class -----------------------------------------------------------

    public void OpenCloak()
    {
        CanTouch = false;
        if (MainCamera != null)
            Tweens.MoveTo(MainCamera.Node, new Vector3(1.45f, 0.25f, 0.9f), 0.3, local: true);
        CostumePanel?.SetActive(true);
        HomeHud?.HideDoorButton();
        HomeHud?.HideExitButton();
        // The resting place is read first, then the list jumps 700 units to the left and slides
        // back to it: a list resting at X 0 starts from -700.
        if (CostumeScrollView?.Get<UiRect>() is { } list)
        {
            var at = list.AnchoredPosition;
            list.AnchoredPosition = at - new Vector2(700, 0);
            UiTweens.AnchorPosTo(list, at, 0.2);
        }
    }

    public void CloseCloak()
    {
        CanTouch = true;
        if (MainCamera != null)
            Tweens.MoveTo(MainCamera.Node, RoomView(CloakRoom), 0.3, local: true);
        CostumePanel?.SetActive(false);
        HomeHud?.DisplayDoorButton();
        HomeHud?.DisplayExitButton();
    }

    /// <summary>
    /// Choosing the costume already worn takes it off. With 2 worn, SelectCostume(2) clears tick 2,
    /// turns the index into 0 and shows the plain model; choosing 0 while 0 is worn changes
    /// nothing.
    /// </summary>
    public void SelectCostume(int index)
    {
        if (index < 0 || index >= Mippos.Length)
            index = 0;
        if (currentSelect != 0)
            Check(currentSelect)?.SetActive(false);
        if (index == currentSelect)
        {
            if (index == 0)
                return;
            index = 0;
        }
        currentMippo?.Node.SetActive(false);
        currentMippo = Mippos[index];
        currentMippo.Node.SetActive(true);
        if (index > 0)
            Check(index)?.SetActive(true);
        // Walks move only the model shown at the time, so the new one may still stand in another
        // place and has to be put into the cloak room.
        currentMippo.Node.LocalPosition = new Vector3(CloakRoom?.LocalPosition.X ?? 0, 0, 0);
        currentMippo.PlayChangeCostume();
        currentSelect = index;
    }

    private Node? Check(int index) => index >= 0 && index < CostumeCheck.Length ? CostumeCheck[index] : null;

    public void OpenCandyTable()
    {
        InCandyGame = true;
        CanTouch = false;
        if (MainCamera != null)
            Tweens.MoveTo(MainCamera.Node, new Vector3(-1.17f, 0.25f, 0.85f), 0.3, local: true);
        HomeHud?.CandyTable?.SetActive(true);
        // Same slide as the wardrobe list, but from 300 units below the resting place.
        if (HomeHud?.CandyTable?.Get<UiRect>() is { } table)
        {
            var at = table.AnchoredPosition;
            table.AnchoredPosition = at - new Vector2(0, 300);
            UiTweens.AnchorPosTo(table, at, 0.2);
        }
        HomeHud?.BackCandyButton?.SetActive(true);
        HomeHud?.HideDoorButton();
        HomeHud?.HideExitButton();
    }

    public void CloseCandyTable()
    {
        InCandyGame = false;
        CanTouch = true;
        if (MainCamera != null)
            Tweens.MoveTo(MainCamera.Node, GetDefaultCandyRoomCamera(), 0.3, local: true);
        HomeHud?.CandyTable?.SetActive(false);
        HomeHud?.BackCandyButton?.SetActive(false);
        HomeHud?.DisplayDoorButton();
        HomeHud?.DisplayExitButton();
    }

    public void MippoOpenMouth() => currentMippo?.PlayOpenMouth();

    public void MippoCloseMouth() => currentMippo?.PlayCloseMouth();

    /// <summary>A candy eaten: health rises by 2 × kind + 4, never above 100.</summary>
    public void MippoEatCandy(int kind)
    {
        // An unknown kind or an empty stock only closes the mouth; neither the count nor the
        // health changes.
        if (kind < 0 || kind >= candyCount.Length || candyCount[kind] <= 0)
        {
            MippoCloseMouth();
            return;
        }
        candyCount[kind]--;
        HomeHud?.SetCandyText(kind, candyCount[kind]);
        currentMippo?.PlayEatCandy();
        // Kind 0 adds 4 and kind 3 adds 10, so a health of 95 with kind 3 comes to 105 and is cut
        // to 100.
        MippoHP = Math.Min(100, MippoHP + 2 * kind + 4);
        Extends.Print("MippoHP: " + MippoHP.ToString(System.Globalization.CultureInfo.InvariantCulture));
        HomeHud?.UpdateHpImage();
    }

    public void OpenInfoPanel() => InfoPanel?.SetActive(true);

    public void CloseInfoPanel() => InfoPanel?.SetActive(false);

    public void StartLesson()
    {
        HomeHud?.Node.SetActive(false);
        ClassPanel?.SetActive(true);
        // The lesson has a mascot model of its own, so the costumed one is hidden while ClassMippo
        // takes its position.
        currentMippo?.Node.SetActive(false);
        if (ClassMippo != null)
        {
            ClassMippo.Node.SetActive(true);
            ClassMippo.GotoClassPostion();
        }
        CanTouch = false;
        (isFirstClass ? Guide0MippoVoice : GuideMippoVoice)?.Play();
    }

    public void EndLesson()
    {
        HomeHud?.Node.SetActive(true);
        ClassPanel?.SetActive(false);
        // StartLesson closed the touch gate; without this OnFrame would go on ignoring the rooms
        // after the lesson.
        CanTouch = true;
        ClassMippo?.GotoDefaultPostion();
    }
}
