namespace QuorlaGame.Message;

/// <summary>Non-generic companion of <see cref="ActionMgr{T}"/>; it holds nothing.</summary>
public sealed class ActionMgr
{
}
