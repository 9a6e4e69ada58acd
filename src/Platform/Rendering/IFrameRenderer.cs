using Platform.Scene;

namespace Platform.Rendering;

/// <summary>Draws a world once per frame, in the frame's drawing step. The headless runtime has none.</summary>
public interface IFrameRenderer
{
    void Draw(World world);
}
