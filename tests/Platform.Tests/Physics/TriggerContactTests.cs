/*
 * Checks when trigger contacts are told to components, through a real world that is stepped. A
 * fixture sets a trigger box and a walking sphere with a log on each, and most tests move the
 * sphere, step once and read the names logged. Contacts are worked out in World.Step, so a change
 * of position or switch shows only after the next step.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Scene;
using Platform.Tests.Support;

namespace Platform.Tests.Physics;

public sealed class TriggerContactTests
{
    /// <summary>
    /// Logs one name per call and never clears, so a repeated entry means the contact was told
    /// again.
    /// </summary>
    private sealed class ContactLog : Component
    {
        public List<string> Entered { get; } = [];

        protected override void OnTriggerEnter(GameObject other) => Entered.Add(other.Name);
    }

    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// The trigger box spans x 9..11 and -1..1 on y and z. The sphere of radius 0.5 starts at
        /// the origin, clear of it, and overlaps on the x axis from x 8.5 to 11.5.
        /// </summary>
        public Fixture()
        {
            World = TestServices.CreateWorld();
            Trigger = World.CreateObject("cube");
            Trigger.Tag = "EndGameTriggerCube";
            Trigger.Transform.Position = new Vector3(10f, 0f, 0f);
            TriggerBox = Trigger.AddComponent<BoxCollider>();
            TriggerBox.IsTrigger = true;
            TriggerBox.Size = new Vector3(2f);
            TriggerLog = Trigger.AddComponent<ContactLog>();

            Walker = World.CreateObject("worker");
            WalkerLog = Walker.AddComponent<ContactLog>();
            WalkerBody = Walker.AddComponent<SphereCollider>();
            WalkerBody.Radius = 0.5f;
        }

        public World World { get; }

        public GameObject Trigger { get; }

        public BoxCollider TriggerBox { get; }

        public ContactLog TriggerLog { get; }

        public GameObject Walker { get; }

        public SphereCollider WalkerBody { get; }

        public ContactLog WalkerLog { get; }

        /// <summary>
        /// Sets the position outright and runs exactly one step, so each call stands for one round
        /// of contact checks.
        /// </summary>
        public void Place(float x)
        {
            Walker.Transform.Position = new Vector3(x, 0f, 0f);
            World.Step();
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Enters at 9, stays through 10 and 10.5, leaves at 20 and enters again at 10, which gives two
    /// entries on each side.
    /// </summary>
    [Fact]
    public void EnterIsToldOnceToBothSidesAndAgainOnlyAfterLeaving()
    {
        using var f = new Fixture();

        f.Place(0f);
        f.Place(9f);   // sphere reaches 8.5..9.5, the box spans 9..11
        f.Place(10f);
        f.Place(10.5f);
        f.Place(20f);
        f.Place(10f);

        Assert.Equal(["cube", "cube"], f.WalkerLog.Entered);
        Assert.Equal(["worker", "worker"], f.TriggerLog.Entered);
    }

    /// <summary>
    /// At 8.5 the sphere ends at exactly 9, where the box begins. These values are exact in
    /// floating point, so no tolerance is involved.
    /// </summary>
    [Fact]
    public void TouchingTheFaceCounts()
    {
        using var f = new Fixture();

        f.Place(8.5f);

        Assert.Equal(["cube"], f.WalkerLog.Entered);
    }

    [Fact]
    public void DisabledTriggerNeverTellsAndEnablingItWhileOverlappingTellsInTheNextStep()
    {
        using var f = new Fixture();
        f.TriggerBox.Enabled = false;

        f.Place(10f);
        f.Place(10.2f);
        Assert.Empty(f.WalkerLog.Entered);

        f.TriggerBox.Enabled = true;
        // Still empty, because enabling the collider does not call back by itself; the following
        // step does, and the one after it adds nothing.
        Assert.Empty(f.WalkerLog.Entered);
        f.World.Step();
        Assert.Equal(["cube"], f.WalkerLog.Entered);
        f.World.Step();
        Assert.Equal(["cube"], f.WalkerLog.Entered);
    }

    /// <summary>
    /// The walker never moves. One step with its collider off is enough to end the contact, so the
    /// next step counts as a new entry.
    /// </summary>
    [Fact]
    public void ReEnablingAColliderThatStayedInsideTellsAgain()
    {
        using var f = new Fixture();
        f.Place(10f);

        f.WalkerBody.Enabled = false;
        f.World.Step();
        f.WalkerBody.Enabled = true;
        f.World.Step();

        Assert.Equal(["cube", "cube"], f.WalkerLog.Entered);
    }

    /// <summary>
    /// Each placement overlaps the box but has one thing switched off: the walker object, then its
    /// collider, then the trigger object. The trigger goes off before the collider comes back on,
    /// so no step sees both sides live.
    /// </summary>
    [Fact]
    public void InactiveObjectsAndDisabledCollidersNeverTell()
    {
        using var f = new Fixture();
        f.Walker.SetActive(false);
        f.Place(10f);
        f.Walker.SetActive(true);
        f.WalkerBody.Enabled = false;
        f.Place(10.1f);
        f.Trigger.SetActive(false);
        f.WalkerBody.Enabled = true;
        f.Place(10.2f);

        Assert.Empty(f.WalkerLog.Entered);
        Assert.Empty(f.TriggerLog.Entered);
    }

    /// <summary>
    /// At least one side has to be a trigger; here the full overlap at x 10 joins two solid
    /// colliders.
    /// </summary>
    [Fact]
    public void TwoSolidCollidersDoNotReportEachOther()
    {
        using var f = new Fixture();
        f.TriggerBox.IsTrigger = false;

        f.Place(10f);

        Assert.Empty(f.WalkerLog.Entered);
    }

    /// <summary>
    /// Either collider alone would qualify the pair, yet each side is told once, and the second
    /// step does not repeat it.
    /// </summary>
    [Fact]
    public void TwoTriggersMakeOnePair()
    {
        using var f = new Fixture();
        f.WalkerBody.IsTrigger = true;

        f.Place(10f);
        f.World.Step();

        Assert.Equal(["cube"], f.WalkerLog.Entered);
        Assert.Equal(["worker"], f.TriggerLog.Entered);
    }

    [Fact]
    public void ScaleAndOffsetPlaceTheVolume()
    {
        using var f = new Fixture();
        // The scale applies to the offset as well as the size: centre z 2 becomes 4 and half depth
        // 1 becomes 2.
        f.TriggerBox.Center = new Vector3(0f, 0f, 2f);
        f.Trigger.Transform.LocalScale = new Vector3(1f, 1f, 2f);

        f.Place(10f); // the box now spans z 2..6: the walker at z 0 is outside
        Assert.Empty(f.WalkerLog.Entered);

        f.Walker.Transform.Position = new Vector3(10f, 0f, 5f);
        f.World.Step();
        Assert.Equal(["cube"], f.WalkerLog.Entered);
    }

    /// <summary>
    /// Switches off the object it sits on, in the middle of the step's callbacks.
    /// </summary>
    private sealed class Deactivator : Component
    {
        protected override void OnTriggerEnter(GameObject other) => GameObject.SetActive(false);
    }

    /// <summary>
    /// The trigger's log was added before the Deactivator and so records the first contact. The
    /// walker is still told of that contact although the trigger is already off, while the second
    /// sphere's contact is dropped on both sides.
    /// </summary>
    [Fact]
    public void ContactSwitchedOffByAnEarlierCallbackInTheSameStepIsNotTold()
    {
        using var f = new Fixture();
        f.Trigger.AddComponent<Deactivator>();
        var second = f.World.CreateObject("second");
        var secondLog = second.AddComponent<ContactLog>();
        second.AddComponent<SphereCollider>();
        second.Transform.Position = new Vector3(10f, 0f, 0f);

        f.Place(10f);

        // Both walkers entered in the same step; the trigger switched itself off on the first contact.
        Assert.False(f.Trigger.ActiveSelf);
        Assert.Equal(["worker"], f.TriggerLog.Entered);
        Assert.Equal(["cube"], f.WalkerLog.Entered);
        Assert.Empty(secondLog.Entered);
    }

    private sealed class Thrower : Component
    {
        protected override void OnTriggerEnter(GameObject other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void ACallbackThatThrowsIsLoggedAndTheOthersStillRun()
    {
        using var f = new Fixture();
        var logged = new List<string>();
        f.World.Log.EntryLogged += e => logged.Add(e.Message);
        f.Walker.AddComponent<Thrower>();
        // Added after the Thrower on the same object, so its entry shows that the exception did
        // not end the round of callbacks.
        var after = f.Walker.AddComponent<ContactLog>();

        f.Place(10f);

        Assert.Equal(["cube"], after.Entered);
        Assert.Contains(logged, m => m.Contains("boom") && m.Contains("OnTriggerEnter"));
    }
}
