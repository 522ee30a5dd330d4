/*
 * Update runs a timed cycle over the sprites, and since disabling only clears isPlay, enabling
 * again resumes at the same frame.
 */
using Engine;

/// <summary>The level bar's flipbook: frames build up one per step, a pause, all hidden, repeat.</summary>
public sealed class levelupAni : Behaviour
{
    public SpriteRenderer[] sprites = Array.Empty<SpriteRenderer>();
    public bool isPlay;
    public bool iswait = true;
    public float changetime = 0.1f;
    public float nowTimes;
    public int times;
    public int waitetimes;
    public int waitTimes = 3;

    public void SetLayer(int layer)
    {
        foreach (var s in sprites) s.sortingOrder = layer;
    }

    protected override void OnEnable() => isPlay = true;
    protected override void OnDisable() => isPlay = false;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        // A frame either adds its time or takes a step, so a step falls on the frame after
        // nowTimes exceeds changetime.
        if (!isPlay || nowTimes <= changetime) { nowTimes += dt; return; }
        if (times < sprites.Length) { sprites[times].gameObject.SetActive(true); times++; }
        else if (iswait)
        {
            // With waitTimes at 3, the third pause step clears iswait and the fourth step hides
            // the sprites.
            waitetimes++;
            if (waitetimes >= waitTimes) { iswait = false; waitetimes = 0; }
        }
        else
        {
            foreach (var s in sprites) s.gameObject.SetActive(false);
            times = 0;
            iswait = true;
        }
        nowTimes = dt;
    }
}
