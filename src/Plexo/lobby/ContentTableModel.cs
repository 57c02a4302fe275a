/*
 * Fills one row of a skin list from a skin's data and passes a tap on it to whoever set the
 * handler.
 */
using System.Globalization;

namespace Windows;

/// <summary>One skin row: its icon, owned and worn marks and price; a tap reports the row.</summary>
public class ContentTableModel : TableItemModel<ContentTableTemplate>
{
    public Action<ContentTableModel>? OnClick;
    public UISkinManager.AISKin? Skin;

    public override void InitModel()
    {
        // The handler is looked up at the tap, so it may be set after this method has run.
        Template?.hiddenClick?.OnMouseClick(_ => OnClick?.Invoke(this), null);
    }

    public void SetSkin(UISkinManager.AISKin skin)
    {
        // Kept even when there is no template to fill.
        Skin = skin;
        var t = Template;
        if (t == null)
            return;
        if (!string.IsNullOrEmpty(skin.Config.Icon) && t.IconBody != null)
        {
            var icon = t.IconBody;
            DownloadManager.Instance.DownloadImageAsync(skin.Config.Icon, icon, texture => icon.Image = texture);
        }
        t.lb_owner?.Node.SetActive(skin.actived);
        t.iprices?.Node.SetActive(!skin.actived);
        t.equiponState?.Node.SetActive(skin.IsWear);
        if (t.bt_buy_text != null)
            t.bt_buy_text.Text = skin.Config.Cost.ToString(CultureInfo.InvariantCulture);
        // A newly filled row starts out unselected.
        UnSelect();
    }

    /// <summary>
    /// Selecting hides the "unselected" mark; there is no separate selected state.
    /// </summary>
    public void Select() => Template?.unselected?.Node.SetActive(false);

    public void UnSelect() => Template?.unselected?.Node.SetActive(true);
}
