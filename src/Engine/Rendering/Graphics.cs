/*
 * Forwards image copies to the current render world's device, counting each request that has both
 * images.
 */
using Engine.Core;

namespace Engine.Rendering;

/// <summary>Copies between images with the running engine's device.</summary>
public static class Graphics
{
    public static void Blit(RenderImage source, RenderImage destination) => Blit(source, destination, null);

    public static void Blit(RenderImage source, RenderImage destination, Material? material)
    {
        if (source is null || destination is null)
        {
            Log.Error("Blit needs a source and a destination image.");
            return;
        }
        var world = RenderWorld.Current;
        world.BlitCount++;
        // A destroyed material is passed as null, so the device gets the same call as a copy
        // without a material.
        world.Device.Blit(source, destination, material is { IsDestroyed: false } ? material : null);
    }
}
