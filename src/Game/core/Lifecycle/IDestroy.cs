/// <summary>Tear-down of a lifecycle object.</summary>
public interface IDestroy
{
    void Destroy();
}
