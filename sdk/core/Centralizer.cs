using Engine.Core;
using Engine.Logging;
using Engine.Timing;

namespace TamberSDK;

/// <summary>
/// The SDK's one scheduler. Once a frame it runs the update actions (a callback owned by a
/// component, repeated at its own interval on scaled game time while the owner is alive,
/// enabled and active) and then the delayed actions (a callback run once after a delay on
/// scaled or real time). It creates itself on first use, on "Centralization Manager", an
/// object that survives scene loads, so nobody places it in a scene.
/// </summary>
public sealed class Centralizer : Component
{
    public const string ObjectName = "Centralization Manager";

    private static Centralizer? _instance;

    /// <summary>The key the next update action gets; keys are never handed out twice.</summary>
    public int actCount;

    private readonly Dictionary<int, UpdateableAction> updateableActionDictionary = new();
    private readonly List<int> trashList = new();
    private readonly List<DelayedAct> delayedActions = new();

    // Keys in registration order, and the copy a pass walks: the pass never enumerates the
    // dictionary itself, so an action that registers or removes another cannot break it.
    private readonly List<int> keyOrder = new();
    private readonly List<int> passKeys = new();

    public static Centralizer Instance
    {
        get
        {
            if (!Exists(_instance))
            {
                var go = new SceneObject(ObjectName);
                _instance = go.AddComponent<Centralizer>();
            }
            return _instance!;
        }
        set => _instance = value;
    }

    /// <summary>Registers <paramref name="act"/> to run every <paramref name="timeGap"/> seconds
    /// of scaled game time while <paramref name="mono"/> is alive, enabled and active; the first
    /// call falls due <paramref name="initialGap"/> seconds from now, or happens at once (before
    /// this returns) when that is zero or less. Returns the key, or -1 when refused.</summary>
    public static int Add_Update(Component? mono, Action? act, float timeGap, float initialGap) =>
        Instance.AddUpdate(mono, act, timeGap, initialGap);

    public static bool Remove_Update(int key) => Instance.RemoveUpdate(key);

    /// <summary>Runs <paramref name="act"/> once, <paramref name="delay"/> seconds from now,
    /// unless <paramref name="mono"/> is gone by then.</summary>
    public static void Add_DelayedMonoAct(Component? mono, Action? act, float delay, bool useRealTime) =>
        Instance.AddDelayed(act, delay, useRealTime, needsMono: true, mono);

    /// <summary>Runs <paramref name="act"/> once, <paramref name="delay"/> seconds from now.</summary>
    public static void Add_DelayedAct(Action? act, float delay, bool useRealTime) =>
        Instance.AddDelayed(act, delay, useRealTime, needsMono: false, monoRef: null);

    internal static void ResetForTests() => _instance = null;

    /// <summary>Registered update actions, for tests.</summary>
    internal int UpdateCount => updateableActionDictionary.Count;

    /// <summary>Pending delayed actions, for tests.</summary>
    internal int DelayedCount => delayedActions.Count;

    protected override void OnCreated() => SceneObject.KeepAcrossSceneLoads();

    protected override void OnFrame()
    {
        RunUpdatePass();
        RunDelayedPass();
    }

    private int AddUpdate(Component? mono, Action? act, float timeGap, float initialGap)
    {
        if (!Exists(mono))
        {
            Log.Error("Tried to add null mono behaviour on unified update manager!");
            return -1;
        }
        if (act is null)
        {
            Log.Error("Tried to add null action on unified update manager!");
            return -1;
        }
        // The key is taken before the record is built: building it may call the action, and an
        // action that registers another must get the next key, not this one again.
        var key = actCount++;
        UpdateableAction record;
        try
        {
            record = new UpdateableAction(mono!, act, timeGap, initialGap);
        }
        catch
        {
            // Nothing was registered; give the key back unless a later one has been handed out.
            if (actCount == key + 1) actCount = key;
            throw;
        }
        updateableActionDictionary[key] = record;
        keyOrder.Add(key);
        return key;
    }

    private bool RemoveUpdate(int key)
    {
        if (!updateableActionDictionary.Remove(key)) return false;
        keyOrder.Remove(key);
        return true;
    }

    private void AddDelayed(Action? act, float delay, bool useRealTime, bool needsMono, Component? monoRef)
    {
        if (act is null)
        {
            Log.Error("Tried to add null action on delayed act manager!");
            return;
        }
        delayedActions.Add(new DelayedAct(act, delay, useRealTime, needsMono, monoRef));
    }

    private void RunUpdatePass()
    {
        trashList.Clear();
        passKeys.Clear();
        passKeys.AddRange(keyOrder);
        for (var i = 0; i < passKeys.Count; i++)
        {
            var key = passKeys[i];
            if (!updateableActionDictionary.TryGetValue(key, out var record)) continue;
            if (!Exists(record.mono))
            {
                trashList.Add(key);
                continue;
            }
            // A switched-off owner keeps its place and its last time, so an overdue action
            // runs on the first pass after the owner is switched on again.
            if (!record.mono.Enabled) continue;
            if (!record.go.ActiveInHierarchy) continue;
            if (Time.Now < record.lastTime + record.timeGap) continue;
            // The interval counts from the call, not from the due time: no catching up.
            record.lastTime = Time.Now;
            try
            {
                record.act();
            }
            catch (Exception ex)
            {
                Log.Error(ex.Message);
                trashList.Add(key);
            }
        }
        for (var i = 0; i < trashList.Count; i++) RemoveUpdate(trashList[i]);
    }

    private void RunDelayedPass()
    {
        // Actions added by the actions of this pass lie past `count` and wait for the next frame.
        var count = delayedActions.Count;
        var removed = 0;
        for (var i = 0; i < count; i++)
        {
            var index = i - removed;
            var entry = delayedActions[index];
            var now = entry.useRealTime ? Time.RealNow : Time.Now;
            if (entry.needsMono && !Exists(entry.monoRef))
            {
                delayedActions.RemoveAt(index);
                removed++;
                continue;
            }
            if (now < entry.time || entry.act is null) continue;
            delayedActions.RemoveAt(index);
            removed++;
            try
            {
                entry.act();
            }
            catch (Exception ex)
            {
                Log.Error(ex.StackTrace ?? ex.ToString());
            }
        }
    }

    /// <summary>A repeated action and its owner.</summary>
    public sealed class UpdateableAction
    {
        private SceneObject? _go;

        public readonly Component mono;
        public readonly Action act;
        public readonly float timeGap;
        public float lastTime;

        public UpdateableAction(Component m, Action a, float tg, float ig)
        {
            mono = m;
            act = a;
            timeGap = tg;
            var now = Time.Now;
            if (ig <= 0)
            {
                lastTime = now;
                a();
            }
            else
            {
                lastTime = now - tg + ig;
            }
        }

        /// <summary>The owner's object, looked up once and again only if it has been destroyed.</summary>
        public SceneObject go
        {
            get
            {
                if (!SceneObject.Exists(_go)) _go = mono.SceneObject;
                return _go!;
            }
        }
    }

    /// <summary>A one-off action and the clock its due time is on.</summary>
    public sealed class DelayedAct
    {
        public readonly Action? act;
        public readonly float time;
        public readonly bool useRealTime;
        public readonly bool needsMono;
        public readonly Component? monoRef;

        public DelayedAct(Action? act, float delay, bool useRealTime, bool needsMono, Component? monoRef)
        {
            this.act = act;
            this.useRealTime = useRealTime;
            this.needsMono = needsMono;
            this.monoRef = monoRef;
            time = (useRealTime ? Time.RealNow : Time.Now) + delay;
            if (act is null) Log.Error("act is null!");
        }
    }
}
