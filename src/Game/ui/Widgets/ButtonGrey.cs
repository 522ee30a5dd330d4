using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using QuorlaGame.Data;

namespace QuorlaGame.UI;

/// <summary>
/// The cool-down overlay of an ad button: a grey copy of the button image filling from the bottom
/// (fill style) or a greying material on every image under the button (material style), with a
/// pulsing "{0} 秒" countdown. The overlay is built once per button. While the countdown shows,
/// the button's other labels that it stands over step aside (are not drawn), and come back at its end.
/// </summary>
public sealed class ButtonGrey
{
    public const string MaskColor = "#9F9F9F";
    public const string CountdownFormat = "{0} 秒";

    readonly List<Image> images = new();
    Image? m_ImageMask;
    Image? m_ImageMaskBG;
    Material? greyMaterial;
    Button? m_Button;
    Text? m_Text;
    ScalePulseText? scaleText;
    readonly List<Material> _materials = new();
    readonly List<Text> _steppedAside = new();
    // The button's labels, looked up again on each step that finds none to step aside.
    readonly List<Text> _labels = new();

    public Image? Mask => m_ImageMask;
    public Image? MaskBG => m_ImageMaskBG;
    public Text? CountdownText => m_Text;
    public IReadOnlyList<Image> Images => images;

    static GreyType Style => Global.local_gameConfig?.greyType ?? GreyType.ImageFilled;

    public void SetGrey(Button? button, Text? text) => Init(button, text);

    public void Init(Button? button, Text? text)
    {
        m_Button = button;
        m_Text = text;
        scaleText ??= new ScalePulseText();
        if (text != null) scaleText.InitAni(text.transform);
        if (images.Count > 0 || greyMaterial != null || button == null) return;
        button.GetComponentsInChildren(true, images);
        switch (Style)
        {
            case GreyType.ImageFilled: ImageFilledInit(); break;
            case GreyType.Material: ImageMaterialInit(); break;
        }
    }

    void ImageFilledInit()
    {
        var bt = m_Button!.transform;
        var source = m_Button.GetComponent<Image>();
        var bg = GameObject.CreateUI("maskBG", bt);
        bg.transform.SetAsLastSibling();
        var mask = GameObject.CreateUI("mask", bg.transform);
        if (m_Text != null) m_Text.transform.SetAsLastSibling();
        m_ImageMaskBG = bg.AddComponent<Image>();
        m_ImageMask = mask.AddComponent<Image>();
        foreach (var img in new[] { m_ImageMaskBG, m_ImageMask })
        {
            img.sprite = source?.sprite;
            img.type = source?.type ?? Image.Type.Simple;
            img.raycastTarget = false;
            var rt = img.rectTransform;
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = Vector2.One;
            rt.pivot = new Vector2(0.5f, 0.5f);
            rt.anchoredPosition = Vector2.Zero;
            rt.sizeDelta = Vector2.Zero;
        }
        // The background stays clear: only the grey cover shows above the button.
        m_ImageMaskBG.color = new Color(1, 1, 1, 0);
        if (Color.TryParseHtmlString(MaskColor, out var grey)) m_ImageMask.color = grey;
        else Log.E("*********** 颜色无法正确识别 ***********");
        // The cover fills from the bottom. A filled image would stretch a 9-slice button's corners
        // and badge, so the sliced cover is clipped to the filled height instead.
        bg.AddComponent<RectMask2D>();
        var brt = m_ImageMaskBG.rectTransform;
        brt.pivot = new Vector2(0.5f, 0f);
        var mrt = m_ImageMask.rectTransform;
        mrt.anchorMin = Vector2.Zero;
        mrt.anchorMax = new Vector2(1, 0);
        mrt.pivot = new Vector2(0.5f, 0f);
        SetFill(0);
        bg.SetActive(false);
    }

    float _fill;

    /// <summary>How much of the button the grey cover fills, from the bottom (fill style).</summary>
    public float FillAmount => _fill;

    void SetFill(float value)
    {
        _fill = Math.Clamp(value, 0f, 1f);
        if (m_ImageMaskBG == null || m_ImageMask == null || m_Button == null) return;
        m_ImageMaskBG.rectTransform.anchorMax = new Vector2(1, _fill);
        float h = m_Button.transform is RectTransform b ? b.rect.height : 0;
        m_ImageMask.rectTransform.sizeDelta = new Vector2(0, h);
    }

    void ImageMaterialInit()
    {
        greyMaterial = LoadManager.Inst.Load<Material>("grey") ?? Material.Builtin("grey");
        if (greyMaterial == null) return;
        for (int i = 0; i < images.Count; i++)
        {
            var m = new Material(greyMaterial);
            images[i].material = m;
            _materials.Add(m);
        }
    }

    public void SetGreyMaterial(float value, float currentTime, bool isOver)
    {
        var style = Style;
        if (isOver)
        {
            SetMatValue(0, style, pulse: false);
            m_Text?.gameObject.SetActiveOptimize(false);
            BringLabelsBack();
            if (style == GreyType.ImageFilled) m_ImageMaskBG?.gameObject.SetActiveOptimize(false);
            return;
        }
        float v = style == GreyType.Material ? value + 0.3f : value;
        SetMatValue(MathF.Min(1f, v), style, pulse: true);
        if (m_Text != null)
        {
            m_Text.text = CountdownLabel(currentTime);
            m_Text.gameObject.SetActiveOptimize(true);
            StepLabelsAside();
        }
        if (style == GreyType.ImageFilled) m_ImageMaskBG?.gameObject.SetActiveOptimize(true);
    }

    const int MaxCountdownTexts = 512;
    // This button's countdown texts by the seconds shown, each made the first time it shows.
    readonly Dictionary<float, string> _countdownTexts = new();

    /// <summary>"{0} 秒" for the seconds left, the same text object each time the same seconds show.</summary>
    string CountdownLabel(float seconds)
    {
        if (_countdownTexts.TryGetValue(seconds, out var text)) return text;
        text = string.Format(CultureInfo.InvariantCulture, CountdownFormat, seconds);
        if (_countdownTexts.Count < MaxCountdownTexts) _countdownTexts[seconds] = text;
        return text;
    }

    /// <summary>The button's labels under the countdown's rect are not drawn while it shows.</summary>
    void StepLabelsAside()
    {
        if (m_Text == null || m_Button == null || _steppedAside.Count > 0) return;
        var w2r = Engine.Rendering.RenderSystem.OverlayWorldToReference;
        var mine = RectTransformUtility.ReferenceBounds(m_Text.rectTransform, w2r);
        m_Button.GetComponentsInChildren(false, _labels);
        foreach (var t in _labels)
        {
            if (t == m_Text || !t.enabled || t.text.Length == 0) continue;
            if (!RectTransformUtility.ReferenceBounds(t.rectTransform, w2r).Overlaps(mine)) continue;
            t.enabled = false;
            _steppedAside.Add(t);
        }
        _labels.Clear();
    }

    void BringLabelsBack()
    {
        foreach (var t in _steppedAside) if (t.Alive()) t.enabled = true;
        _steppedAside.Clear();
    }

    void SetMatValue(float value, GreyType style, bool pulse)
    {
        if (style == GreyType.ImageFilled)
        {
            SetFill(value);
            if (pulse) scaleText?.RefreshAni(value);
        }
        else if (style == GreyType.Material)
        {
            for (int i = 0; i < _materials.Count; i++) _materials[i].SetFloat("_Value", value);
            // The engine's images read their grey strength from this property.
            for (int i = 0; i < images.Count; i++) if (images[i].Alive()) images[i].greyAmount = value;
        }
    }

    /// <summary>The grey amount written to the images' materials (material style).</summary>
    public float MaterialValue => _materials.Count > 0 ? _materials[0].GetFloat("_Value") : 0f;
}
