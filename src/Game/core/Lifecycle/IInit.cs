/// <summary>One-time initialisation, run by the lifecycle manager's Init pass or by the owner.</summary>
public interface IInit
{
    void Init();
}
