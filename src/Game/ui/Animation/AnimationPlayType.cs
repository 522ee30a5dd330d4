namespace QuorlaGame.UI;

/// <summary>When a motion plays; the last three are carried by templates and never acted on.</summary>
public enum AnimationPlayType
{
    AutoPlay = 0, PlayOnShow = 1, PlayOnHide = 2, Custom = 3, PlayOnSceneShow = 4, PlayOnSceneHide = 5,
}
