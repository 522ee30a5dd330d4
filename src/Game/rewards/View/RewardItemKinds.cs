using System.Numerics;
using Engine;
using Engine.UI;

namespace QuorlaGame.UI;

// The five kinds of reward cell; they differ only in the fragment cell's picture.

public sealed class RewardExpItem : RewardItem { }

public sealed class RewardDiamondItem : RewardItem { }

public sealed class RewardRedItem : RewardItem { }

public sealed class RewardTJHCItme : RewardItem { }

public sealed class RewardChipItem : RewardItem
{
    /// <summary>Puts a prize picture on the cell, stretched over it.</summary>
    public void SetIcon(Sprite? sprite)
    {
        var img = icon ?? GetComponent<Image>();
        if (img == null) return;
        img.sprite = sprite;
        img.SetNativeSize();
        var rt = img.rectTransform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = Vector2.Zero;
    }
}
