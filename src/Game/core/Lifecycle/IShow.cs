/// <summary>Show with one parameter object.</summary>
public interface IShow
{
    void BaseShow(object data);
}
