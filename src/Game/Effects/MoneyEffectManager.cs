using Platform.Scene;

namespace Game.Effects;

/// <summary>
/// The pool of floating money texts: <see cref="Amount"/> copies of one template, made hidden on the first frame and
/// handed out in turn (0, 1, …, Amount − 1, then 0 again), each reused whether or not its last effect has ended.
/// </summary>
[ExecutionOrder(-20)]
public sealed class MoneyEffectManager : Component
{
    public List<GameObject> PooledObjects = [];

    /// <summary>One floating money text: a UI element with a text carrying a money text, and an image.</summary>
    public ObjectTemplate? ObjectToPool;

    /// <summary>Number of texts in the pool, at least 1.</summary>
    public int Amount = 20;

    /// <summary>Index of the next entry to hand out.</summary>
    public int Counter;

    public static MoneyEffectManager? Instance => Singleton<MoneyEffectManager>.Instance;

    public void FillPool()
    {
        PooledObjects = [];
        Counter = 0;
        if (ObjectToPool is null)
        {
            World.Log.Error("MoneyEffectManager has no template to pool; no money texts will float.", this);
            return;
        }
        int amount = Math.Max(1, Amount);
        for (int i = 0; i < amount; i++)
        {
            var entry = World.Instantiate(ObjectToPool, Transform);
            entry.SetActive(false);
            PooledObjects.Add(entry);
        }
    }

    /// <summary>The next entry in turn; none when the pool is empty.</summary>
    public GameObject? GetPooledObject()
    {
        if (PooledObjects.Count == 0)
        {
            return null;
        }
        if (Counter < 0 || Counter >= PooledObjects.Count)
        {
            Counter = 0;
        }
        var entry = PooledObjects[Counter];
        Counter = Counter + 1 >= PooledObjects.Count ? 0 : Counter + 1;
        return entry;
    }

    protected override void Awake() => Singleton<MoneyEffectManager>.Register(this, DuplicateRemoval.Object);

    protected override void Start() => FillPool();
}
