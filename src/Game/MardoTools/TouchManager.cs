using System.Numerics;
using Platform.Scene;
using PlatformPhase = Platform.Input.TouchPhase;

namespace MardoTools;

/// <summary>
/// Turns the platform's first touch into a small stream of events: began (and the plain tap callback), moved (every
/// frame while the finger is down, also when it rests) and ended. Switched off, it neither reads nor tells anything.
/// </summary>
[ExecutionOrder(-90)]
public sealed class TouchManager : Component
{
    /// <summary>The current touch.</summary>
    public TouchInput _touch = new() { Phase = TouchInput.TouchPhase.NotActive };

    /// <summary>Reads and reports touches while set.</summary>
    public bool isActive = true;

    public TouchEvent? onTouchBegan;
    public TouchEvent? onTouchMoved;
    public TouchEvent? onTouchEnded;

    /// <summary>Told, without the touch, whenever a touch begins.</summary>
    public Action? OnTouch;

    public static TouchManager? Instance => Singleton<TouchManager>.Instance;

    protected override void Awake() => Singleton<TouchManager>.Register(this, DuplicateRemoval.Component);

    protected override void Update()
    {
        if (!isActive)
        {
            return;
        }
        RefreshTouch();
        switch (_touch.Phase)
        {
            case TouchInput.TouchPhase.Started:
                onTouchBegan?.Invoke(_touch);
                OnTouch?.Invoke();
                break;
            case TouchInput.TouchPhase.Moved:
                onTouchMoved?.Invoke(_touch);
                break;
            case TouchInput.TouchPhase.Ended:
                onTouchEnded?.Invoke(_touch);
                break;
        }
    }

    /// <summary>Reads the first touch; further fingers are not followed.</summary>
    private void RefreshTouch()
    {
        var input = World.Input;
        switch (input.Phase)
        {
            case PlatformPhase.Began:
                _touch.Phase = TouchInput.TouchPhase.Started;
                _touch.FirstScreenPosition = input.Position;
                _touch.FirstWorldPosition = ToWorld(input.Position);
                Store(input.Position, _touch.FirstWorldPosition);
                break;
            case PlatformPhase.Moved:
            case PlatformPhase.Stationary:
                _touch.Phase = TouchInput.TouchPhase.Moved;
                var world = ToWorld(input.Position);
                _touch.DeltaScreenPosition = input.Position - _touch.ScreenPosition;
                _touch.DeltaWorldPosition = world - _touch.WorldPosition;
                Store(input.Position, world);
                break;
            case PlatformPhase.Ended:
            case PlatformPhase.Canceled:
                _touch.Phase = TouchInput.TouchPhase.Ended;
                break;
            default:
                _touch.Phase = TouchInput.TouchPhase.NotActive;
                break;
        }
    }

    private void Store(Vector2 screen, Vector2 world)
    {
        _touch.ScreenPosition = screen;
        _touch.WorldPosition = world;
    }

    /// <summary>The main camera's world point under a screen point, keeping x and y; the screen point itself without a camera.</summary>
    private Vector2 ToWorld(Vector2 screen)
    {
        if (World.MainCamera is not { } camera)
        {
            return screen;
        }
        var point = camera.ScreenToWorldPoint(new Vector3(screen, 0f));
        return new Vector2(point.X, point.Y);
    }
}
