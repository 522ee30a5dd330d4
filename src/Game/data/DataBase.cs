namespace QuorlaGame.Data;

/// <summary>
/// Base of every server reply record and of the table rows mapped like them. The optional server
/// pop-up a reply may carry (<c>popUpContent</c>) joins this record together with the pop-up record
/// type; until then the mapper skips that member.
/// </summary>
public class DataBase
{
}
