using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Our shading: one directional light and ambient light, one flat colour per object. The ambient part is a little
/// stronger on faces turned up (light from the sky) than on faces turned down, so a box's top, front and side always
/// differ in shade even where the light does not reach. Objects are drawn instanced: each instance's model matrix
/// comes as a vertex attribute and carries the object's colour in its bottom row (which an affine transform leaves
/// free), so one draw call serves every object that shares a mesh. A brick seen small gets its studs painted on its
/// top face (a rim and a cap per cell of the stud grid its mesh carries) instead of modelled. Two programs: one for
/// round sides, lit pixel by pixel, and a cheaper one for flat faces (boxes, bricks with painted studs, the ground),
/// lit once per face, which on software rendering spares most of the work of the pixels they cover.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Shared by both programs: the instance's colour comes out of the bottom row of its matrix, and the normal is
    // turned by the inverse transpose, which for rotation times scale is the model matrix with the scale divided out
    // twice.
    private const string VertexHead = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragStuds;
        vec4 instanceColor;
        mat4 model;
        vec3 worldNormal;
        void unpackInstance()
        {
            fragStuds = vertexTexCoord;
            model = instanceTransform;
            instanceColor = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
            mat3 linear = mat3(model);
            vec3 scaleSquared = vec3(dot(linear[0], linear[0]), dot(linear[1], linear[1]), dot(linear[2], linear[2]));
            worldNormal = linear * (vertexNormal / max(scaleSquared, vec3(1e-12)));
        }
        """;

    // The light of a face turned towards n.
    private const string Lighting = """
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        vec3 lightFor(vec3 n)
        {
            float diffuse = max(dot(n, -lightDirection), 0.0);
            float sky = 0.75 + 0.25 * n.y;
            return ambientColor * sky + lightColor * diffuse;
        }
        """;

    // Painted studs (bricks seen small): a darker rim and a lighter cap in each cell of the stud grid.
    private const string Studs = """
        in vec2 fragStuds;
        out vec4 finalColor;
        vec3 studs(vec3 c)
        {
            if (fragStuds.x >= 0.0)
            {
                float r = length(fract(fragStuds) - 0.5);
                c *= r < 0.24 ? 1.08 : (r < 0.32 ? 0.72 : 1.0);
            }
            return c;
        }
        """;

    // Round shapes: the normal is interpolated over the face; a flat vertex (zero normal) leaves it to the fragment,
    // which takes the direction of the face drawn from the slope of its position, turned towards the viewer.
    private const string SmoothVertex = VertexHead + """
        out vec3 fragNormal;
        out vec3 fragPosition;
        flat out vec4 fragColor;
        void main()
        {
            unpackInstance();
            fragNormal = worldNormal;
            fragColor = instanceColor;
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            gl_Position = mvp * world;
        }
        """;

    private const string SmoothFragment = "#version 330\n" + Lighting + Studs + """
        in vec3 fragNormal;
        in vec3 fragPosition;
        flat in vec4 fragColor;
        uniform vec3 viewPosition;
        void main()
        {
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
            finalColor = vec4(studs(fragColor.rgb * lightFor(n)), fragColor.a);
        }
        """;

    // Flat faces: every triangle's last corner carries the normal of its face, so the face is lit once, at that
    // corner (turned towards the viewer as the round-side program turns the faces it finds), and every pixel of it
    // takes that colour.
    private const string FlatVertex = VertexHead + Lighting + """
        uniform vec3 viewPosition;
        flat out vec4 fragLit;
        void main()
        {
            unpackInstance();
            vec4 world = model * vec4(vertexPosition, 1.0);
            vec3 n = normalize(worldNormal);
            n = dot(n, viewPosition - world.xyz) < 0.0 ? -n : n;
            fragLit = vec4(instanceColor.rgb * lightFor(n), instanceColor.a);
            gl_Position = mvp * world;
        }
        """;

    private const string FlatFragment = "#version 330\n" + Studs + """
        flat in vec4 fragLit;
        void main()
        {
            finalColor = vec4(studs(fragLit.rgb), fragLit.a);
        }
        """;

    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _viewPosition;

    /// <summary>The program for shapes with round sides, or with <paramref name="flatFaces"/> the one for meshes whose every triangle's last corner carries its face's normal.</summary>
    public unsafe LitShader(bool flatFaces)
    {
        Shader = flatFaces ? Raylib.LoadShaderFromMemory(FlatVertex, FlatFragment) : Raylib.LoadShaderFromMemory(SmoothVertex, SmoothFragment);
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
