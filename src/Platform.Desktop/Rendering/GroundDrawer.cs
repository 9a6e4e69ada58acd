using System.Numerics;
using Platform.Rendering;
using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>
/// The ground: one flat face, lit as the flat-faced shapes are lit (once, here, since the whole face takes one
/// colour), times the shade of what stands still on it (<see cref="GroundShade"/>). Its program does no more than
/// that for each of the many pixels the ground covers.
/// </summary>
internal sealed class GroundDrawer : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec2 fragGround;
        void main()
        {
            fragGround = (matModel * vec4(vertexPosition, 1.0)).xz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragGround;
        uniform sampler2D texture0;
        uniform vec4 groundColor;
        uniform vec4 shadeArea;
        out vec4 finalColor;
        void main()
        {
            float shade = texture(texture0, (fragGround - shadeArea.xy) * shadeArea.zw).r;
            finalColor = vec4(groundColor.rgb * shade, groundColor.a);
        }
        """;

    private readonly Shader _shader;
    private readonly int _groundColor;
    private readonly int _shadeArea;
    private Material _material;

    public GroundDrawer()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(_shader))
        {
            throw new InvalidOperationException("The ground's shader did not compile on this system's OpenGL.");
        }
        _groundColor = Raylib.GetShaderLocation(_shader, "groundColor");
        _shadeArea = Raylib.GetShaderLocation(_shader, "shadeArea");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>
    /// The colour the ground's face takes: its colour times the ambient light (a little stronger from the sky on the
    /// side turned up) and the light falling on the side the camera sees.
    /// </summary>
    public static Vector3 Lit(Platform.Rendering.Color color, float cameraHeightAbove, Vector3 lightDirection, Vector3 lightColor, Vector3 ambient)
    {
        float up = cameraHeightAbove < 0f ? -1f : 1f;
        float diffuse = MathF.Max(up * -lightDirection.Y, 0f);
        float sky = 0.75f + (0.25f * up);
        return color.Rgb() * ((ambient * sky) + (lightColor * diffuse));
    }

    /// <summary>Draws the ground laid out by <paramref name="settings"/>, lit in <paramref name="lit"/>, shaded by <paramref name="shade"/>.</summary>
    public unsafe void Draw(RenderSettings settings, Vector3 lit, GroundShade shade, Mesh plane)
    {
        var (origin, extent) = shade.Area;
        var color = new Vector4(lit, Math.Clamp(settings.GroundColor.A, 0f, 1f));
        Raylib.SetShaderValue(_shader, _groundColor, color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _shadeArea, new Vector4(origin.X, origin.Y, 1f / extent.X, 1f / extent.Y), ShaderUniformDataType.Vec4);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id = shade.TextureId;
        var model = Matrix4x4.CreateScale(settings.GroundSize.X, 1f, settings.GroundSize.Y) * Matrix4x4.CreateTranslation(settings.GroundCenter);
        Raylib.DrawMesh(plane, _material, model.ToRaylib());
    }

    /// <summary>Unloads the program (the material's texture is the shade's or raylib's own, and stays).</summary>
    public unsafe void Dispose()
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id = Rlgl.GetTextureIdDefault();
        Raylib.UnloadMaterial(_material);
    }
}
