/*
 * Captures a transform's object and the common widgets on it at construction, so that later calls
 * use stored references instead of searching again. UiUtil creates and caches these by name or
 * path. The setters write through a stored widget, or log and return when it is missing. Get and
 * Add ask the object itself, so a widget added later is found by Get but not by properties such as
 * Img.
 */
using Engine;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>One child of a view with the common widgets on its own object, looked up once.</summary>
public sealed class UiUtilData
{
    public UiUtilData(Transform rectTrans)
    {
        Go = rectTrans.gameObject;
        // Null when the object has a plain Transform; the cast does not throw.
        RectTrans = rectTrans as RectTransform;
        Img = Go.GetComponent<Image>();
        Text = Go.GetComponent<Text>();
        Slider = Go.GetComponent<Slider>();
        Btn = Go.GetComponent<Button>();
        RawImg = Go.GetComponent<RawImage>();
        IField = Go.GetComponent<InputField>();
    }

    public GameObject Go { get; }
    public RectTransform? RectTrans { get; }
    public Image? Img { get; }
    public Text? Text { get; }
    /// <summary>The same text widget, under the name other parts of the game use.</summary>
    public Text? Text_ => Text;
    public Slider? Slider { get; }
    public Button? Btn { get; }
    public RawImage? RawImg { get; }
    public InputField? IField { get; }

    public void SetText(string? content)
    {
        if (Text == null) { Log.E("当前物体上没有Text组件，物体名称为" + Go.name); return; }
        Text.text = content ?? "";
    }

    public void SetText(int content) => SetText(content.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// The invariant culture keeps the point as decimal separator on every device: 1.5f gives
    /// "1.5", never "1,5".
    /// </summary>
    public void SetText(float content) => SetText(content.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void SetSprite(Sprite? sprite)
    {
        if (Img == null) { Log.E("当前物体上没有image组件，物体名称为" + Go.name); return; }
        Img.sprite = sprite;
    }

    public void SetSlider(float value)
    {
        if (Slider == null) { Log.E("当前物体上没有Slider组件，物体名称为" + Go.name); return; }
        Slider.value = value;
    }

    public void AddButtonClick(Action action) => ExtendUtil.ButtonAction(Btn, action);

    public void PlayBtnAudio() => AudioManager.Inst.Play(UIAduio.UI_BtnClick);

    public T? Get<T>() where T : class
    {
        // This holder can outlive its scene object, so the object is checked before use.
        if (!Go.Alive()) { Log.E("当前sceneobject为空"); return null; }
        return Go.GetComponent<T>();
    }

    public T? Add<T>() where T : Component, new()
    {
        if (!Go.Alive()) { Log.E("当前sceneobject为空"); return null; }
        return Go.AddComponent<T>();
    }
}
