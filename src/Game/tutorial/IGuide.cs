namespace QuorlaGame;

/// <summary>A tutorial step script: it adds its steps to the registry it belongs to.</summary>
public interface IGuide
{
    void RegisterGuide(GuideCenter center);
    GuideCenter? I_mcenter { get; set; }
}
