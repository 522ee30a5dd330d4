namespace Desktop.Rendering;

/// <summary>How the batcher's triangles reach the back buffer.</summary>
internal enum BatchMode : byte
{
    /// <summary>Premultiplied alpha blending, no stencil.</summary>
    Normal,
    /// <summary>Colour drawn only where the stencil holds the current mask depth.</summary>
    Masked,
    /// <summary>No colour; raises the stencil by one where alpha is over half, inside the enclosing mask.</summary>
    MaskWrite,
    /// <summary>No colour; lowers the stencil again where the mask was written (closing a mask).</summary>
    MaskErase,
}
