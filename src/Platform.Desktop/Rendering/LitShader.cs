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
/// round sides (spheres, cylinders, capsules, modelled studs), lit pixel by pixel, and a cheaper one for flat faces
/// (boxes, bricks, the ground), lit once per face; on software rendering the work of a pixel is most of a frame.
/// The round sides' program takes the colour once per draw (<see cref="ColourPerDraw"/>: the instances of one mesh in
/// one colour are drawn together) instead of from each triangle: a value fewer for the software renderer to set up
/// per triangle, which is most of its work on the main thread.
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
        vec4 instanceColor;
        mat4 model;
        vec3 worldNormal;
        void unpackInstance()
        {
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

    // Round sides: the normal is interpolated over the face and the light worked out for every pixel, in the colour
    // of the draw.
    private const string SmoothVertex = VertexHead + """
        out vec3 fragNormal;
        void main()
        {
            unpackInstance();
            fragNormal = worldNormal;
            gl_Position = mvp * (model * vec4(vertexPosition, 1.0));
        }
        """;

    private const string SmoothFragment = "#version 330\n" + Lighting + """
        uniform vec4 shapeColor;
        in vec3 fragNormal;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(shapeColor.rgb * lightFor(normalize(fragNormal)), shapeColor.a);
        }
        """;

    // Flat faces: every triangle's last corner carries the normal of its face, so the face is lit once, at that
    // corner (turned towards the viewer), and every pixel of it takes that colour.
    private const string FlatVertex = VertexHead + Lighting + """
        uniform vec3 viewPosition;
        out vec2 fragStuds;
        flat out vec4 fragLit;
        void main()
        {
            unpackInstance();
            fragStuds = vertexTexCoord;
            vec4 world = model * vec4(vertexPosition, 1.0);
            vec3 n = normalize(worldNormal);
            n = dot(n, viewPosition - world.xyz) < 0.0 ? -n : n;
            fragLit = vec4(instanceColor.rgb * lightFor(n), instanceColor.a);
            gl_Position = mvp * world;
        }
        """;

    // Painted studs (bricks seen small): a darker rim and a lighter cap in each cell of the stud grid.
    private const string FlatFragment = """
        #version 330
        in vec2 fragStuds;
        flat in vec4 fragLit;
        out vec4 finalColor;
        void main()
        {
            vec3 c = fragLit.rgb;
            if (fragStuds.x >= 0.0)
            {
                float r = length(fract(fragStuds) - 0.5);
                c *= r < 0.24 ? 1.08 : (r < 0.32 ? 0.72 : 1.0);
            }
            finalColor = vec4(c, fragLit.a);
        }
        """;

    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _viewPosition;
    private readonly int _shapeColour;

    /// <summary>The program for round sides, or with <paramref name="flatFaces"/> the one for meshes whose every triangle's last corner carries its face's normal.</summary>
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
        _shapeColour = flatFaces ? -1 : Raylib.GetShaderLocation(Shader, "shapeColor");
        ColourPerDraw = !flatFaces;
        var material = Raylib.LoadMaterialDefault();
        material.Shader = Shader;
        Material = material;
    }

    public Shader Shader { get; }

    public Material Material { get; }

    /// <summary>Whether the program takes its colour from <see cref="SetColour"/> before each draw rather than from each instance.</summary>
    public bool ColourPerDraw { get; }

    /// <summary>The colour of the next draw, for a program that takes it per draw (the bottom row of <see cref="Instance"/>).</summary>
    public void SetColour(Vector4 colour) => Raylib.SetShaderValue(Shader, _shapeColour, colour, ShaderUniformDataType.Vec4);

    /// <summary>The colour an instance matrix carries in its bottom row.</summary>
    public static Vector4 ColourOf(Matrix4x4 instance) => new(instance.M41, instance.M42, instance.M43, instance.M44);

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
