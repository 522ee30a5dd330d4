using QuorlaGame.Data;

namespace QuorlaGame.Net;

/// <summary>Answer of an event record (no fields).</summary>
public class RecordUserEvent : DataBase
{
}
