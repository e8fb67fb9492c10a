namespace Engine.Rendering;

/// <summary>
/// A full-screen pass on a camera: a component on the camera's object that implements this is called
/// once per drawn frame of that camera, in component order, with the image so far and the image to
/// fill. It must fill <paramref name="destination"/> (a <see cref="Graphics.Blit(RenderImage, RenderImage)"/>
/// at least) and give back every temporary image it borrowed.
/// </summary>
public interface IImageEffect
{
    void OnRenderImage(RenderImage source, RenderImage destination);
}
