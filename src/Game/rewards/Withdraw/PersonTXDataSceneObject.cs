using Engine;

namespace QuorlaGame.UI;

/// <summary>Hands the record view's widgets to its logic.</summary>
public sealed class PersonTXDataSceneObject
{
    public Transform? Loading;
    public Transform? NoData;
    public Transform? HasData;
    public Transform? Content;
    /// <summary>The row template.</summary>
    public GameObject? Item;
}
