using System.Numerics;
using Engine;

namespace QuorlaGame.UI;

/// <summary>
/// Spins one wheel picture: speeds it up to <see cref="velocity"/> degrees per second, keeps it
/// turning for at least <see cref="MinTime"/> seconds, fixes the target <see cref="DailyStop"/>
/// seconds after the start and eases onto it, then calls the completion callbacks once. Slot i of n
/// sits i x 360 / n degrees counter-clockwise from the pointer, so the target turns it under the
/// pointer. A spin generation ties the turning loop and the pending stop step to the spin that
/// started them: forcing the state to None cancels both.
/// </summary>
public sealed class LuckWheelObj
{
    public enum State { None = 0, Start = 1, Prepared = 2, End = 3 }

    public delegate void OnFinishCallback();

    public const float AcceleateTimeConst = 1f;
    public const float MinTimeConst = 3f;
    public const float K_Const = 1f;
    public const float DailyStop_Const = 2f;

    public event OnFinishCallback? OnFinish;

    public int velocity = 1000;
    public Transform node;

    State _state = State.None;
    float _endAngle;
    float acceleateTime = AcceleateTimeConst;
    float _minTime = MinTimeConst;
    float k = K_Const;
    float dailyStop = DailyStop_Const;
    float _tmpAngle;
    float _time;
    float _factor;
    int _generation;

    public LuckWheelObj(Transform node) { this.node = node; }

    public State CurState
    {
        get => _state;
        set
        {
            if (value == State.None && _state != State.None)
            {
                // Cancels the running spin: its loop, its pending stop step and its callbacks.
                _generation++;
                OnFinish = null;
            }
            _state = value;
        }
    }

    /// <summary>Stores the target as two full clockwise turns beyond the given angle.</summary>
    public float EndAngle { get => _endAngle; set => _endAngle = -720f - (MathF.Abs(value) % 360f); }
    public float AcceleateTime { get => acceleateTime; set => acceleateTime = value; }
    public float MinTime { get => _minTime; set => _minTime = value; }
    public float K { get => k; set => k = value; }
    public float DailyStop { get => dailyStop; set => dailyStop = value; }

    public void OnStart(int index, int rewardCount, int randomAngle)
    {
        if (_state != State.None) return;
        _state = State.Start;
        _time = 0f;
        _factor = 0f;
        int generation = ++_generation;
        TurnLoop(generation).Forget();
        OnStop(index, rewardCount, randomAngle, generation).Forget();
    }

    async Task TurnLoop(int generation)
    {
        while (_state != State.None && generation == _generation)
        {
            Rotate();
            if (_state == State.None || node.IsDestroyed) break;
            await Wait.EndOfFrame(node);
        }
    }

    /// <summary>Waits the stop delay, then fixes the target of the spin it belongs to.</summary>
    public Task OnStop(int index, int rewardCount, int randomAngle) => OnStop(index, rewardCount, randomAngle, _generation);

    async Task OnStop(int index, int rewardCount, int randomAngle, int generation)
    {
        await WaitUtil.WaitForTaskDailyTime(node, dailyStop);
        if (generation != _generation || _state == State.None) return;
        EndAngle = index * 360 / rewardCount;
        float e = _endAngle;
        float low = MathF.Abs(e + randomAngle), high = MathF.Abs(e - randomAngle);
        EndAngle = low + (float)Random.Shared.NextDouble() * (high - low);
        _state = State.Prepared;
    }

    public void Rotate()
    {
        float dt = Time.deltaTime;
        _time += dt;
        if (_state == State.End)
        {
            _tmpAngle = Lerp(_tmpAngle, _endAngle, Math.Clamp(dt * k, 0f, 1f));
            node.localEulerAngles = new Vector3(0f, 0f, _tmpAngle);
            if (MathF.Abs(_tmpAngle - _endAngle) <= 1f)
            {
                var finish = OnFinish;
                OnFinish = null;
                _generation++;
                _state = State.None;
                finish?.Invoke();
            }
        }
        else
        {
            _factor = MathF.Min(_time / acceleateTime, 1f);
            node.Rotate(new Vector3(0f, 0f, -1f), dt * _factor * velocity);
        }
        if (_state == State.Prepared && _time > _minTime)
        {
            _state = State.End;
            _tmpAngle = GetCurClockwiseAngle();
        }
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>The picture's z angle as a value in (-360, 0].</summary>
    public float GetCurClockwiseAngle() => (node.localEulerAngles.Z - 360f) % 360f;

    public void ResetRotate() => node.localRotation = Quaternion.Identity;

    public void SetOnFinishCallback(OnFinishCallback callback) => OnFinish += callback;

    public void RemoveOnFinishCallback(OnFinishCallback callback) => OnFinish -= callback;

    public void ClearData()
    {
        k = K_Const;
        acceleateTime = AcceleateTimeConst;
        _minTime = MinTimeConst;
    }
}
