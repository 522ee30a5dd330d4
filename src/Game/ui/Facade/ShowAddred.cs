using Engine;
using QuorlaGame.Net;

namespace QuorlaGame.UI;

/// <summary>A red-packet reward request record; filled and not used further.</summary>
public sealed class ShowAddred
{
    public sEventType sEventType;
    public GameObject? obj;
}
