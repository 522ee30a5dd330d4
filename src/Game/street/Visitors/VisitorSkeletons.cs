using Engine.Skeleton;

/// <summary>The visitors' built-in skeletons.</summary>
public static class VisitorSkeletons
{
    /// <summary>The critic's skeleton name as it is stored with the critic (with its trailing blanks).</summary>
    public const string CriticStoredName = "SP/MSJ                         ";
    public const string CriticFile = "SP/MSJ";

    /// <summary>Loads a built-in skeleton; the critic's stored name is read from its file "SP/MSJ".</summary>
    public static SkeletonData? Load(string path) =>
        Engine.Resources.Load<SkeletonData>(path == CriticStoredName ? CriticFile : path);
}
