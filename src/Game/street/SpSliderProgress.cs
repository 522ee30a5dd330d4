/*
 * Sizes a stall's level bar and writes its level number. The stall calls Init once its record is
 * set, which finds the sprites and measures the full width, and then SetProgress for each change.
 * A full bar also drives the game: it calls back into the stall's UpgradeStall, which may call
 * SetProgress again before the first call returns.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>A stall's level bar drawn with sprites: the fill's width is the level fraction.</summary>
public sealed class SpSliderProgress : Behaviour
{
    public SpriteRenderer? parent;
    public SpriteRenderer? slider;
    public GameObject? levelUp;
    public Text? levelTex;
    public float width_Max;
    public GameStallItem? Item;
    /// <summary>The fill grows from the bar's left end (its sprite's pivot is the centre).</summary>
    public bool leftAligned;

    public void Init(GameStallItem item)
    {
        Item = item;
        parent = GetComponent<SpriteRenderer>();
        slider = transform.Find("bg/slider")?.GetComponent<SpriteRenderer>();
        if (slider != null) slider.sortingLayerName = "Game";
        levelTex = transform.Find("level")?.GetComponentInChildren<Text>();
        // A simple sprite is measured in world units: 200 pixels at 100 per unit give 2.
        width_Max = parent == null ? 0 : parent.drawMode != SpriteDrawMode.Simple ? parent.size.X : parent.sprite is { } sp ? sp.rect.width / sp.pixelsPerUnit : 0;
        setLevelLayer();
    }

    public void SetProgress(float value, int level)
    {
        if (slider != null)
        {
            slider.size = new Vector2(width_Max * value, slider.size.Y);
            if (leftAligned)
            {
                var p = slider.transform.localPosition;
                // With a full width of 4 and value 0.25 the fill is 1 wide and moves to x = -1.5,
                // so its left edge stays at -2.
                slider.transform.localPosition = new Vector3((width_Max * value - width_Max) / 2f, p.Y, p.Z);
            }
        }
        if (levelTex != null) levelTex.text = level.ToString(CultureInfo.InvariantCulture);
        // Above level 4 a full bar asks for no upgrade.
        if (value >= 1 && level <= 4) Item?.UpgradeStall();
        else levelUp?.SetActive(false);
    }

    public float FillWidth => slider?.size.X ?? 0;

    public void setLevelLayer()
    {
        if (levelUp != null && slider != null && levelUp.GetComponent<levelupAni>() is { } ani) ani.SetLayer(slider.sortingOrder);
    }
}
