namespace Lovebound.Engine.Rendering;

/// <summary>
/// A texture living on the GPU, as the window host keeps it for a <see cref="RenderTexture"/>
/// (in <see cref="RenderTexture.HostData"/>): the UI draws images of render textures from it.
/// Its rows are stored bottom first, as a render target is drawn, so the UI flips it.
/// A texture id of 0 means "not rendered yet": the image is skipped.
/// </summary>
public interface IGpuTextureSource
{
    uint TextureId { get; }
    int Width { get; }
    int Height { get; }
}
