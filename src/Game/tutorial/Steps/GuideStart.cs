using QuorlaGame;

/// <summary>The tutorial's first ten steps: the first customer, the first red packet, the first video and the first withdrawal.</summary>
public sealed partial class GuideStart : IGuide
{
    public GuideCenter? I_mcenter { get; set; }

    public void RegisterGuide(GuideCenter center) => RegisterSteps(center);

    partial void RegisterSteps(GuideCenter center);
}
