/// <summary>
/// Throttled per-frame work: the lifecycle manager calls <see cref="UpdateFun"/> on every
/// (<see cref="UpdateTimes"/> + 1)-th frame, keeping its count in <see cref="Times"/>.
/// </summary>
public interface IUpdate
{
    int Times { get; set; }
    int UpdateTimes { get; }
    void UpdateFun();
}
