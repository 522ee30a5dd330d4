using Engine;

/// <summary>
/// A countdown on game time, polled: every read brings it up to date at most once per frame. With
/// auto cycle it starts over at <see cref="Duration"/> at the first read after reaching 0.
/// </summary>
public sealed class CountDownTimer
{
    public float Duration { get; private set; }
    public bool IsAutoCycle { get; private set; }
    public bool IsStoped { get; private set; }

    float currentTime;
    float lastTime;
    int lastFrame;

    public CountDownTimer(float duration, bool autocycle = false, bool autoStart = true)
    {
        IsStoped = true;
        Duration = Math.Max(0f, duration);
        IsAutoCycle = autocycle;
        Reset(duration, !autoStart);
    }

    /// <summary>Seconds left (may dip below 0 by the last frame's overshoot).</summary>
    public float CurrentTime { get { UpdateCurrentTime(); return currentTime; } }

    public bool IsTimeUp { get { UpdateCurrentTime(); return currentTime <= 0f; } }

    public float GetPercent()
    {
        UpdateCurrentTime();
        if (currentTime <= 0f || Duration <= 0f) return 1f;
        return 1f - currentTime / Duration;
    }

    public void Reset(float duration, bool isStoped = false)
    {
        UpdateLastTimeInfo();
        Duration = currentTime = Math.Max(0f, duration);
        IsStoped = isStoped;
    }

    public void UpdateLastTimeInfo()
    {
        lastTime = Time.time;
        lastFrame = Time.frameCount;
    }

    public void Start() => Reset(Duration, false);

    public void Pause()
    {
        UpdateCurrentTime();
        IsStoped = true;
    }

    public void Continue()
    {
        UpdateLastTimeInfo();
        IsStoped = false;
    }

    public void End()
    {
        IsStoped = true;
        currentTime = 0f;
    }

    void UpdateCurrentTime()
    {
        if (IsStoped || lastFrame == Time.frameCount) return;
        if (currentTime <= 0f)
        {
            if (IsAutoCycle) Reset(Duration, false);
            return;
        }
        float now = Time.time;
        currentTime -= now - lastTime;
        UpdateLastTimeInfo();
    }
}
