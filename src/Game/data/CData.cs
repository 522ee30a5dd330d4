namespace QuorlaGame.Data;

/// <summary>Base of the client-side data records.</summary>
public class CData
{
}
