using Platform.Scene;

namespace Game.Workers;

/// <summary>The points beside the brick boxes where workers take bricks, handed out in turn on each side.</summary>
public sealed class HoldPoints : Component
{
    public List<GameObject> HoldPointListRight = [];
    public List<GameObject> HoldPointListLeft = [];
    public int CounterRight;
    public int CounterLeft;

    public static HoldPoints? Instance => Singleton<HoldPoints>.Instance;

    /// <summary>The next right-hand point; the counter advances before the pick, so the first call returns entry 1.</summary>
    public GameObject HoldPointControlRight()
    {
        CounterRight = (CounterRight + 1) % HoldPointListRight.Count;
        return HoldPointListRight[CounterRight];
    }

    /// <summary>The next left-hand point, handed out like <see cref="HoldPointControlRight"/>.</summary>
    public GameObject HoldPointControlLeft()
    {
        CounterLeft = (CounterLeft + 1) % HoldPointListLeft.Count;
        return HoldPointListLeft[CounterLeft];
    }

    protected override void Awake() => Singleton<HoldPoints>.Register(this, DuplicateRemoval.Object);
}
