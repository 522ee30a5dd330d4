using Engine;

/// <summary>
/// A timer component counting fixed steps. <see cref="delay"/> is the accumulated time of the next
/// trigger and moves on by <see cref="interval"/> after each trigger, in endless mode too, so
/// endless timers fire once per interval. <see cref="repeatCount"/> of 0 or below is endless; a
/// finite timer disables itself at completion and, with <see cref="autoDestory"/>, destroys itself.
/// </summary>
public sealed class Timer : Behaviour
{
    public delegate void TimerCallback(Timer timer);

    public float delay;
    public float interval = 1f;
    public int repeatCount = 1;
    public bool autoStart = true;
    public bool autoDestory = true;
    public float currentTime;
    public float totalTime;
    public int currentCount;
    /// <summary>1 once the half-way event has fired.</summary>
    public int OnonIntervalCount;
    public float lastTime;

    public Action? onIntervalEvent;
    public Action? onCompleteEvent;
    public TimerCallback? onIntervalCall;
    public TimerCallback? onCompleteCall;

    protected override void Awake() => enabled = autoStart;

    protected override void FixedUpdate() => addInterval(Time.deltaTime);

    public void start()
    {
        autoStart = true;
        enabled = true;
    }

    /// <summary>A single trigger after <paramref name="time"/> seconds.</summary>
    public void start(float time, TimerCallback? onComplete)
    {
        onIntervalCall = null;
        onCompleteCall = onComplete;
        interval = time;
        delay = time;
        repeatCount = 1;
        ZeroCounters();
        enabled = true;
    }

    public void start(float interval, int repeatCount, TimerCallback? onComplete)
    {
        onIntervalCall = null;
        onCompleteCall = onComplete;
        this.interval = interval;
        this.repeatCount = repeatCount;
        ZeroCounters();
        enabled = true;
    }

    public void start(float interval, int repeatCount, TimerCallback? onInterval, TimerCallback? onComplete)
    {
        onIntervalCall = onInterval;
        onCompleteCall = onComplete;
        this.interval = interval;
        this.repeatCount = repeatCount;
        ZeroCounters();
        enabled = true;
    }

    public void stop()
    {
        autoStart = false;
        enabled = false;
    }

    public void reset() => ZeroCounters();

    public void restart()
    {
        ZeroCounters();
        enabled = true;
    }

    void ZeroCounters()
    {
        currentCount = 0;
        currentTime = 0f;
        lastTime = 0f;
        OnonIntervalCount = 0;
    }

    public void addInterval(float deltaTime)
    {
        currentTime += deltaTime;
        if (currentTime >= delay * 0.5f && OnonIntervalCount == 0 && currentCount == 0)
        {
            OnonIntervalCount = 1;
            onIntervalEvent?.Invoke();
        }
        if (currentTime < delay) return;
        lastTime = currentTime;
        currentCount += 1;
        if (repeatCount <= 0)
        {
            if (currentCount == int.MaxValue)
            {
                currentCount = 0;
                currentTime = 0f;
                lastTime = 0f;
                delay = 0f;
            }
            onIntervalCall?.Invoke(this);
            onIntervalEvent?.Invoke();
            delay += Math.Max(interval, 0.0001f);
            return;
        }
        if (currentCount < repeatCount)
        {
            onIntervalCall?.Invoke(this);
            onIntervalEvent?.Invoke();
            delay += interval;
            return;
        }
        autoStart = false;
        enabled = false;
        onCompleteCall?.Invoke(this);
        onCompleteEvent?.Invoke();
        if (autoDestory && !enabled) Destroy(this);
    }
}
