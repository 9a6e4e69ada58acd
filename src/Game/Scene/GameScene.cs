using Game.Audio;
using System.Numerics;
using Game.Bricks;
using Game.Flow;
using Game.Screens;
using Platform.Rendering;
using Platform.Scene;

namespace Game.Scene;

/// <summary>
/// Builds "GameScene": the process-wide holders, the flow manager with the per-phase camera places, the camera with
/// its sweep pivots, the light, the level chooser, which creates the level's construction, and last the touch
/// input, the economy and the screens. Objects are
/// created in this order, so their creation callbacks run in it; the first-frame order comes from the classes'
/// execution order.
/// </summary>
public static class GameScene
{
    /// <summary>Speed at which thrown bricks fly to their place, in units per second.</summary>
    public const float ThrowingSpeed = 9f;

    public static void Build(World world, GameContent content)
    {
        if (content.SdkBridge)
        {
            world.CreateObject(Game.Bridge.SDKWrapper.ObjectName).AddComponent<Game.Bridge.SDKWrapper>();
        }
        world.CreateObject("GameManager").AddComponent<GameManager>();
        world.CreateObject("NotificationManager").AddComponent<Game.Bridge.NotificationManager>();
        world.CreateObject("RatingManager").AddComponent<Game.Bridge.RatingManager>();
        world.CreateObject("HapticManager").AddComponent<HapticManager>();
        world.CreateObject("SoundManager").AddComponent<SoundManager>();

        var flowObject = world.CreateObject("GamePlayManager");
        var cameraPlaces = world.CreateObject("CameraPlaces");
        var pivots = world.CreateObject("CameraPivots");
        var views = world.CreateObject("CameraViews");
        var flow = flowObject.AddComponent<GamePlayManager>();
        if (content.SdkBridge)
        {
            flowObject.AddComponent<LevelFunnels>();
        }
        flow.ThrowingSpeed = ThrowingSpeed;

        var rotsList = new List<Transform>();
        var moveList = new List<Transform>();
        for (int i = 0; i < content.Staging.Count; i++)
        {
            var staging = content.Staging[i];
            var place = world.CreateObject($"Phase{i}", cameraPlaces.Transform).Transform;
            place.Position = staging.CameraPosition;
            place.EulerAngles = staging.CameraAngles;
            flow.CameraList.Add(place);
            flow.CameraSizeList.Add(staging.CameraSize);

            var pivot = world.CreateObject($"Phase{i}", pivots.Transform).Transform;
            pivot.Position = staging.PivotPosition;
            pivot.EulerAngles = new Vector3(0f, staging.PivotYaw, 0f);
            rotsList.Add(pivot);

            var view = world.CreateObject($"Phase{i}", views.Transform).Transform;
            view.EulerAngles = staging.SweepRotation;
            moveList.Add(view);
        }

        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.EulerAngles = content.Staging[0].CameraAngles;
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 300f;
        var controller = cameraObject.AddComponent<CameraController>();
        controller.CameraRotsList = rotsList;
        controller.CameraMoveList = moveList;
        controller.ConfettiEffect = Confetti.Template;

        var light = world.CreateObject("Directional Light");
        light.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        light.AddComponent<DirectionalLight>().Intensity = 1.05f;
        world.RenderSettings.GroundEnabled = false;

        var chooser = world.CreateObject("LevelManager").AddComponent<LevelManager>();
        chooser.Levels = [.. content.Levels];

        PlayerInterface.Build(world, content.Worker);
        world.CreateObject("SkyDownload").AddComponent<SkyDownload>();
    }
}
