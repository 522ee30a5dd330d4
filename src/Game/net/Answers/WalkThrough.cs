using QuorlaGame.Data;

namespace QuorlaGame.Net;

/// <summary>Answer of the walkthrough request (<see cref="SAccount.GetWalkThrough"/>); it carries no fields of its own.</summary>
public class WalkThrough : DataBase
{
}
