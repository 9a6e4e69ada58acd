/*
 * Runs one of two bare raylib programs, chosen by the first argument, and returns 2 with a usage
 * line for anything else. Startup shows a single frame and saves it. Cubes builds one mesh, one
 * material and a fixed list of transforms, draws warm-up frames and then measured ones, and prints
 * its figures twice: a sentence for people and a "result" line for a program to parse. Both close
 * their window before returning.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace MinimalRaylib;

/// <summary>
/// The smallest raylib programs the game is measured against, in a 540 x 960 window like the game's:
/// <c>startup --screenshot FILE</c> opens the window, draws one frame, writes it as a PNG and exits;
/// <c>cubes --count N [--single] [--frames F] [--warmup W]</c> draws N lit cubes, all in one instanced call or one
/// call each, as fast as frames go, and prints the mean and 99th-percentile frame and the managed bytes allocated per
/// frame and the processor time of all its threads per frame, with a last line
/// <c>result mean_ms=… p99_ms=… p99_ahead_ms=… processor_ms=… allocated_per_frame=…</c> for the comparing benchmark
/// (p99_ahead_ms: less the time the main thread spent compiling in each frame).
/// </summary>
public static class Program
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>
    /// For an instanced draw raylib's mvp holds no instance placement, so the shader applies
    /// instanceTransform itself. Its upper 3x3 part is enough for normals because the transforms
    /// only rotate and move.
    /// </summary>
    private const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 normal;
        void main()
        {
            normal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// DrawMesh already puts the cube's transform into mvp, so the position must not be multiplied
    /// by matModel again; matModel only turns the normal.
    /// </summary>
    private const string SingleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 normal;
        void main()
        {
            normal = mat3(matModel) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// A face turned away from the light keeps 0.35 of its colour and one facing it gets 0.35 +
    /// 0.65 = 1.0 of it.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 normal;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float diffuse = max(dot(normalize(normal), normalize(vec3(0.3, 1.0, -0.4))), 0.0);
            finalColor = vec4(colDiffuse.rgb * (0.35 + 0.65 * diffuse), 1.0);
        }
        """;

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "startup")
        {
            return Startup(Option(args, "--screenshot") ?? Path.Combine(Path.GetTempPath(), "minimal-raylib.png"));
        }
        if (args.Length > 0 && args[0] == "cubes")
        {
            return Cubes(Int(args, "--count", 1700), args.Contains("--single"), Int(args, "--frames", 600), Int(args, "--warmup", 120));
        }
        Console.Error.WriteLine("Usage: MinimalRaylib startup --screenshot FILE | cubes --count N [--single] [--frames F] [--warmup W]");
        return 2;
    }

    private static int Startup(string screenshot)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "minimal");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.DrawText("minimal", 20, 20, 32, Color.Black);
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        // The export decides the exit code, 0 for written and 1 for not, so a calling process
        // notices a missing picture.
        bool written = Raylib.ExportImage(image, screenshot);
        Raylib.UnloadImage(image);
        Raylib.CloseWindow();
        return written ? 0 : 1;
    }

    private static unsafe int Cubes(int count, bool single, int frames, int warmup)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "minimal cubes");
        var shader = Raylib.LoadShaderFromMemory(single ? SingleVertex : InstancedVertex, Fragment);
        // raylib reads the per-cube matrix location from this slot: a uniform for DrawMesh, a
        // vertex attribute for DrawMeshInstanced. The lookup must therefore match the shader
        // chosen above.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = single
            ? Raylib.GetShaderLocation(shader, "matModel")
            : Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(230, 120, 40, 255);
        var mesh = Raylib.GenMeshCube(0.6f, 0.6f, 0.6f);

        // A square of cubes on the ground, seen from above at an angle, all in view.
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        var transforms = new Matrix4x4[count];
        for (int i = 0; i < count; i++)
        {
            // Places are 1 apart and a 0.6 cube is about 0.85 across its diagonal, so turned cubes
            // do not touch; a centre at height 0.3 rests them on the ground. With 1700 cubes side
            // is 42, and cube 1699 lands in column 19, row 40.
            var place = Matrix4x4.CreateRotationY(i * 0.37f) * Matrix4x4.CreateTranslation((i % side) - (side * 0.5f), 0.3f, (i / side) - (side * 0.5f));
            // System.Numerics keeps the translation in the last row, while raylib expects it in
            // the last column.
            transforms[i] = Matrix4x4.Transpose(place);
        }
        // Height and distance grow with side, so a larger count stays in view: side 42 puts the
        // camera 37.8 up and 46.2 back.
        var camera = new Camera3D(new Vector3(0f, side * 0.9f, side * 1.1f), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);

        var times = new double[frames];
        var ahead = new double[frames];
        long allocated = 0;
        var processor = TimeSpan.Zero;
        // Warm-up frames have negative numbers: the defaults draw frames -120 to 599 and record
        // from 0 on, so f indexes the arrays directly.
        for (int f = -warmup; f < frames; f++)
        {
            if (f == 0)
            {
                processor = Process.GetCurrentProcess().TotalProcessorTime;
            }
            // The allocation and compile counters are read before the timestamp, and again only
            // after the frame time is taken, so reading them does not lengthen the measured frame.
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            var compiled = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            long start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.BeginMode3D(camera);
            if (single)
            {
                for (int i = 0; i < count; i++)
                {
                    Raylib.DrawMesh(mesh, material, transforms[i]);
                }
            }
            else
            {
                Raylib.DrawMeshInstanced(mesh, material, transforms, count);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            if (f >= 0)
            {
                times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                // A frame of 3 ms in which this thread compiled for 1 ms counts as 2 ms here.
                ahead[f] = times[f] - (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - compiled).TotalMilliseconds;
                allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
            }
        }
        // Until here processor held the reading at frame 0; now it becomes the difference, taken
        // before unloading so that clean-up is not counted.
        processor = Process.GetCurrentProcess().TotalProcessorTime - processor;
        Raylib.UnloadMesh(mesh);
        // This also unloads the shader set on the material, so there is no separate call for it.
        Raylib.UnloadMaterial(material);
        Raylib.CloseWindow();

        double mean = times.Average();
        double p99 = Percentile99(times);
        double p99Ahead = Percentile99(ahead);
        double perFrame = allocated / (double)frames;
        double processorPerFrame = processor.TotalMilliseconds / frames;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"{count} lit cubes, {(single ? "one draw call each" : "one instanced call")}, {Width}x{Height}, {frames} frames: mean {mean:0.00} ms, p99 {p99:0.00} ms, {perFrame:0} B allocated per frame, processor time over all threads {processorPerFrame:0.00} ms a frame"));
        // ChildProgram.Result splits this line at spaces and equals signs and parses invariant
        // numbers, so names, separators and culture must stay in step with it.
        Console.WriteLine(string.Create(inv, $"result mean_ms={mean:0.000} p99_ms={p99:0.000} p99_ahead_ms={p99Ahead:0.000} processor_ms={processorPerFrame:0.000} allocated_per_frame={perFrame:0}"));
        return 0;
    }

    private static double Percentile99(double[] values)
    {
        // Sorts the caller's array in place, so afterwards its indexes no longer stand for frames.
        // For 600 values the result is index 594 - 1 = 593, and for a single value index 0.
        Array.Sort(values);
        return values[Math.Min(values.Length - 1, (int)Math.Ceiling(values.Length * 0.99) - 1)];
    }

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// Only plain digits are accepted: a missing value, "-5" or "1,000" gives the fallback.
    /// </summary>
    private static int Int(string[] args, string name, int fallback) =>
        int.TryParse(Option(args, name), NumberStyles.None, CultureInfo.InvariantCulture, out int value) ? value : fallback;
}
