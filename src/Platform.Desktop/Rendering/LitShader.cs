using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Our shading: one directional light and ambient light, one flat colour per object. The ambient part is a little
/// stronger on faces turned up (light from the sky) than on faces turned down, so a box's top, front and side always
/// differ in shade even where the light does not reach. Objects are drawn instanced: each instance's model matrix
/// comes as a vertex attribute and carries the object's colour in its bottom row (which an affine transform leaves
/// free), so one draw call serves every object that shares a mesh. A brick seen small gets its studs painted on its
/// top face (a rim and a cap per cell of the stud grid its mesh carries) instead of modelled.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec3 fragPosition;
        out vec4 fragColor;
        out vec2 fragStuds;
        void main()
        {
            fragStuds = vertexTexCoord;
            mat4 model = instanceTransform;
            fragColor = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
            // For rotation times scale, the inverse transpose is the model matrix with the scale divided out twice.
            // A flat vertex (zero normal) leaves the normal to the fragment shader.
            mat3 linear = mat3(model);
            vec3 scaleSquared = vec3(dot(linear[0], linear[0]), dot(linear[1], linear[1]), dot(linear[2], linear[2]));
            fragNormal = linear * (vertexNormal / max(scaleSquared, vec3(1e-12)));
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragPosition;
        in vec4 fragColor;
        in vec2 fragStuds;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        out vec4 finalColor;
        void main()
        {
            // Flat faces take the direction of the face drawn, turned towards the viewer (only front faces are drawn).
            vec3 n;
            if (dot(fragNormal, fragNormal) > 1e-12)
            {
                n = normalize(fragNormal);
            }
            else
            {
                n = normalize(cross(dFdx(fragPosition), dFdy(fragPosition)));
                n = dot(n, viewPosition - fragPosition) < 0.0 ? -n : n;
            }
            float diffuse = max(dot(n, -lightDirection), 0.0);
            float sky = 0.75 + 0.25 * n.y;
            vec3 light = ambientColor * sky + lightColor * diffuse;
            // Painted studs (bricks seen small): a darker rim and a lighter cap in each cell of the stud grid.
            if (fragStuds.x >= 0.0)
            {
                float r = length(fract(fragStuds) - 0.5);
                light *= r < 0.24 ? 1.08 : (r < 0.32 ? 0.72 : 1.0);
            }
            finalColor = vec4(fragColor.rgb * light, fragColor.a);
        }
        """;

    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _viewPosition;

    public unsafe LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("The lighting shader did not compile on this system's OpenGL.");
        }
        // Raylib's instanced draw binds the per-instance matrices at the model-matrix location.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = Shader;
        Material = material;
    }

    public Shader Shader { get; }

    public Material Material { get; }

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient, Vector3 viewPosition)
    {
        Raylib.SetShaderValue(Shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightDirection, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientColor, ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>An instance's matrix: the model matrix in raylib's layout with the colour in its bottom row.</summary>
    public static Matrix4x4 Instance(Matrix4x4 model, Platform.Rendering.Color color)
    {
        var m = model.ToRaylib();
        m.M41 = Math.Clamp(color.R, 0f, 1f);
        m.M42 = Math.Clamp(color.G, 0f, 1f);
        m.M43 = Math.Clamp(color.B, 0f, 1f);
        m.M44 = Math.Clamp(color.A, 0f, 1f);
        return m;
    }

    /// <summary>Unloads the material, and with it the shader (raylib's default texture stays).</summary>
    public void Dispose() => Raylib.UnloadMaterial(Material);
}
