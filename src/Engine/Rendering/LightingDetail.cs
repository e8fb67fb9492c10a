namespace Engine.Rendering;

/// <summary>Where the built-in surfaces work out their light and fog.</summary>
public enum LightingDetail
{
    /// <summary>Per vertex where the GL rasterises on the processor (there the pixels are most of a frame), per pixel on a GPU.</summary>
    Auto,

    /// <summary>Light and fog per vertex, blended across each triangle: a flat face gets the same light; highlights on large faces soften.</summary>
    PerVertex,

    /// <summary>Light and fog worked out for every pixel.</summary>
    PerPixel,
}
