/*
 * Fills a world with a demonstration scene entirely from code. Register stores a callback under
 * the scene name, and that callback runs Build, which sets the render settings, places the camera
 * and sun, and then creates the solids through Shape. BuildInterface runs last and lays the canvas
 * over the 3D view. Building happens once; later movement comes from components attached on the
 * way, such as DemoWalker on the capsule and DemoFillGrower on the canvas. No state is kept here
 * between calls, so everything built belongs to the world passed in.
 */
using System.Globalization;
using System.Numerics;
using Platform.Rendering;
using Platform.Scene;
using Platform.Text;
using Platform.UI;

namespace Platform.Desktop.Demo;

/// <summary>
/// A scene that shows every drawing feature of the window: a lit ground with contact shadows, toy bricks of several
/// colours (with studs), a sphere and a cylinder, a capsule walking with a trail, looping confetti, a title, a button
/// that counts its clicks, and a bar and a dial whose fill grows. Optionally many more bricks and texts, for timing.
/// </summary>
public static class DemoScene
{
    public const string Name = "demo";

    /// <summary>The plain brick the window's tests look at: its top, front and side faces are in view.</summary>
    public const string HeroBoxName = "HeroBox";

    public const string ButtonName = "ClickButton";

    public static readonly Color Sky = new(0.55f, 0.78f, 0.95f);

    /// <summary>
    /// The callback passes only the world, so a scene loaded by name gets no extra bricks or texts.
    /// Larger counts need a direct call to Build.
    /// </summary>
    public static void Register(World world) => world.Scenes.Register(Name, w => Build(w));

    /// <summary>Builds the scene, with <paramref name="extraBricks"/> more bricks on the ground and <paramref name="extraTexts"/> more labels.</summary>
    public static void Build(World world, int extraBricks = 0, int extraTexts = 0)
    {
        var settings = world.RenderSettings;
        settings.SkyColor = Sky;
        settings.AmbientColor = new Color(0.46f, 0.48f, 0.56f);
        settings.GroundEnabled = true;
        settings.GroundColor = new Color(0.44f, 0.66f, 0.36f);
        settings.GroundSize = new Vector2(400f, 400f);
        settings.GroundCenter = Vector3.Zero;
        settings.ContactShadows = true;

        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        // The position is set before LookAt because the aim depends on where the camera stands.
        cameraObject.Transform.Position = new Vector3(2.5f, 7f, -13f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1.9f, 0.5f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;

        var sun = world.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -35f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = new Color(1f, 0.97f, 0.9f);
        light.Intensity = 0.8f;

        // Solids are placed by their centre, so y must be half the height for one to rest on the
        // ground at y = 0: here 1.5 / 2 = 0.75. Change the height and y has to follow.
        Shape(world, HeroBoxName, RenderShape.Box, new Vector3(0f, 0.75f, 0f), new Vector3(2f, 1.5f, 2f), new Color(0.86f, 0.2f, 0.18f), studs: false);
        // Width and depth are whole multiples of the stud pitch, here 1.6 / 0.8 = 2 each way. Keep
        // that ratio whole when resizing a studded brick.
        Shape(world, "BlueBrick", RenderShape.Box, new Vector3(-2.3f, 0.6f, 1.6f), new Vector3(1.6f, 1.2f, 1.6f), new Color(0.15f, 0.4f, 0.85f), studs: true, pitch: 0.8f);
        Shape(world, "YellowBrick", RenderShape.Box, new Vector3(2.3f, 0.4f, 1.4f), new Vector3(2.4f, 0.8f, 1.6f), new Color(0.98f, 0.8f, 0.15f), studs: true, pitch: 0.8f);
        Shape(world, "GreenBrick", RenderShape.Box, new Vector3(-1.8f, 0.4f, -2.2f), new Vector3(1.6f, 0.8f, 0.8f), new Color(0.2f, 0.7f, 0.3f), studs: true, pitch: 0.8f, yaw: 15f);
        Shape(world, "OrangeBrick", RenderShape.Box, new Vector3(1.9f, 0.5f, -2.0f), new Vector3(1f, 1f, 1f), new Color(1f, 0.5f, 0.1f), studs: true, pitch: 0.5f, yaw: 30f);
        // Stands on the blue brick: that one's top is at 1.2, plus half of this one's 0.6 height
        // gives 1.5. Moving or resizing the blue brick means moving this one too.
        Shape(world, "WhiteBrick", RenderShape.Box, new Vector3(-2.3f, 1.5f, 1.6f), new Vector3(0.8f, 0.6f, 0.8f), new Color(0.95f, 0.95f, 0.95f), studs: true, pitch: 0.4f);
        Shape(world, "Ball", RenderShape.Sphere, new Vector3(-3f, 0.5f, -0.4f), new Vector3(1f), new Color(0.6f, 0.3f, 0.8f), studs: false);
        Shape(world, "Drum", RenderShape.Cylinder, new Vector3(3.1f, 0.6f, -0.3f), new Vector3(0.8f, 1.2f, 0.8f), new Color(0.1f, 0.65f, 0.65f), studs: false);
        // A count of zero or less adds nothing.
        for (int i = 0; i < extraBricks; i++)
        {
            var colors = new[] { new Color(0.86f, 0.2f, 0.18f), new Color(0.15f, 0.4f, 0.85f), new Color(0.98f, 0.8f, 0.15f), new Color(0.2f, 0.7f, 0.3f) };
            int row = i / 20;
            int column = i % 20;
            // Bricks run 20 to a row, 0.55 apart for a 0.05 gap, and odd rows sit one brick height
            // (0.4) higher. Brick 25 is row 1, column 5, which gives x = -6.4 + 2.75 = -3.65, y =
            // 0.6 and z = 4.5.
            var position = new Vector3(-6.4f + (column * 0.55f), 0.2f + ((row % 2) * 0.4f), 4f + (row * 0.5f));
            // Defining NOSTUDS in the environment drops the studs from these extra bricks only;
            // the named ones keep theirs. As 20 is a multiple of the 4 colours, each column has a
            // single colour.
            Shape(world, $"Brick{i}", RenderShape.Box, position, new Vector3(0.5f, 0.4f, 0.5f), colors[i % colors.Length], studs: Environment.GetEnvironmentVariable("NOSTUDS") is null, pitch: 0.25f);
        }

        var walker = Shape(world, "Walker", RenderShape.Capsule, new Vector3(0f, 0.8f, 3.5f), new Vector3(0.6f, 1.6f, 0.6f), new Color(0.95f, 0.9f, 0.8f), studs: false);
        var walk = walker.GameObject.AddComponent<DemoWalker>();
        // Y stays 0 because DemoWalker adds its own BaseHeight, 0.8 by default, which is half the
        // capsule's height. Its first update also replaces the position given to Shape above.
        walk.Center = new Vector3(0f, 0f, 3.6f);
        walk.Radius = 1.8f;
        var trail = walker.GameObject.AddComponent<TrailRenderer>();
        trail.Lifetime = 0.9f;
        trail.StartWidth = 0.45f;
        trail.EndWidth = 0.05f;
        trail.StartColor = new Color(1f, 0.85f, 0.2f, 0.9f);
        // Zero alpha lets the tail fade out instead of ending in a hard edge.
        trail.EndColor = new Color(1f, 0.4f, 0.1f, 0f);

        var confettiObject = world.CreateObject("Confetti");
        confettiObject.Transform.Position = new Vector3(0f, 3.2f, 2.5f);
        var confetti = confettiObject.AddComponent<ParticleEffect>();
        confetti.Seed = 11;
        confetti.Burst = 70;
        confetti.Loop = true;
        confetti.Duration = 2.5f;
        confetti.MinSpeed = 3f;
        confetti.MaxSpeed = 5.5f;
        confetti.SpreadAngle = 40f;
        confetti.GravityModifier = 0.45f;
        confetti.Drag = 0.5f;
        confetti.MinLifetime = 2f;
        confetti.MaxLifetime = 3f;
        confetti.Colors.AddRange([new Color(0.95f, 0.25f, 0.3f), new Color(1f, 0.85f, 0.2f), new Color(0.25f, 0.55f, 1f), new Color(0.3f, 0.85f, 0.4f), new Color(1f, 0.5f, 0.85f), Color.White]);

        BuildInterface(world, extraTexts);
    }

    /// <summary>
    /// Turns the object about the vertical axis only, so its base stays level. The Renderable is
    /// returned so that a caller can reach its GameObject and add more components, as Build does
    /// for the walker.
    /// </summary>
    private static Renderable Shape(World world, string name, RenderShape shape, Vector3 position, Vector3 size, Color color, bool studs, float pitch = 1f, float yaw = 0f)
    {
        var go = world.CreateObject(name);
        go.Transform.Position = position;
        go.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var r = go.AddComponent<Renderable>();
        r.Shape = shape;
        r.Size = size;
        r.Color = color;
        r.Studs = studs;
        r.StudPitch = pitch;
        return r;
    }

    private static void BuildInterface(World world, int extraTexts)
    {
        // The offsets and sizes below are chosen for this 1080 by 1920 canvas.
        var canvas = UiBuilder.Canvas(world, "Canvas", new Vector2(1080f, 1920f)).Transform;
        var white = new TextStyle(44, Color.White, FontStyle: FontStyle.Bold);
        // The radius is half the bar's height of 52, which makes the ends round. BarFill repeats
        // it to keep the same outline.
        var track = new PanelStyle(new Color(0.26f, 0.28f, 0.38f), 26f);

        UiBuilder.Text(canvas, "Title", Centered(Anchor.Top, new Vector2(0f, -90f), new Vector2(1000f, 140f)), white with { Size = 100 }, "BrickCrew");
        UiBuilder.Text(canvas, "Subtitle", Centered(Anchor.Top, new Vector2(0f, -215f), new Vector2(1000f, 70f)),
            white with { Color = new Color(1f, 1f, 1f, 0.85f), FontStyle = FontStyle.Normal }, "the desktop window");

        var panel = UiBuilder.Panel(canvas, "Panel", Centered(Anchor.Bottom, new Vector2(0f, 220f), new Vector2(980f, 380f)),
            new PanelStyle(new Color(0.1f, 0.12f, 0.2f, 0.8f), 40f, TakesPointer: false)).Transform;

        var buttonStyle = new ButtonStyle(new PanelStyle(new Color(0.98f, 0.55f, 0.12f), 44f), white with { Size = 60 });
        var button = UiBuilder.Button(panel, ButtonName, Centered(Anchor.Top, new Vector2(0f, -100f), new Vector2(640f, 140f)), buttonStyle, string.Empty);
        // The label is created empty and handed to the counter here.
        button.GameObject.AddComponent<DemoClickCounter>().Label = button.LabelOf();

        var barTrack = UiBuilder.Panel(panel, "BarTrack", Centered(Anchor.Bottom, new Vector2(-110f, 90f), new Vector2(600f, 52f)), track);
        var bar = UiBuilder.Panel(barTrack.Transform, "BarFill", Placement.Fill, new PanelStyle(new Color(0.35f, 0.85f, 0.4f), 26f));
        bar.FillMethod = ImageFillMethod.Horizontal;
        // Shares the bar's x offset and width, so left-aligned text starts at the bar's left edge.
        // Move both together.
        var caption = UiBuilder.Text(panel, "BarCaption", Centered(Anchor.Bottom, new Vector2(-110f, 152f), new Vector2(600f, 60f)),
            white with { Alignment = TextAnchor.MiddleLeft }, string.Empty);

        // A radius of half the side turns the square into a disc: 75 for 150 here, 57 for 114 in
        // the dial. The difference leaves a ring 18 wide around the dial.
        var dialBack = UiBuilder.Panel(panel, "DialBack", Centered(Anchor.Bottom, new Vector2(330f, 110f), new Vector2(150f, 150f)), track with { CornerRadius = 75f });
        var dial = UiBuilder.Panel(dialBack.Transform, "Dial", Placement.At(Anchor.Center, new Vector2(114f, 114f)), new PanelStyle(new Color(1f, 0.8f, 0.2f), 57f));
        dial.FillMethod = ImageFillMethod.Radial360;
        dial.FillOrigin = 2;

        // Added after the bar, dial and caption exist, since one component is given all three.
        var grower = canvas.GameObject.AddComponent<DemoFillGrower>();
        grower.Images.AddRange([bar, dial]);
        grower.Caption = caption;

        var tag = white with { Size = 30, FontStyle = FontStyle.Normal };
        for (int i = 0; i < extraTexts; i++)
        {
            // Five labels to a row, placed by fractions of the canvas: i = 7 is column 2, row 1,
            // so the anchor is (0.5, 0.55). Steps of 216 by 57.6 units keep the 200 by 40 boxes
            // apart. Row 16, from i = 80, is centred on the top edge.
            var place = Centered(new Vector2(0.1f + (0.2f * (i % 5)), 0.52f + (0.03f * (i / 5))), Vector2.Zero, new Vector2(200f, 40f));
            UiBuilder.Text(canvas, $"Tag{i}", place, tag, string.Create(CultureInfo.InvariantCulture, $"brick {i + 1}"));
        }
    }

    /// <summary>The demo's elements have their centre at the anchored position.</summary>
    private static Placement Centered(Vector2 anchor, Vector2 position, Vector2 size) => Placement.At(anchor, size, position, pivot: Anchor.Center);
}
