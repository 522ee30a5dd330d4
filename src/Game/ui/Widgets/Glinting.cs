/*
 * Drives a glow by rewriting one emission colour each frame. Start gives the renderer its own
 * material and checks the settings before StartGlinting takes the opening brightness from them.
 * While the pulse runs, Update moves the brightness on through Step, and Write sends the colour to
 * the material and to a sprite on the same object, whichever exist.
 */
using Engine;

/// <summary>
/// Pulses the emission brightness of the renderer it sits on between two levels, at a rate of
/// sweeps per second; the colour's hue and saturation stay.
/// </summary>
public sealed class Glinting : Behaviour
{
    public Color color = new(1, 0, 1, 1);
    public float minBrightness;
    public float maxBrightness = 0.5f;
    public float rate = 1f;
    public string _keyword = "_EMISSION";
    public string _colorName = "_EmissionColor";

    float _h, _s, _v;
    bool _rising;
    bool _running;
    Material? _material;
    SpriteRenderer? _sprite;

    public float Brightness => _v;
    public bool IsGlinting => _running;

    protected override void Start()
    {
        _sprite = GetComponent<SpriteRenderer>();
        var r = GetComponent<Renderer>();
        if (r != null)
        {
            // The keyword and colour are written to this new material, not to the one the renderer
            // had.
            _material = r.material != null ? new Material(r.material) : new Material("UI/Default");
            r.material = _material;
        }
        Validate();
        StartGlinting();
    }

    public void StartGlinting()
    {
        _material?.EnableKeyword(_keyword);
        // Hue and saturation are read only here, so a changed color shows after the next start;
        // its own brightness is dropped.
        Color.RGBToHSV(color, out _h, out _s, out _);
        _v = minBrightness;
        _rising = true;
        _running = true;
        Write();
    }

    public void StopGlinting()
    {
        _material?.DisableKeyword(_keyword);
        _running = false;
        if (_sprite != null) _sprite.emission = Color.black;
    }

    protected override void Update()
    {
        if (!_running) return;
        Step(Time.deltaTime);
    }

    internal void Step(float dt)
    {
        // A sweep one way takes about 1/rate seconds: from 0 to 0.5 at rate 1, a dt of 0.1 moves
        // 0.05. The brightness can pass a limit by part of a step before it turns.
        float d = (maxBrightness - minBrightness) * dt * rate;
        if (_rising)
        {
            _v += d;
            if (_v > maxBrightness) _rising = false;
        }
        else
        {
            _v -= d;
            if (_v <= minBrightness) _rising = true;
        }
        Write();
    }

    void Write()
    {
        var c = Color.HSVToRGB(_h, _s, Math.Clamp(_v, 0f, 1f));
        _material?.SetColor(_colorName, c);
        // Sprites show the emission as an added tint.
        if (_sprite != null) _sprite.emission = c;
    }

    /// <summary>Out-of-range settings are reset, each with its message.</summary>
    public void Validate()
    {
        if (minBrightness < 0 || minBrightness > 1) { minBrightness = 0; Debug.LogError("最低亮度超出取值范围[0, 1]，已重置为0。"); }
        if (maxBrightness < 0 || maxBrightness > 1) { maxBrightness = 1; Debug.LogError("最高亮度超出取值范围[0, 1]，已重置为1。"); }
        // Both values already lie in [0, 1] here; 0.8 and 0.5 become 0 and 1.
        if (maxBrightness <= minBrightness) { minBrightness = 0; maxBrightness = 1; Debug.LogError("最低亮度[MinBrightness]必须低于最高亮度[MaxBrightness]，已分别重置为0/1！"); }
        if (rate < 0.2f || rate > 30f) { rate = 1f; Debug.LogError("闪烁频率超出取值范围[0.2, 30.0]，已重置为1.0。"); }
    }
}
