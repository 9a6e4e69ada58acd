using System.Collections;
using System.Numerics;
using Game.Bricks;
using Game.Economy;
using Game.Effects;
using Game.State;
using Game.Touch;
using MardoTools;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scene;
using Platform.Timing;
using Platform.Tweening;

namespace Game.Workers;

/// <summary>
/// One worker's loop: to a hold point for the next brick, through the origin point, to the spot below the brick's
/// place where it throws the brick, to the nearest finish point, and back to a hold point on that point's side. When
/// every brick has been taken it walks to the end point.
/// </summary>
[ExecutionOrder(110)]
public sealed class WorkerBehaviour : Component
{
    public const string BarrierRightTag = "BarrierRight";
    public const string BarrierLeftTag = "BarrierLeft";

    /// <summary>The tap boost used for this worker.</summary>
    public TapSpeed? TapSpeedControl;

    /// <summary>Where a carried brick sits: a point on the worker's hands.</summary>
    public Transform? LegoHoldPos;

    public WorkerManager? workerManager;
    public LegoManager? legoManager;
    public AgentMovement? agentMovement;
    public WorkerSpeed? agentSpeed;
    public EarningMoneyEffect? earningMoneyEffect;

    /// <summary>The point every loaded worker passes.</summary>
    public GameObject? originPoint;

    /// <summary>The finish point chosen after the last placement.</summary>
    public GameObject? finishPoint;

    /// <summary>The hold point currently targeted.</summary>
    public GameObject? HoldPoint;

    /// <summary>The brick taken or carried.</summary>
    public Lego? currentLego;

    /// <summary>The ground point below the carried brick's place.</summary>
    public Vector3 LegoPos;

    public Vector3 FinishPointPos;
    public float tempFinishDistance;
    public float finishDistance;

    /// <summary>Delay from the start of a placement to the money effect.</summary>
    public float placingWaitTime = 0.5f;

    public bool isGoingToHoldPoint;
    public bool isGoingToOriginPoint;
    public bool isGoingToLegoPos;
    public bool isGoingToFinishPoint;

    /// <summary>Side of the next hold point: true for the right-hand list.</summary>
    public bool isGoingRight;

    /// <summary>This worker is walking to the end point.</summary>
    public bool isGameFinish;

    /// <summary>A brick was taken at the current hold point and the worker has not yet left for the origin.</summary>
    public bool isLegoIncrease;

    /// <summary>The worker owns a brick, from taking it until the placing move releases it.</summary>
    public bool isHolding;

    /// <summary>Seconds between two samples of the stuck check.</summary>
    public float cd = 5f;

    public float lastTime;
    public Vector3 currentPos;
    public float throwTimeCounter;

    /// <summary>The end-point destination has been issued again once.</summary>
    public bool flag;

    /// <summary>This worker has been counted at the end point; a worker is counted once, and only on its way out.</summary>
    public bool hasArrived;

    public const float HoldPointReach = 2.0f;
    public const float OriginPointReach = 2.5f;
    public const float FinishPointReach = 4.0f;
    public const float HighLegoLevel = 5f;
    public const float HighLegoThrowDistance = 6.2f;
    public const float LowLegoThrowDistance = 4.2f;
    public const float StuckRadius = 2.0f;
    public const float StuckThrowTime = 3.0f;

    /// <summary>From how far a brick at <paramref name="legoLevel"/> is thrown.</summary>
    public static float ThrowDistanceFor(float legoLevel) => legoLevel >= HighLegoLevel ? HighLegoThrowDistance : LowLegoThrowDistance;

    /// <summary>Pick-up clip: the brick is in the hand; turn back and carry it to the origin point.</summary>
    public void SelectedLegoEvent()
    {
        if (currentLego is null || HoldPoint is null)
        {
            return;
        }
        currentLego.PickingLego(LegoHoldPos ?? Transform);
        agentMovement!.SetAnimWalkPickUp();
        TurnAlong(Vector3.UnitX - HoldPoint.Transform.Position, 0.4f)
            .OnComplete(() =>
            {
                agentMovement.SetDestination(originPoint!.Transform.Position);
                isGoingToOriginPoint = true;
                isLegoIncrease = false;
            });
    }

    /// <summary>Placing clip: the brick has left the hand; count it, move on and get paid.</summary>
    public void PlacingLegoEvent()
    {
        DataManager.CurrentLegoIndex++;
        isHolding = false;
        if (legoManager!.AllLegosTaken)
        {
            GoToEnd();
        }
        if (!workerManager!.isGameFinish)
        {
            agentMovement!.SetAnimWalk();
            ChooseFinishPoint();
        }
        PayForLego();
    }

    /// <summary>Shows or hides the trail behind the worker.</summary>
    public void SetTrail(bool isActive)
    {
        if (GetComponent<Trail>() is { } trail)
        {
            trail.TrailEnabled(isActive);
        }
        else if (GetComponentInChildren<TrailRenderer>(includeInactive: true) is { } renderer)
        {
            renderer.Enabled = isActive;
        }
    }

    /// <summary>A tap on the play field boosts the worker, unless it started over the interface or the crew is leaving.</summary>
    public void OnTouchBegan(TouchInput touch)
    {
        if ((isGameFinish && workerManager is { isGameFinish: true }) || World.Input.PointerOverUI)
        {
            return;
        }
        if (TapSpeedControl is not null)
        {
            StartRoutine(TapSpeedControl.TouchSpeed(this));
        }
    }

    public void Disabled() => GameObject.SetActive(false);

    protected override void Awake()
    {
        agentMovement = GetComponent<AgentMovement>();
        agentSpeed = GetComponent<WorkerSpeed>();
        earningMoneyEffect = GetComponent<EarningMoneyEffect>();
    }

    protected override void Start()
    {
        workerManager = WorkerManager.Instance;
        legoManager = LegoManager.Instance;
        if (workerManager!.isEnd)
        {
            // Hired after the crew has left: it joins the next level's crew (the stored count has grown), not this one.
            Disabled();
            return;
        }
        SubscribeToTouches();
        originPoint = workerManager!.OriginPoint;
        workerManager.AddWorker(this);
        StartRoutine(agentSpeed!.SpeedManaging());
        HoldPoint = HoldPoints.Instance!.HoldPointControlRight();
        agentMovement!.SetAnimWalk();
        agentMovement.SetDestination(HoldPoint.Transform.Position);
        isGoingToHoldPoint = true;
        currentPos = Transform.Position;
        lastTime = cd;
    }

    protected override void Update()
    {
        if (isGameFinish)
        {
            if (!flag)
            {
                flag = true;
                agentMovement!.SetDestination(workerManager!.EndPoint!.Transform.Position);
            }
            // The trigger tells a contact once, when it starts: a worker that was already standing in the box when it
            // turned for the end (created there, or passing through earlier) is counted by looking.
            if (!hasArrived && EndTriggerCube.Instance is { } end && end.Holds(GameObject))
            {
                ArriveAtEnd();
            }
            return;
        }

        if (isGoingToHoldPoint)
        {
            isGoingToFinishPoint = false;
            CheckHoldPointArrival();
        }
        else if (isGoingToOriginPoint)
        {
            isGoingToHoldPoint = false;
            CheckOriginPointArrival();
        }
        else if (isGoingToLegoPos)
        {
            isGoingToOriginPoint = false;
            CheckPlacing();
        }
        else if (isGoingToFinishPoint)
        {
            CheckFinishPointArrival();
        }

        if (legoManager!.AllLegosTaken && !isHolding)
        {
            GoToEnd();
        }

        if (isGoingToLegoPos)
        {
            StuckCheck();
        }
    }

    protected override void OnTriggerEnter(GameObject other)
    {
        if (other.CompareTag(EndTriggerCube.TriggerTag))
        {
            ArriveAtEnd();
        }
    }

    /// <summary>
    /// Counts this worker in at the end point: only once, and only when it is on its way out. A worker that touches
    /// the trigger before it has registered, or while it still works (walking out of the box after being created in
    /// it), is not counted, so the crew's count reaches zero exactly when the last worker on its way out arrives.
    /// </summary>
    private void ArriveAtEnd()
    {
        if (!isGameFinish || hasArrived || workerManager is null)
        {
            return;
        }
        hasArrived = true;
        workerManager.EndgameWorkerCounter();
    }

    private void CheckHoldPointArrival()
    {
        var holdPosition = HoldPoint!.Transform.Position;
        if (Vector3.Distance(Transform.Position, holdPosition) > HoldPointReach)
        {
            return;
        }
        isGoingToHoldPoint = false;
        if (workerManager!.isGameFinish || isLegoIncrease || !legoManager!.HasLegoLeft)
        {
            return;
        }
        isLegoIncrease = true;
        isHolding = true;
        TurnAlong(holdPosition - Vector3.UnitX, 0.2f).OnComplete(agentMovement!.SetAnimPickUp);
        currentLego = legoManager.GetLego();
        legoManager.LegoIndexIncrease();
    }

    private void CheckOriginPointArrival()
    {
        if (Vector3.Distance(Transform.Position, originPoint!.Transform.Position) > OriginPointReach)
        {
            return;
        }
        isGoingToOriginPoint = false;
        LegoPos = new Vector3(currentLego!.StartPos.X, 0f, currentLego.StartPos.Z);
        agentMovement!.SetDestination(LegoPos);
        isGoingToLegoPos = true;
        agentMovement.SetAnimWalkPickUp();
    }

    private void CheckPlacing()
    {
        if (Vector3.Distance(Transform.Position, LegoPos) <= ThrowDistanceFor(currentLego!.LegoLevel))
        {
            PlacingMovement();
        }
    }

    private void CheckFinishPointArrival()
    {
        if (Vector3.Distance(Transform.Position, FinishPointPos) > FinishPointReach)
        {
            return;
        }
        if (finishPoint!.CompareTag(BarrierRightTag))
        {
            isGoingRight = true;
        }
        else if (finishPoint.CompareTag(BarrierLeftTag))
        {
            isGoingRight = false;
        }
        isGoingToFinishPoint = false;
        TurnAlong(HoldPoint!.Transform.Position, 0.2f);
        var holdPoints = HoldPoints.Instance!;
        HoldPoint = isGoingRight ? holdPoints.HoldPointControlRight() : holdPoints.HoldPointControlLeft();
        agentMovement!.SetDestination(HoldPoint.Transform.Position);
        isGoingToHoldPoint = true;
        agentMovement.SetAnimWalk();
    }

    /// <summary>A worker that stays near one sampled spot for 3 seconds on its way to the brick's place throws from where it stands.</summary>
    private void StuckCheck()
    {
        var position = Transform.Position;
        if (Time.Time - lastTime >= cd)
        {
            currentPos = position;
            lastTime = Time.Time;
        }
        if (Vector3.Distance(position, currentPos) < StuckRadius)
        {
            throwTimeCounter += Time.DeltaTime;
            if (throwTimeCounter >= StuckThrowTime)
            {
                throwTimeCounter = 0f;
                currentPos = position;
                lastTime = Time.Time;
                PlacingMovement();
            }
        }
        else
        {
            throwTimeCounter = 0f;
        }
    }

    private void PlacingMovement()
    {
        isGoingToLegoPos = false;
        agentMovement!.StartRoutine(agentMovement.placingWait());
        agentMovement.SetAnimPlacing();
        var lego = currentLego!;
        lego.ThrowingLego(agentMovement.placingWaitTime);
        workerManager!.Obstacle?.GetComponent<ObstacleController>()?.ObstacleControl();
        StartRoutine(MoneyEffectAfterPlacing(lego));
    }

    private IEnumerator MoneyEffectAfterPlacing(Lego lego)
    {
        yield return new WaitForSeconds(lego.IsGround ? placingWaitTime * 0.5f : placingWaitTime);
        ShowMoneyEffect(lego);
    }

    /// <summary>Nearest finish point in list order; the earliest of equally near points wins.</summary>
    private void ChooseFinishPoint()
    {
        finishDistance = 0f;
        GameObject? nearest = null;
        var position = Transform.Position;
        foreach (var point in workerManager!.FinishPointList)
        {
            tempFinishDistance = Vector3.Distance(position, point.Transform.Position);
            if (finishDistance == 0f || tempFinishDistance < finishDistance)
            {
                finishDistance = tempFinishDistance;
                nearest = point;
            }
        }
        if (nearest is null)
        {
            return;
        }
        var pointPosition = nearest.Transform.Position;
        agentMovement!.SetDestination(pointPosition);
        TurnAlong(pointPosition, 0.4f);
        finishPoint = nearest;
        FinishPointPos = pointPosition;
        isGoingToFinishPoint = true;
    }

    /// <summary>
    /// Heads for the end point. The end trigger is switched on by every worker that heads there, also by one sent
    /// from its last placement: when the whole crew held bricks as the last one was taken, nobody else would.
    /// </summary>
    private void GoToEnd()
    {
        EndTriggerCube.Instance?.ColliderOn();
        agentMovement!.SetDestination(workerManager!.EndPoint!.Transform.Position);
        agentMovement.SetAnimWalk();
        workerManager.isGameFinish = true;
        isGameFinish = true;
    }

    private Tween TurnAlong(Vector3 direction, float duration) =>
        Transform.DoRotateQuaternion(QuaternionUtil.LookRotation(direction), duration);

    /// <summary>Joins the tap input of the play field.</summary>
    private void SubscribeToTouches()
    {
        if (TouchManager.Instance is { } touches)
        {
            touches.onTouchBegan += OnTouchBegan;
        }
    }

    private static void PayForLego() => ProfitController.Instance?.MakeMoney();

    /// <summary>Shows the money earned above the placed brick.</summary>
    private void ShowMoneyEffect(Lego lego) => earningMoneyEffect?.ProfitParticle(lego);
}
