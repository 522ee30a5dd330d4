namespace Engine;

/// <summary>Where particles are born and which way they leave.</summary>
public enum EmitterShape
{
    /// <summary>At the emitter's origin, in any direction.</summary>
    Point,
    /// <summary>Anywhere inside a circle of the emitter's radius, moving away from its centre.</summary>
    Circle,
    /// <summary>Across a line of twice the radius, upwards within the cone angle either side of local up.</summary>
    Cone,
}
