using Game.State;
using Platform.Scene;

namespace Game.Bricks;

/// <summary>
/// The construction's bricks: fixes the order in which workers fetch them, shows again those placed in an earlier
/// run of the level, and hands them out one by one.
/// </summary>
[ExecutionOrder(-50)]
public sealed class LegoManager : Component
{
    /// <summary>Every brick, in fetch order (built on the first frame).</summary>
    public List<Lego> LegoList = [];

    /// <summary>The bricks in their authored groups.</summary>
    public List<LegoTypeList> NewLegoList = [];

    /// <summary>Bricks taken so far in this scene; also the index of the next brick to take.</summary>
    public int currentLegoIndex;

    /// <summary>Bricks of the ground layer.</summary>
    public int GroundLegoNum;

    /// <summary>Where placed bricks are kept.</summary>
    public GameObject? FinishLegos;

    /// <summary>Centre of the construction.</summary>
    public Transform? center;

    /// <summary>The brick boxes beside the hold points.</summary>
    public List<GameObject> LegoBoxes = [];

    public static LegoManager? Instance => Singleton<LegoManager>.Instance;

    /// <summary>True while a brick is left to take.</summary>
    public bool HasLegoLeft => currentLegoIndex < LegoList.Count;

    /// <summary>True once every brick has been taken.</summary>
    public bool AllLegosTaken => currentLegoIndex >= LegoList.Count;

    /// <summary>The next brick to take; callers check that one is left.</summary>
    public Lego GetLego() => LegoList[currentLegoIndex];

    public void LegoIndexIncrease() => currentLegoIndex++;

    public void DeactivateLegoBoxes()
    {
        foreach (var box in LegoBoxes)
        {
            box.SetActive(false);
        }
    }

    /// <summary>Orders one group by authored height, lowest first, and at one height by z, largest first; ties keep their order.</summary>
    public static void SortForFetching(List<Lego> legos)
    {
        var sorted = legos
            .OrderBy(static l => l.StartPos.Y)
            .ThenByDescending(static l => l.StartPos.Z)
            .ToList();
        legos.Clear();
        legos.AddRange(sorted);
    }

    protected override void Awake() => Singleton<LegoManager>.Register(this, DuplicateRemoval.Object);

    protected override void Start()
    {
        BuildFetchList();
        RestorePlacedLegos();
    }

    private void BuildFetchList()
    {
        LegoList.Clear();
        GroundLegoNum = 0;
        foreach (var group in NewLegoList)
        {
            SortForFetching(group.Legos);
            foreach (var lego in group.Legos)
            {
                lego.GameObject.SetActive(false);
                LegoList.Add(lego);
                if (lego.IsGround)
                {
                    GroundLegoNum++;
                }
            }
        }
    }

    private void RestorePlacedLegos()
    {
        int placed = DataManager.CurrentLegoIndex;
        if (placed < 0 || placed > LegoList.Count)
        {
            World.Log.Warning(
                $"Saved {PlayerPrefKeys.LastPlacedLegoIndex} is {placed} but the construction has {LegoList.Count} bricks; using {Math.Clamp(placed, 0, LegoList.Count)}.",
                this);
            placed = Math.Clamp(placed, 0, LegoList.Count);
        }
        for (int i = 0; i < placed; i++)
        {
            var lego = LegoList[i];
            lego.GameObject.SetActive(true);
            lego.ActivateCarve();
        }
        // Bricks taken but not placed when the game last closed are fetched again.
        currentLegoIndex = placed;
    }
}
