/*
 * Looks up the named children of one shop row in InitTemplate and keeps them in fields for whoever
 * fills the row. The fields start out null, and the strings have to match the child names in the
 * row's layout.
 */
namespace Windows;

/// <summary>The parts of one skin row of the shop's carousel.</summary>
public class ContentTableTemplate : TableItemTemplate
{
    public UiButton? hiddenClick;
    public UiImage? selected, unselected, iprices;
    public UiPicture? IconBody;
    public UiRect? equiponState, lb_owner;
    public UiText? bt_buy_text;

    public override void InitTemplate()
    {
        hiddenClick = FindChild<UiButton>("hiddenClick");
        selected = FindChild<UiImage>("selected");
        unselected = FindChild<UiImage>("unselected");
        IconBody = FindChild<UiPicture>("IconBody");
        equiponState = FindChild<UiRect>("equiponState");
        lb_owner = FindChild<UiRect>("lb_owner");
        iprices = FindChild<UiImage>("iprices");
        bt_buy_text = FindChild<UiText>("bt_buy_text");
    }
}
