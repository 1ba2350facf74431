using System.Collections;
using ArcDuel.Engine;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Routines;

namespace ArcDuel.Game.Frame;

/// <summary>
/// Named object pools of a scene: copies are made in advance from templates, handed out first-in-first-out,
/// grown from the template when a queue runs dry, and taken back instead of being destroyed.
/// </summary>
public class PoolManager : Script
{
    public static PoolManager? instance;

    public PoolModel[] pools = Array.Empty<PoolModel>();

    private readonly Dictionary<string, Queue<GameObject>> _dic = new(StringComparer.Ordinal);
    private readonly HashSet<GameObject> _waiting = new(ReferenceEqualityComparer.Instance);

    // Delayed returns use a handful of fixed delays: one wait object each.
    private readonly Dictionary<float, WaitForSeconds> _waits = new();

    // Delayed returns come with every hit: their routine bodies are reused once they have run.
    private readonly Stack<DelayedReturn> _spareReturns = new(8);
    private bool _built;

    protected override void Awake() => instance = this;

    protected override void OnEnable()
    {
        if (_built)
        {
            // The pools are made once per manager; a second activation keeps the queues it has.
            return;
        }

        _built = true;
        foreach (var pool in pools)
        {
            var template = pool.item;
            if (template == null)
            {
                continue;
            }

            template.SetActive(false);
            var queue = new Queue<GameObject>((int)Math.Min(pool.amount, 4096));
            for (var i = 0u; i < pool.amount; i++)
            {
                var copy = MakeCopy(template);
                queue.Enqueue(copy);
                _waiting.Add(copy);
            }

            if (!_dic.TryAdd(template.name, queue))
            {
                DebugLog.Log($"Pool '{template.name}' is listed twice; the second is ignored.");
            }
        }
    }

    /// <summary>An object of pool <paramref name="name"/> (its component <typeparamref name="T"/>), or null.</summary>
    public T? Spawn<T>(string name, bool willActive)
        where T : class
    {
        if (!_dic.TryGetValue(name, out var queue))
        {
            return null;
        }

        GameObject obj;
        if (queue.Count > 0)
        {
            obj = queue.Dequeue();
            _waiting.Remove(obj);
        }
        else
        {
            var template = FindTemplate(name);
            if (template == null)
            {
                return null;
            }

            obj = MakeCopy(template);
        }

        if (willActive)
        {
            obj.SetActive(true);
        }

        if (typeof(T) == typeof(GameObject))
        {
            return obj as T;
        }

        return obj.GetComponent<T>();
    }

    /// <summary>Returns an object to the pool named after it. An object already waiting is left alone.</summary>
    public void Despawn(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed)
        {
            return;
        }

        if (_waiting.Contains(obj))
        {
            DebugLog.Log($"'{obj.name}' is already back in its pool; the second return is ignored.");
            return;
        }

        if (!_dic.TryGetValue(obj.name, out var queue))
        {
            queue = new Queue<GameObject>();
            _dic.Add(obj.name, queue);
        }

        queue.Enqueue(obj);
        _waiting.Add(obj);
        obj.transform.SetParent(transform);
        obj.transform.localScale = Vec3.One;
        obj.SetActive(false);
    }

    public void Despawn(Component? component) => Despawn(component?.gameObject);

    /// <summary>Returns the object after a delay; the wait runs on the manager, so it holds even if the object is deactivated.</summary>
    public void Despawn(GameObject? obj, float inSecond)
    {
        var wait = _spareReturns.Count > 0 ? _spareReturns.Pop() : new DelayedReturn(this);
        wait.Begin(obj, WaitOf(inSecond));
        RunRoutine(wait);
    }

    public void Despawn(Component? component, float inSecond) => Despawn(component?.gameObject, inSecond);

    /// <summary>Objects waiting in a pool (tests and diagnostics).</summary>
    public int WaitingCount(string name) => _dic.TryGetValue(name, out var queue) ? queue.Count : -1;

    public bool HasPool(string name) => _dic.ContainsKey(name);

    private WaitForSeconds WaitOf(float inSecond)
    {
        if (!_waits.TryGetValue(inSecond, out var wait))
        {
            wait = new WaitForSeconds(inSecond);
            _waits.Add(inSecond, wait);
        }

        return wait;
    }

    private GameObject? FindTemplate(string name)
    {
        foreach (var pool in pools)
        {
            if (pool.item != null && pool.item.name == name)
            {
                return pool.item;
            }
        }

        return null;
    }

    private static GameObject MakeCopy(GameObject template)
    {
        var copy = GameObject.Instantiate(template, template.transform.parent);
        copy.name = template.name;
        return copy;
    }

    /// <summary>A delayed return as a routine body: waits once, returns the object, then goes back to the manager.</summary>
    private sealed class DelayedReturn(PoolManager pools) : WaitThenRun
    {
        private GameObject? _obj;

        public void Begin(GameObject? obj, WaitForSeconds wait)
        {
            _obj = obj;
            Arm(wait);
        }

        protected override void Finish()
        {
            var obj = _obj;
            _obj = null;
            pools.Despawn(obj);
            pools._spareReturns.Push(this);
        }
    }
}
