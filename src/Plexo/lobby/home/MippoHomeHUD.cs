/// <summary>The home's overlays: one per room, the door, select and exit buttons, the candy table and the health bar.</summary>
public class MippoHomeHUD : NodeComponent
{
    public UiRect? LivingRoomHUD, CloakRoomHUD, CandyRoomHUD;
    public Node? SelectButton, DoorButton, DoorButton2, ExitButton, BackCandyButton, CandyTable;
    public UiImage? HpImage;
    public UiText?[] CandyCount = new UiText?[4];
    public float currentPer;
    /// <summary>
    /// Target share of the health bar, from 0 to 1 for a health of 0 to 100. OnFrame moves
    /// currentPer towards it.
    /// </summary>
    public float hpPer;

    /// <summary>
    /// Looked up at each use and not checked, so the methods that go through it need the home
    /// manager to exist.
    /// </summary>
    private MippoHomeManager Manager => MippoHomeManager.Instance;

    protected override void OnCreated()
    {
        // Very wide screens keep the overlays out of the rounded corners.
        if (Device.ScreenHeight > 0 && Device.ScreenWidth / (float)Device.ScreenHeight > 1.9f)
        {
            // Reached only above a ratio of 1.9: 2400 by 1080 is 2.22 and gets the insets, 1920 by
            // 1080 is 1.78 and does not.
            foreach (var hud in new[] { LivingRoomHUD, CloakRoomHUD, CandyRoomHUD })
            {
                if (hud == null)
                    continue;
                hud.OffsetMin = new Vector2(256, 0);
                hud.OffsetMax = new Vector2(-256, 0);
            }
        }
    }

    public void GotoLivingRoom() => Manager.GotoLivingRoom();
    public void GotoLivingRoom2() => Manager.GotoLivingRoom2();
    public void GotoCloakRoom() => Manager.GotoCloakRoom();
    public void GotoCandyRoom() => Manager.GotoCandyRoom();

    /// <summary>
    /// A room counts as open when its light is on, so call this after the lights have been
    /// switched. A missing light hides that room's overlay.
    /// </summary>
    public void UpdateHUD()
    {
        var m = Manager;
        LivingRoomHUD?.Node.SetActive(m.LivingRoomLight?.ActiveSelf == true);
        CloakRoomHUD?.Node.SetActive(m.CloakRoomLight?.ActiveSelf == true);
        CandyRoomHUD?.Node.SetActive(m.CandyRoomLight?.ActiveSelf == true);
    }

    public void HideDoorButton()
    {
        DoorButton?.SetActive(false);
        DoorButton2?.SetActive(false);
    }

    public void DisplayDoorButton()
    {
        DoorButton?.SetActive(true);
        DoorButton2?.SetActive(true);
    }

    public void DisplaySelectButton()
    {
        SelectButton?.SetActive(true);
        // Real time: the home never pauses.
        this.DelayCall(HideSelectButton, 5);
    }

    public void HideSelectButton() => SelectButton?.SetActive(false);
    public void DisplayExitButton() => ExitButton?.SetActive(true);
    public void HideExitButton() => ExitButton?.SetActive(false);

    public void OpenCandyTable() => Manager.OpenCandyTable();
    public void CloseCandyTable() => Manager.CloseCandyTable();

    /// <summary>
    /// Sets only the target: a health of 75 becomes 0.75, and the bar gets there over the next
    /// frames.
    /// </summary>
    public void UpdateHpImage() => hpPer = Manager.MippoHP / 100f;

    public void SetCandyText(int kind, int number)
    {
        // A kind outside the array, or one without a text, is ignored.
        if (kind >= 0 && kind < CandyCount.Length && CandyCount[kind] is { } text)
            text.Text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void BackToIos() => ApplicationManager.ExitPlexo(null, ExitScene.ExitType.ToNative);

    // The bar only rises, halving the gap each frame.
    protected override void OnFrame()
    {
        if (currentPer >= hpPer)
            return;
        currentPer += (hpPer - currentPer) * 0.5f;
        // Halving alone only creeps up on the target, so the last thousandth is skipped. From 0 to
        // 0.8 the bar passes 0.4, 0.6 and 0.7 and arrives on the tenth frame.
        if (hpPer - currentPer < 0.001f)
            currentPer = hpPer;
        if (HpImage == null)
            return;
        HpImage.Fill = currentPer;
        var width = HpImage.Node.Get<UiRect>()?.Size.X ?? 0;
        // Shifts the image left by its missing share: at 0.75 and a width of 400 it stands at
        // -100, and at full health at 0.
        HpImage.Node.LocalPosition = new Vector3((currentPer - 1) * width, 4, 0);
    }
}
