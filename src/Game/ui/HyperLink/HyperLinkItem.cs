/*
 * Fills one row object of a message list from a HyperLinkData record, and can do so again each
 * time the row is reused. InitData must run first, since it finds the child widgets and stores the
 * row width that the later sizing needs. SetItemData then draws the record, wires the button and,
 * for text and links, measures the text and copies its size to the row. A picture row gets its
 * size later, when the sprite arrives in PictureArrived.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;
using QuorlaGame.Net;

namespace QuorlaGame.UI;

/// <summary>
/// One row of a rows view: plain text, a link (red, bold italic, underlined, opens its address
/// when pressed) or a picture.
/// </summary>
public sealed class HyperLinkItem : Behaviour
{
    /// <summary>The picture every picture row shows (a setting of this build).</summary>
    public static string PopUpPictureAddress { get => S.PopUpPictureAddress; set => S.PopUpPictureAddress = value; }

    /// <summary>
    /// Taken once from the whole width: a 600-wide row gives its text 576.
    /// </summary>
    const float TextInset = 24f;

    public bool screenWidth;
    public sEventType m_sEventType = sEventType.HardStrategy;
    public Color m_NewDefaultColor = Color.white;
    public Color m_HyperColor = new(1, 0, 0, 1);
    public FontStyle m_FontStyle = FontStyle.BoldAndItalic;
    public float m_RectContentWidth;
    public int m_Index;
    public string? m_Content;
    /// <summary>
    /// Measured in SetItemData for text and link rows; HyperLinkView.SetContentSize adds these
    /// heights up.
    /// </summary>
    public float textHeight { get; private set; }

    Button? _btn;
    RectTransform? _btnRect;
    Text? _text;
    RectTransform? _textRect;
    MultipleLink? _link;
    Image? _image;
    HyperLinkData? _row;
    Action? _press;
    Action<Sprite>? _pictureArrived;

    public Text? TextWidget => _text;
    public Button? Btn => _btn;
    public MultipleLink? Link => _link;
    public HyperLinkData? Row => _row;

    public void InitData(float width)
    {
        m_RectContentWidth = width;
        var newText = transform.Find("NewText");
        _btn = newText?.GetComponent<Button>();
        _btnRect = newText as RectTransform;
        var textT = transform.Find("NewText/Text");
        _text = textT?.GetComponent<Text>();
        _textRect = textT as RectTransform;
        _link = textT?.GetComponent<MultipleLink>();
        _image = transform.Find("NewText/Image")?.GetComponent<Image>();
        // Kept before any record is drawn, because a link later paints the same widget with
        // m_HyperColor and a plain row must get the template's colour back.
        if (_text != null) m_NewDefaultColor = _text.color;
        if (screenWidth)
        {
            // The height of 3 is only a start; SetTextSize or SetSize replaces it once the row's
            // content is known.
            var size = new Vector2(width, 3);
            if (transform is RectTransform rt) rt.sizeDelta = size;
            if (_btnRect != null) _btnRect.sizeDelta = size;
            if (_textRect != null) _textRect.sizeDelta = size;
        }
    }

    public void SetItemData(HyperLinkData row, int index)
    {
        m_Index = index;
        _row = row;
        // Draw comes before the listener because it writes the link's address into row.url, which
        // the listener then checks.
        bool sized = Draw(row);
        AddHyperLineClickListener(row);
        if (!sized) return;
        // Added before the height is read, so the 5 extra units reach textHeight, the row and the
        // button. SetText sets the size afresh on each fill, so they do not pile up on a reused
        // row.
        if (row.linkType == LinkType.HyperLink && _textRect != null)
            _textRect.sizeDelta += new Vector2(0, 5);
        // Without a forced layout pass the rect read below could still hold the height of the
        // previous content.
        Canvas.ForceUpdateCanvases();
        textHeight = _textRect != null ? _textRect.rect.height : 0;
        Canvas.ForceUpdateCanvases();
        SetTextSize();
    }

    /// <summary>
    /// Returns true when the text was filled and can be measured now, false for a picture, whose
    /// size is not yet known, and for other link types, which draw nothing.
    /// </summary>
    bool Draw(HyperLinkData row)
    {
        switch (row.linkType)
        {
            case LinkType.Text:
                m_Content = row.msgTex;
                SetText(row.msgTex, m_NewDefaultColor, FontStyle.Normal);
                // A reused row may still carry the underlines of an earlier link.
                _link?.Close();
                _image?.gameObject.SetActiveOptimize(false);
                return true;
            case LinkType.HyperLink:
            {
                var (label, address) = HyperLinkMgr.LabelAndAddress(row.msgTex);
                m_Content = label;
                SetText(label, m_HyperColor, m_FontStyle);
                // Written into the record itself, which _row also refers to, so Press finds the
                // address there.
                row.url = address;
                DebugExtend.LogI(row.msgTex, "TAG:msgTex");
                _link?.Open();
                // Needed after SetText because MultipleLink's own check compares only character
                // counts, and would keep old underlines under a new label of equal length.
                _link?.Rebuild();
                _image?.gameObject.SetActiveOptimize(false);
                return true;
            }
            case LinkType.Image:
                _image?.gameObject.SetActiveOptimize(true);
                _text?.gameObject.SetActiveOptimize(false);
                // Replaces whatever text the record carried; each picture row loads this one
                // address, with the row index appended only in the first argument.
                row.msgTex = PopUpPictureAddress;
                _pictureArrived ??= PictureArrived;
                SpriteWWWUtil.GetWWWSprite(row.msgTex + m_Index.ToString(CultureInfo.InvariantCulture), _pictureArrived, row.msgTex, null).Forget();
                return false;
            default:
                return false;
        }
    }

    /// <summary>
    /// Switches the text object back on, as a picture row turns it off, and sets text and style
    /// before preferredHeight is read because both affect it. With no known row width, the text's
    /// current width is used.
    /// </summary>
    void SetText(string text, Color color, FontStyle style)
    {
        if (_text == null) return;
        _text.gameObject.SetActiveOptimize(true);
        _text.text = text;
        _text.color = color;
        _text.fontStyle = style;
        if (_textRect != null)
        {
            // A little narrower than the row, so wrapped lines never touch the clipping edge.
            float w = (m_RectContentWidth > 0 ? m_RectContentWidth : _textRect.sizeDelta.X) - TextInset;
            _textRect.sizeDelta = new Vector2(w, _text.preferredHeight);
        }
    }

    /// <summary>The row and its button take the text's size, so the list stacks rows by their text.</summary>
    void SetTextSize()
    {
        if (_textRect == null) return;
        var size = _textRect.sizeDelta;
        if (transform is RectTransform rt) rt.sizeDelta = size;
        if (_btnRect != null) _btnRect.sizeDelta = size;
    }

    void PictureArrived(Sprite sprite)
    {
        // The load is not awaited, so the row may have been destroyed by the time the sprite
        // comes.
        if (!this.Alive() || _image == null) return;
        _image.sprite = sprite;
        _image.SetNativeSize();
        SetSize(sprite);
    }

    /// <summary>A picture wider than the row is scaled down to the row's width, keeping its aspect.</summary>
    void SetSize(Sprite sprite)
    {
        if (_image == null) return;
        float w = sprite.rect.width, h = sprite.rect.height;
        var rt = _image.rectTransform;
        float rowH = h;
        if (w > m_RectContentWidth && w > 0)
        {
            // An 800 by 400 picture in a 600-wide row becomes 600 by 300; one that fits keeps its
            // native size, and the row takes its height.
            rowH = h * m_RectContentWidth / w;
            rt.sizeDelta = new Vector2(m_RectContentWidth, rowH);
        }
        if (transform is RectTransform row) row.sizeDelta = new Vector2(m_RectContentWidth, rowH);
        if (_btnRect != null) _btnRect.sizeDelta = new Vector2(m_RectContentWidth, rowH);
    }

    void AddHyperLineClickListener(HyperLinkData row)
    {
        if (_btn == null) return;
        // Reused rows would otherwise collect one action per fill and open the address several
        // times on one press.
        ExtendUtil.RemoveAllButtonAction(_btn);
        // A link without an address is shown but not pressable.
        if (row.linkType == LinkType.HyperLink && Application.TryParseWebAddress(row.url, out _))
        {
            _btn.interactable = true;
            // One cached delegate serves each record, because Press reads _row at the time of the
            // press.
            _press ??= Press;
            ExtendUtil.ButtonAction(_btn, _press, true, false);
        }
        else
        {
            _btn.interactable = false;
        }
    }

    void Press()
    {
        if (_row == null) return;
        HyperLinkCallBack(_row.url, m_Index);
    }

    void HyperLinkCallBack(string url, int index)
    {
        RequestWeb.SendUserEventType(m_sEventType, true);
        DebugExtend.LogI(string.Format(CultureInfo.InvariantCulture, "超链接 ***** {0} 点击的索引 ****** {1} *** 事件::: {2}", url, index, m_sEventType), "");
        GeneratorBtns.OpenAddress(url);
    }

    /// <summary>
    /// Holds the picture address until the setter replaces it; a new value reaches a row only when
    /// Draw next handles it as a picture.
    /// </summary>
    sealed class SessionState
    {
        public string PopUpPictureAddress = "https://assets.snackstreet.example/popup-assets/imgs/popup.png";
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
