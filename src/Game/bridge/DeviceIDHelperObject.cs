using Engine;
using QuorlaGame.Data;

namespace QuorlaGame;

/// <summary>
/// Receives the OAID answer of the Java side on the receiver object, and gives up after the
/// timer runs out: then the answer handler gets the empty text.
/// </summary>
public sealed class DeviceIDHelperObject : ComponentSingleton<DeviceIDHelperObject>
{
    /// <summary>The helper's answer handler.</summary>
    public Action<string>? cbFunc;
    /// <summary>Seconds left to wait for the OAID answer.</summary>
    public float timer;
    /// <summary>An OAID answer is awaited.</summary>
    public bool waiting;

    Func<bool>? condition;
    Action<bool>? runFunc;
    float tiemrWaitFor;

    public void setCbFunc(Action<string> cb) => cbFunc = cb;

    public void waitResult(float timeout)
    {
        timer = timeout;
        waiting = true;
    }

    /// <summary>Waits for a condition: its action gets true once it holds, false after the time-out.</summary>
    public void waitFor(Func<bool> cond, Action<bool> action, float timeout)
    {
        condition = cond;
        runFunc = action;
        tiemrWaitFor = timeout;
    }

    /// <summary>The Java message "onOAIDRecv"; ignored while nothing waits.</summary>
    public void onOAIDRecv(string oaid)
    {
        if (cbFunc == null || !waiting) return;
        if (oaid != null && oaid.Length >= 2) EquipmentParametersData.Oaid = oaid;
        cbFunc(oaid ?? "");
        waiting = false;
        timer = 0;
    }

    protected override void Update()
    {
        if (timer > 0)
        {
            timer -= Time.deltaTime;
            if (timer <= 0)
            {
                waiting = false;
                timer = 0;
                cbFunc?.Invoke("");
            }
        }
        if (condition != null)
        {
            if (condition())
            {
                var run = runFunc;
                condition = null;
                runFunc = null;
                run?.Invoke(true);
            }
            else
            {
                tiemrWaitFor -= Time.deltaTime;
                if (tiemrWaitFor <= 0)
                {
                    var run = runFunc;
                    condition = null;
                    runFunc = null;
                    run?.Invoke(false);
                }
            }
        }
    }
}
