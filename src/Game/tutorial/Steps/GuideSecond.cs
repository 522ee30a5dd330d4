namespace QuorlaGame;

/// <summary>The tutorial's steps 10 to 21: the premium fragment offer, the treasure bowl, the cash goal, the piggy bank and the end.</summary>
public sealed partial class GuideSecond : IGuide
{
    public GuideCenter? I_mcenter { get; set; }

    public void RegisterGuide(GuideCenter center) => RegisterSteps(center);

    partial void RegisterSteps(GuideCenter center);
}
