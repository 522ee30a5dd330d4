/// <summary>Hide with one parameter object; <see cref="HideDailyTime"/> holds the seconds the hide takes.</summary>
public interface IHide
{
    void BaseHide(object data);
    float HideDailyTime { get; set; }
}
