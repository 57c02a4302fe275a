/*
 * Shows one teacher character's skins at a time and lets the player preview, buy and wear them.
 * OnOpen creates the preview texture and starts the listing routine, DoShowTeach, which asks the
 * server what is owned, fills Skins and the table rows, then selects a row through OnItemClick
 * just as a tap would. That selection sets selecteditem, which ShowSelected, Wear and Buy read,
 * and data, the preview request. Wear and Buy share Pending and, once the server accepts, list the
 * character again through ShowTeach rather than changing the skins' flags locally.
 */
using System.Globalization;
using SV.Proto.Assetbundle;
using SV.Proto.PServices.PlexoApi;
using SV.Proto.RPC;
using Utility;

namespace Windows;

/// <summary>
/// The skin shop: three character tabs, a centred row of the character's skins with their prices, a preview of the
/// chosen skin drawn into a texture, the star balance (only ever the server's), the buy dialog, the wear button,
/// the ticket introduction, the first-visit tutorial and the exit.
/// </summary>
public partial class UISkinManager : UUIAutoGenWindow
{
    public const int RenderWidth = 1400, RenderHeight = 1100;

    public Node? camera3d;
    /// <summary>
    /// Created in OnOpen, shown through the material of Ren, and released in OnClose.
    /// </summary>
    public RenderTarget? render;
    public Dictionary<AITeacher, UiButton> buttons = new();
    public SkinList? Info;
    public AITeacher current;
    /// <summary>
    /// Kept in display order, so a position here is not a skin's number: AISKin.Index holds the
    /// position in Info.Skins, which is what the server is sent.
    /// </summary>
    public List<AISKin> Skins = new();
    /// <summary>
    /// Written only by the ticket reply in DoShowTeach. Wear compares it with the price, so until a
    /// reply arrives it holds the earlier balance.
    /// </summary>
    public int UserTicket;
    public AssetBundleManager.AssetLoader? loader;
    public FileDownLoader? worker;
    public Node? skin;
    public string lastSkin = "";
    /// <summary>
    /// Holds only the latest preview request; each selection replaces the one before.
    /// </summary>
    public DisplayData? data;
    public ABAnimationPlayer? Player;
    public ContentTableModel? selecteditem;
    /// <summary>
    /// The Clock.Time before which the "not enough" line is not played again; -1 lets the first one
    /// through.
    /// </summary>
    public float nextTime = -1;
    /// <summary>A purchase or an activation waits for its reply: further buy and wear taps are ignored.</summary>
    public bool Pending { get; private set; }

    public UiButton? Mippo, Velto, Nirra, Start_Top, bt_right, bt_left, buy_OK, buy_cancel, bt_exit, TickIntroExit, CloseTicketIntroButton, Bt_wear, FirstPanel, SecondPanel;
    public UiText? lb_level, load_progress, lb_buy_prices;
    public UiPicture? Ren;
    public UiImage? ScrollView, Download_progress, progress_img, BuyRoot, FirstPos, SecondPos;
    public UICenterLayout? Content;
    public UiRect? TicketIntroducePanel;
    public UUITableManager<AutoGenTableItem<ContentTableTemplate, ContentTableModel>> ContentTableManager = new();
    /// <summary>
    /// Handle of the listing in progress, kept so that ShowTeach can stop it before starting
    /// another.
    /// </summary>
    private Routine? _showTeach;
    private Routine? _firstHand;

    protected override void InitTemplate()
    {
        base.InitTemplate();
        Mippo = Node.FindChild<UiButton>("Mippo");
        Velto = Node.FindChild<UiButton>("Velto");
        Nirra = Node.FindChild<UiButton>("Nirra");
        Start_Top = Node.FindChild<UiButton>("Start_Top");
        bt_right = Node.FindChild<UiButton>("bt_right");
        bt_left = Node.FindChild<UiButton>("bt_left");
        buy_OK = Node.FindChild<UiButton>("buy_OK");
        buy_cancel = Node.FindChild<UiButton>("buy_cancel");
        bt_exit = Node.FindChild<UiButton>("bt_exit");
        TickIntroExit = Node.FindChild<UiButton>("TickIntroExit");
        CloseTicketIntroButton = Node.FindChild<UiButton>("CloseTicketIntroButton");
        Bt_wear = Node.FindChild<UiButton>("Bt_wear");
        FirstPanel = Node.FindChild<UiButton>("FirstPanel");
        SecondPanel = Node.FindChild<UiButton>("SecondPanel");
        lb_level = Node.FindChild<UiText>("lb_level");
        load_progress = Node.FindChild<UiText>("load_progress");
        lb_buy_prices = Node.FindChild<UiText>("lb_buy_prices");
        Ren = Node.FindChild<UiPicture>("Ren");
        ScrollView = Node.FindChild<UiImage>("ScrollView");
        Download_progress = Node.FindChild<UiImage>("Download_progress");
        progress_img = Node.FindChild<UiImage>("progress_img");
        BuyRoot = Node.FindChild<UiImage>("BuyRoot");
        FirstPos = Node.FindChild<UiImage>("FirstPos");
        SecondPos = Node.FindChild<UiImage>("SecondPos");
        Content = Node.FindChild<UICenterLayout>("Content");
        TicketIntroducePanel = Node.FindChild<UiRect>("TicketIntroducePanel");
        if (Content != null)
            ContentTableManager.InitFromLayout(Content);
    }

    protected override void InitModel()
    {
        base.InitModel();
        Start_Top?.OnMouseClick(_ => OpenIntro(), null);
        CloseTicketIntroButton?.OnMouseClick(_ => CloseIntro(), null);
        TickIntroExit?.OnMouseClick(_ => CloseIntro(), null);
        foreach (var (teacher, button) in new[] { (AITeacher.Velto, Velto), (AITeacher.Mippo, Mippo), (AITeacher.Nirra, Nirra) })
        {
            // A tab the template lacks is left out of buttons, so the tint loop in DoShowTeach
            // meets no null button.
            if (button == null)
                continue;
            buttons[teacher] = button;
            // The -1 asks for no particular skin, so the listing selects the worn one.
            button.OnMouseClick(_ => ShowTeach(teacher, -1), null);
        }
        bt_exit?.Clicked.Add(Exit);
        buy_OK?.OnMouseClick(_ => Buy(), null);
        buy_cancel?.OnMouseClick(_ => HideBuy(), null);
        Bt_wear?.OnMouseClick(_ => Wear(), null);
        bt_left?.OnMouseClick(_ => MoveCentre(-1), null);
        bt_right?.OnMouseClick(_ => MoveCentre(1), null);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        render = new RenderTarget(RenderWidth, RenderHeight, 32) { Name = "SkinPreview" };
        Bt_wear?.Node.SetActive(false);
        current = AITeacher.Mippo;
        _showTeach = StartRoutine(DoShowTeach(AITeacher.Mippo, -1));
        BuyRoot?.Node.SetActive(false);
        StartRoutine(WatchDisplay());
        if (Ren != null)
        {
            Ren.Node.SetActive(false);
            Ren.Material ??= new MaterialInfo();
            Ren.Material.MainTexture = render;
        }
    }

    public override void OnClose()
    {
        base.OnClose();
        // The preview node may already be gone, so it is destroyed only while alive; the field is
        // cleared either way.
        if (skin.IsAlive())
            Destruction.Destroy(skin);
        skin = null;
        render?.Release();
        render = null;
    }

    // ---- listing ------------------------------------------------------------------------------------

    public Routine ShowTeach(AITeacher teacher, int skinIdx)
    {
        // Set before the routine starts, because OnItemClick, Wear and Buy read this field and not
        // the routine's argument.
        current = teacher;
        // Two listings must not overlap: the routine yields between steps, and both would clear
        // and refill the same Skins and rows.
        StopRoutine(_showTeach);
        _showTeach = StartRoutine(DoShowTeach(teacher, skinIdx));
        return _showTeach;
    }

    /// <summary>Owned skins first by their index, then the others by price.</summary>
    public static List<AISKin> SortSkins(IEnumerable<AISKin> skins) =>
        skins.OrderBy(s => s.actived ? 0 : 1).ThenBy(s => s.actived ? s.Index : s.Config.Cost).ToList();

    /// <summary>The row the carousel centres: the selected one, but at least 1 when there are two or more.</summary>
    public static int CentrePosition(int count, int selected) => count >= 2 ? Math.Max(1, selected) : selected;

    /// <summary>
    /// The skinIdx argument is a position in the skin configuration, not in the sorted row; -1
    /// selects the skin being worn. If nothing matches, the first row is selected.
    /// </summary>
    public IEnumerator DoShowTeach(AITeacher teacher, int skinIdx)
    {
        var name = teacher.ToString();
        var configs = ApplicationManager.Instance.SkinConfigs;
        Info = configs == null ? null : DataTransTool.GetSkinByTeacher(configs, teacher);
        var query = plexo_skin_get_skins.CreateQuery();
        query.AddParam("species_name", name);
        yield return query.SendWithWait(DataAPIManager.Instance);
        var owned = query.QueryRespons?.Result;

        var ticket = plexo_user_get_ticket.CreateQuery();
        // The listing does not wait for this reply, which may come after the window is gone, hence
        // the IsAlive test. A failed reply leaves the label and UserTicket as they were.
        ticket.SetCallBack(reply =>
        {
            if (reply is { Code: 0 } && this.IsAlive())
            {
                if (lb_level != null)
                    lb_level.Text = (reply.Result?.StarNum ?? 0).ToString(CultureInfo.InvariantCulture);
                UserTicket = reply.Result?.StarNum ?? 0;
            }
        });
        ticket.SendRequest(DataAPIManager.Instance);
        yield return null;

        Skins.Clear();
        if (Info == null || owned == null)
        {
            // The listing cannot be built: an empty row, and the tabs and the exit keep working.
            Extends.PrintError("No skin list for " + name + (Info == null ? " in the skin configuration" : ": plexo/skin/get_skins gave no reply"));
        }
        else
        {
            // The index is stored before sorting because Purchased and Active count by
            // configuration order.
            for (var i = 0; i < Info.Skins.Count; i++)
                Skins.Add(new AISKin { Index = i, Config = Info.Skins[i], actived = owned.Purchased.Contains(i), IsWear = i == owned.Active });
            // With prices 0, 50, 0, 30 and skins 0 and 2 owned, the row becomes 0, 2, 3, 1: the
            // owned by index, then 30 before 50.
            Skins = SortSkins(Skins);
        }

        // Detached while the row is rebuilt and centred; it is set again after the first
        // selection, and stays null for an empty row.
        if (Content != null)
            Content.OnCenterIndexChanged = null;
        foreach (var (t, button) in buttons)
        {
            if (button.TargetGraphic is { } graphic)
                graphic.Color = t == teacher ? Rgba.White : new Rgba(0.8f, 0.8f, 0.8f, 0.8f);
        }
        // The count comes first, since the loop below reads a row for each skin by position.
        ContentTableManager.Count = Skins.Count;
        var selected = 0;
        for (var i = 0; i < Skins.Count; i++)
        {
            var model = ContentTableManager[i]!.Model!;
            model.SetSkin(Skins[i]);
            model.OnClick = OnItemClick;
            // Compares the stored Index, not i, because sorting has moved the skins.
            if (skinIdx == -1 ? Skins[i].IsWear : Skins[i].Index == skinIdx)
                selected = i;
        }
        yield return Wait.EndOfFrame;
        // Centre and selection can differ: with three skins and row 0 selected, row 1 is centred
        // while row 0 is still the one previewed. A single skin gives 0.
        var centre = CentrePosition(Skins.Count, selected);
        Content?.ReCalLayout();
        yield return Wait.EndOfFrame;
        // An empty list has no row 0 to select, so the routine ends before any row is read.
        if (Skins.Count == 0)
            yield break;
        Content?.SetIndex(centre, true);
        var row = ContentTableManager[selected]!.Model!;
        OnItemClick(row);
        if (Content != null)
            Content.OnCenterIndexChanged = (_, _) => true;
    }

    private void MoveCentre(int step)
    {
        if (Content == null)
            return;
        var next = Content.CenterIndex + step;
        // A step past either end is ignored rather than wrapped; with no skins the upper bound is
        // -1, so every step is refused. The arrows only scroll and do not call OnItemClick.
        if (next < 0 || next > Skins.Count - 1)
            return;
        Content.SetIndex(next, false);
    }

    public void OnItemClick(ContentTableModel row)
    {
        // Must precede ShowSelected, which decides the button from this field.
        selecteditem = row;
        var skinData = row.Skin!;
        Extends.ToLogFormat("Cost:{0}", skinData.Config.Cost).Print();
        DisplaySkin(current, 0.1f, skinData.Config.SkinId, skinData.Config.Idle, skinData.Config.Action, skinData.Config.Prop, true);
        ShowSelected();
        // Every row is cleared before the tapped one is marked, so the earlier mark does not
        // remain.
        foreach (var item in ContentTableManager)
            item.Model?.UnSelect();
        row.Select();
    }

    /// <summary>
    /// Only records the request. The constructor takes action, prop, idle, while this method takes
    /// idle, action, prop; all are strings, so a swap would still compile.
    /// </summary>
    public void DisplaySkin(AITeacher teacher, float delay, string skinId, string idle, string action, string prop, bool showEffect) =>
        data = new DisplayData(delay, skinId, action, prop, idle, showEffect, teacher);

    public void ShowSelected()
    {
        // Hidden without a selection or for the owned skin being worn. It shows for unowned skins
        // too, as the same button leads to the buy dialog.
        var visible = selecteditem?.Skin is { } s && !(s.IsWear && s.actived);
        if (Bt_wear == null)
            return;
        Bt_wear.Node.SetActive(visible);
        Bt_wear.Node.Get<StateAnimator>()?.Play(visible ? "show" : "hide");
    }

    // ---- buying and wearing ---------------------------------------------------------------------------

    public void Wear()
    {
        if (Pending || selecteditem?.Skin is not { } s)
            return;
        if (!s.actived)
        {
            // A balance equal to the price is enough: 50 stars open the dialog for a skin costing
            // 50, 49 do not.
            if (UserTicket < s.Config.Cost)
            {
                if (Clock.Time > nextTime)
                {
                    var length = AudioManager.Instance.PlayMippoAudio("MonsterSound/start_not_enough", 0.3f);
                    // Repeated taps stay silent until the clip has run out: a 2 second clip
                    // started at time 10 blocks the next until after 12.
                    nextTime = (float)Clock.Time + length;
                }
                return;
            }
            ShowBuy(s);
            return;
        }
        if (s.IsWear)
            return;
        Pending = true;
        var activate = plexo_skin_activate_skin.CreateQuery();
        activate.SetRequest(new RE_ActivateSkin { Name = current.ToString(), SkinIdx = s.Index });
        activate.SetCallBack(reply =>
        {
            // Cleared before the reply is checked, so a refused request does not leave the buttons
            // blocked.
            Pending = false;
            if (reply is not { Code: 0 } || !this.IsAlive())
                return;
            ShowTeach(current, reply.Result?.SkinIdx ?? s.Index);
            AudioManager.Instance.PlayMippoAudio(new[] { "MonsterSound/wear1", "MonsterSound/wear2", "MonsterSound/wear3" }.RandomItem(), 0.3f);
            Player?.PlayAn();
        });
        activate.SendRequest(DataAPIManager.Instance);
    }

    public void ShowBuy(AISKin s)
    {
        // The wear button and the 3D camera are off while the dialog is open; HideBuy turns the
        // camera back on and lets ShowSelected decide about the button.
        Bt_wear?.Node.SetActive(false);
        BuyRoot?.Node.SetActive(true);
        camera3d?.SetActive(false);
        if (lb_buy_prices != null)
            lb_buy_prices.Text = s.Config.Cost.ToString(CultureInfo.InvariantCulture);
    }

    public void Buy()
    {
        if (Pending || selecteditem?.Skin is not { } s)
            return;
        Pending = true;
        var purchase = plexo_skin_purchase_skin.CreateQuery();
        purchase.SetRequest(new RE_SkinPurchase { Name = current.ToString(), SkinIdx = s.Index });
        purchase.SetCallBack(reply =>
        {
            Pending = false;
            // A refused purchase returns here with the dialog still open, so the player can try
            // again or cancel.
            if (reply is not { Code: 0 } || !this.IsAlive())
                return;
            AudioManager.Instance.PlayMippoAudio("MonsterSound/buy_success", 0.3f);
            BuyRoot?.Node.SetActive(false);
            ShowTeach(current, reply.Result?.SkinIdx ?? s.Index);
            // Shows the balance from the purchase reply at once; UserTicket follows with the
            // ticket query of the listing just started.
            if (lb_level != null)
                lb_level.Text = (reply.Result?.StarNum ?? 0).ToString(CultureInfo.InvariantCulture);
            HideBuy();
        });
        purchase.SendRequest(DataAPIManager.Instance);
    }

    /// <summary>
    /// Serves both cancelling and a completed purchase, and sends nothing itself.
    /// </summary>
    public void HideBuy()
    {
        BuyRoot?.Node.SetActive(false);
        camera3d?.SetActive(true);
        ShowSelected();
    }
}
