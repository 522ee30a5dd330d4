using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using QuorlaGame;

/// <summary>The countdown text of an ad button: white with a black outline, pulsing once per update.</summary>
public sealed class ScalePulseText : IADBtnAnimation
{
    public Text? text;
    public Transform? selfTrans;
    public Sequence? sequence;

    public void InitAni(Transform trans)
    {
        selfTrans = trans;
        text = trans.GetComponent<Text>();
        if (text == null) return;
        text.color = Color.white;
        var outline = trans.gameObject.GetOrAddComponent<Outline>();
        outline.effectColor = Color.black;
        outline.effectDistance = new Vector2(4, 4);
    }

    public void RefreshAni(float timeSpan)
    {
        if (selfTrans == null || !selfTrans.Alive()) return;
        sequence?.Kill();
        sequence = Tweens.Sequence();
        sequence.Append(selfTrans.DOScale(0.8f, 0.5f)).Append(selfTrans.DOScale(1f, 0.5f));
        sequence.Play();
    }
}
