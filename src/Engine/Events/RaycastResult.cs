using System.Numerics;

namespace Engine.Events;

/// <summary>One object under the pointer, as found by a raycaster.</summary>
public struct RaycastResult
{
    /// <summary>The object hit (the graphic's or the collider's object).</summary>
    public GameObject? gameObject;
    /// <summary>The raycaster that found it; null for a canvas hit without a <c>GraphicRaycaster</c> of its own.</summary>
    public BaseRaycaster? module;
    /// <summary>Distance from the camera along its view (0 for overlay UI).</summary>
    public float distance;
    /// <summary>Position in the raycaster's order: 0 is the front-most hit of that raycaster.</summary>
    public int index;
    /// <summary>Sorting layer value and order of the canvas or renderer that was hit.</summary>
    public int sortingLayer, sortingOrder;
    /// <summary>True for a UI graphic (on any canvas), false for a world collider.</summary>
    public bool isUI;
    public Vector2 screenPosition;
    // The camera the hit was found through, for canvas hits without a module (null for overlay UI).
    internal Camera? camera;
    public Vector3 worldPosition;

    public readonly bool isValid => gameObject.Alive();

    public void Clear() => this = default;

    public override readonly string ToString() => gameObject == null ? "(no hit)" : $"{gameObject.name} (ui: {isUI}, distance: {distance.ToString(System.Globalization.CultureInfo.InvariantCulture)})";
}
