using QuorlaGame;

/// <summary>Names and choices of the customers' stand animations.</summary>
public static class CharacterAni
{
    /// <summary>The animation name of a member: its name in lower case.</summary>
    public static string ResetAniName(Character.AniType aniType) => aniType.ToString().ToLowerInvariant();

    /// <summary>A stand animation number for the customer, 1 or 2, each as likely.</summary>
    public static int RandomStandAnimation(Character character) => RandomSystemUtil.RandomSeedNormally(1, 2);
}
