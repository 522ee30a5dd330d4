using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using QuorlaGame;

/// <summary>
/// The countdown text of an ad button: white with a black outline, pulsing once per update (down to
/// 0.8 and back over a second, from its present scale). The pulse is one kept sequence played again.
/// </summary>
public sealed class ScalePulseText : IADBtnAnimation
{
    public Text? text;
    public Transform? selfTrans;
    public Sequence? sequence;

    public void InitAni(Transform trans)
    {
        if (selfTrans != trans) StopPulse();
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
        if (selfTrans == null || !selfTrans.Alive())
        {
            // A kept pulse would hold the destroyed text in the tween list.
            StopPulse();
            return;
        }
        // Replayed, the pulse plays from where the last one left the scale, as a new one would.
        if (sequence != null && sequence.Replay()) return;
        sequence = Tweens.Sequence().SetAutoKill(false);
        sequence.Append(selfTrans.DOScale(0.8f, 0.5f)).Append(selfTrans.DOScale(1f, 0.5f));
        sequence.Play();
    }

    /// <summary>Stops the pulse of the text animated before (its scale stays where it is).</summary>
    void StopPulse()
    {
        sequence?.Kill();
        sequence = null;
    }
}
