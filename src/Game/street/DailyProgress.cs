using Engine;
using Engine.UI;

/// <summary>A customer's eating timer and its bar over the head.</summary>
public sealed class DailyProgress : IDisposable
{
    public float time;
    public bool progressStatus;
    public bool isSetProgress;
    public bool isAccelerateTime;
    public bool hasEatover;
    public Action? DailyCallBack;
    readonly Image _fill;
    readonly Image? _bg;
    public readonly Canvas? canvas;

    public DailyProgress(Image fill)
    {
        _fill = fill;
        _bg = fill.transform.parent?.GetComponent<Image>();
        canvas = fill.transform.parent?.parent?.GetComponent<Canvas>();
    }

    bool BgShown => _bg != null && _bg.gameObject.activeSelf;

    /// <summary>The bar may start: the customer is in its seat phase and the bar is not up yet.</summary>
    public bool isShow => progressStatus && !BgShown;

    public bool IsBarShown => BgShown;
    public float Fill => _fill.fillAmount;

    public void ShowProgress(float currentTime)
    {
        if (isShow)
        {
            if (!isAccelerateTime) time = currentTime;
            isSetProgress = true;
            _bg?.gameObject.SetActive(true);
            _fill.fillAmount = 0f;
        }
        if (hasEatover) Dispose();
    }

    public void UpdateDaily(int dailyTime)
    {
        if (!isSetProgress) return;
        time += Time.deltaTime;
        if (time < dailyTime) _fill.fillAmount = dailyTime > 0 ? time / dailyTime : 1f;
        else
        {
            if (!isShow) Dispose();
            DailyCallBack?.Invoke();
        }
        if (hasEatover) Dispose();
    }

    public void Accelerate()
    {
        time = 9999f;
        if (BgShown) Dispose();
        DailyCallBack?.Invoke();
        hasEatover = true;
    }

    public void AccelerateInTime(float t)
    {
        isAccelerateTime = true;
        time = t;
        ShowProgress(t);
    }

    public void AccelerateAddInTime(float seconds)
    {
        isAccelerateTime = true;
        time += seconds;
        ShowProgress(time);
    }

    /// <summary>Stops the timer and leaves the bar as it is (the tutorial's pause).</summary>
    public void StopProgress() => isSetProgress = false;

    public bool HasBeginEat() => isSetProgress;

    public void HideProgress() { if (BgShown) _bg!.gameObject.SetActive(false); }

    /// <summary>Hides the bar once eating is over.</summary>
    public void CheckEatover() { if (hasEatover) HideProgress(); }

    /// <summary>Sets the handler run when eating finishes.</summary>
    public void SetDailyCallBack(Action? callBack) => DailyCallBack = callBack;

    public void Dispose()
    {
        isSetProgress = false;
        isAccelerateTime = false;
        HideProgress();
    }
}
