using System.Numerics;
using Platform.Rendering;
using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Puts the runtime camera's own view and projection into raylib's matrix state, so what is drawn lands exactly where
/// <see cref="Camera.WorldToScreenPoint"/> says. The projection keeps the world's left-handed axes (x right, y up,
/// z into the screen), which is what OpenGL's clip space is, so nothing is mirrored.
/// </summary>
internal static class ViewSetup
{
    public static unsafe void Begin(Camera camera)
    {
        Rlgl.DrawRenderBatchActive();
        // System.Numerics keeps row vectors in rows, which is OpenGL's column-major order for column vectors.
        var projection = camera.ProjectionMatrix;
        var view = camera.WorldToCameraMatrix;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&projection.M11);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&view.M11);
        Rlgl.EnableDepthTest();
    }

    public static void End() => Raylib.EndMode3D();
}
