/*
 * UIAnimation switches on these: only in-motions wait for Delay, and Custom builds nothing.
 */
namespace QuorlaGame.UI;

/// <summary>What a motion does.</summary>
public enum AnimationType
{
    PopIn = 0, FadeIn = 1, LeftIn = 2, RightIn = 3, TopIn = 4, DownIn = 5,
    PopOut = 6, FadeOut = 7, LeftOut = 8, RightOut = 9, TopOut = 10, DownOut = 11,
    Custom = 12,
}
