using System.Collections;
using Game.Bricks;
using Game.Economy;
using Game.Flow;
using Game.State;
using Platform.Scene;
using MardoTools;
using Platform.Timing;

namespace Game.Workers;

/// <summary>
/// The crew: spawns it when the level starts, reapplies speed after upgrades, counts the workers arriving at the end
/// point and starts the level's end when the last one is in.
/// </summary>
[ExecutionOrder(100)]
public sealed class WorkerManager : Component
{
    /// <summary>Seconds between two spawns.</summary>
    public const float SpawnInterval = 1.2f;

    public GameObject? OriginPoint;
    public GameObject? EndPoint;

    /// <summary>The worker template used by the spawner.</summary>
    public ObjectTemplate? Worker;

    /// <summary>The object carrying the <see cref="ObstacleController"/>.</summary>
    public GameObject? Obstacle;

    /// <summary>Spawn point of every worker but the first.</summary>
    public Transform? WorkerCreatePoint;

    /// <summary>Spawn placement of the first worker.</summary>
    public Transform? FirstWorkerPos;

    public List<GameObject> FinishPointList = [];

    /// <summary>Every worker that has started in this scene.</summary>
    public List<WorkerBehaviour> WorkerList = [];

    /// <summary>Reapply speed to every worker on the next frame.</summary>
    public bool ButtonSpeedAdd;

    /// <summary>The level is finishing: no brick is left to take, or half of the crew has arrived at the end.</summary>
    public bool isGameFinish;

    /// <summary>The end-of-level camera sweep has been started.</summary>
    public bool isEnd;

    public int WorkerNumber;
    public int GroundLegoNumber;

    /// <summary>Registered workers that have not yet reached the end trigger.</summary>
    public int EndingGameWorkerCount;

    public static WorkerManager? Instance => Singleton<WorkerManager>.Instance;

    /// <summary>Workers created by the spawner in this scene.</summary>
    public int SpawnedCount { get; private set; }

    private Routine? _spawner;

    /// <summary>True once the level's end has hidden the upgrade panel.</summary>
    public bool UpgradePanelHidden { get; private set; }

    /// <summary>True once the level's end has hidden the flying reward.</summary>
    public bool FlyingRewardHidden { get; private set; }

    public void AddWorker(WorkerBehaviour worker)
    {
        WorkerList.Add(worker);
        WorkerNumber++;
        EndingGameWorkerCount++;
    }

    public void RespawnWorkers()
    {
        if (DataManager.LevelFinish == 0)
        {
            _spawner = StartRoutine(Spawner());
        }
    }

    /// <summary>One worker has reached the end trigger.</summary>
    public void EndgameWorkerCounter()
    {
        EndingGameWorkerCount--;
        if (WorkerNumber / 2 >= EndingGameWorkerCount)
        {
            isGameFinish = true;
            HideUpgradePanel();
            HideFlyingReward();
        }
        if (EndingGameWorkerCount == 0)
        {
            isGameFinish = true;
            EndGame();
            HideFlyingReward();
            DataManager.LevelFinish = 1;
        }
    }

    /// <summary>The crew leaves the scene and the camera sweep starts.</summary>
    public void EndGame()
    {
        StopRoutine(_spawner);
        _spawner = null;
        foreach (var worker in WorkerList)
        {
            worker.Disabled();
        }
        if (!isEnd)
        {
            isEnd = true;
            CameraController.Instance?.SetCameraParent((int)GamePlayManager.Instance!.LevelPhase);
        }
        Unsubscribe();
        LegoManager.Instance?.DeactivateLegoBoxes();
    }

    /// <summary>Stops every worker hearing taps: the touch manager's list of began listeners is cleared.</summary>
    public void Unsubscribe()
    {
        if (TouchManager.Instance is { } touches)
        {
            touches.onTouchBegan = null;
        }
    }

    protected override void Awake() => Singleton<WorkerManager>.Register(this, DuplicateRemoval.Object);

    protected override void Start()
    {
        GamePlayManager.Instance?.OnGameStarted();
        GroundLegoNumber = LegoManager.Instance?.GroundLegoNum ?? 0;
        Obstacle?.GetComponent<ObstacleController>()?.ObstacleControl();
        WorkerNumber = EndingGameWorkerCount;
        RespawnWorkers();
        if (DataManager.LevelFinish == 1)
        {
            HideUpgradePanel();
            EndGame();
        }
    }

    protected override void Update()
    {
        if (!ButtonSpeedAdd)
        {
            return;
        }
        ButtonSpeedAdd = false;
        foreach (var worker in WorkerList)
        {
            if (worker.agentSpeed is { } speed)
            {
                StartRoutine(speed.SpeedManaging());
            }
        }
    }

    private IEnumerator Spawner()
    {
        while (SpawnedCount < DataManager.WorkerCounter)
        {
            // Once every brick has been taken a new worker would only walk off; the first one always comes, so that
            // a level restored with its construction complete still has a crew to walk off and end it.
            if (SpawnedCount > 0 && LegoManager.Instance is { AllLegosTaken: true })
            {
                yield break;
            }
            if (Worker is null)
            {
                World.Log.Error("WorkerManager has no worker template; nobody is spawned.", this);
                yield break;
            }
            if (SpawnedCount == 0)
            {
                World.Instantiate(Worker, FirstWorkerPos!.Position, FirstWorkerPos.Rotation);
            }
            else
            {
                World.Instantiate(Worker, WorkerCreatePoint!.Position, System.Numerics.Quaternion.Identity);
            }
            SpawnedCount++;
            yield return new WaitForSeconds(SpawnInterval);
        }
    }

    /// <summary>Hides the upgrade panel for the level's end.</summary>
    private void HideUpgradePanel()
    {
        UpgradePanelHidden = true;
        ButtonControllerScript.Instance?.UIInteractable?.SetActive(false);
    }

    /// <summary>Puts the flying reward away for the level's end.</summary>
    private void HideFlyingReward()
    {
        FlyingRewardHidden = true;
        Rewards.FlyingReward.Instance?.GameFinishFlyingSetActiveFalse();
    }
}
