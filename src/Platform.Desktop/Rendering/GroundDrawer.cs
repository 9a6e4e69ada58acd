using System.Numerics;
using Platform.Rendering;
using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>
/// The ground: one flat face, lit as the flat-faced shapes are lit (once, here, since the whole face takes one
/// colour), drawn whole or in patches (<see cref="GroundCover"/>) with one instanced call. Its program does no more
/// than put that colour in each pixel it covers.
/// </summary>
internal sealed class GroundDrawer : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0));
        }
        """;

    private const string Fragment = """
        #version 330
        uniform vec4 groundColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = groundColor;
        }
        """;

    private readonly Shader _shader;
    private readonly int _groundColor;
    private readonly Material _material;
    private Matrix4x4[] _instances = new Matrix4x4[16];

    public unsafe GroundDrawer()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(_shader))
        {
            throw new InvalidOperationException("The ground's shader did not compile on this system's OpenGL.");
        }
        _groundColor = Raylib.GetShaderLocation(_shader, "groundColor");
        // Raylib's instanced draw binds the per-instance matrices at the model-matrix location.
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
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

    /// <summary>
    /// Draws the ground laid out by <paramref name="settings"/> in the colour <paramref name="lit"/>: whole, or only the
    /// <paramref name="patches"/> of it (plane instances on the ground) when given.
    /// </summary>
    public void Draw(RenderSettings settings, Vector3 lit, Mesh plane, IReadOnlyList<Matrix4x4>? patches)
    {
        int count = patches?.Count ?? 1;
        if (count == 0)
        {
            return;
        }
        if (_instances.Length < count)
        {
            Array.Resize(ref _instances, Math.Max(count, _instances.Length * 2));
        }
        if (patches is null)
        {
            _instances[0] = (Matrix4x4.CreateScale(settings.GroundSize.X, 1f, settings.GroundSize.Y) * Matrix4x4.CreateTranslation(settings.GroundCenter)).ToRaylib();
        }
        else
        {
            for (int i = 0; i < count; i++)
            {
                _instances[i] = patches[i].ToRaylib();
            }
        }
        var color = new Vector4(lit, Math.Clamp(settings.GroundColor.A, 0f, 1f));
        Raylib.SetShaderValue(_shader, _groundColor, color, ShaderUniformDataType.Vec4);
        Raylib.DrawMeshInstanced(plane, _material, _instances, count);
    }

    /// <summary>Unloads the program (the material's texture is raylib's own and stays).</summary>
    public void Dispose() => Raylib.UnloadMaterial(_material);
}
