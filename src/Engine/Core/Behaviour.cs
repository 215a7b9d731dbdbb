using System.Collections;

namespace Engine;

/// <summary>
/// A component with an enabled flag that takes the engine's lifecycle calls. The frame order and
/// when each call happens are documented on <see cref="EngineRuntime.RunFrame"/>.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool Awoken { get; set; }

    internal bool EnableCalled { get; set; }

    internal bool Started { get; set; }

    internal bool StartPending { get; set; }

    /// <summary>The draw depth this behaviour's GUI uses: lower depths are drawn on top and get clicks first.</summary>
    internal int GuiDepth { get; set; }

    internal BehaviourHooks Hooks { get; private set; } = BehaviourHooks.None;

    internal int Order { get; set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (!IsDestroyed && !GameObject.IsTemplate)
            {
                EngineRuntime.Current.World.OnEnabledChanged(this);
            }
        }
    }

    internal void SetEnabledWithoutLifecycle(bool value) => enabled = value;

    /// <summary>Enabled, and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal void ResolveHooks() => Hooks = BehaviourHookTable.For(GetType());

    /// <summary>Called once when the behaviour is created (or when its object is first activated).</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Called when the behaviour becomes enabled and active.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Called once, at the start of the first frame in which the behaviour is enabled and active.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Called every frame while enabled and active.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Called every frame after every <see cref="Update"/> and the waiting routines.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Called twice a frame: in the GUI input pass and in the GUI draw pass (see <see cref="GUI.IsInputPass"/>).</summary>
    protected internal virtual void OnGUI()
    {
    }

    /// <summary>
    /// Called at the start of a frame when the screen has a new size, after the run-wide layouts
    /// (<see cref="EngineRuntime.ScreenSizeChanged"/>) have followed it: a behaviour that keeps
    /// rectangles computed from the screen size computes them again here.
    /// </summary>
    protected internal virtual void OnScreenSizeChanged(ScreenSize size)
    {
    }

    /// <summary>
    /// True while this behaviour changes what it draws as time passes, with no waiting routine and no
    /// input behind the change (a hop, a running clock). A window that draws only when something
    /// changes keeps frames coming while an enabled behaviour says so; one whose drawing changes every
    /// frame is seen to change without saying so.
    /// </summary>
    protected internal virtual bool IsAnimating => false;

    /// <summary>Called when the behaviour stops being enabled and active.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Called once when the behaviour or its object is destroyed.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Starts a waiting routine. It runs at once up to its first yield and is then resumed between frames.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => EngineRuntime.Current.World.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine)
    {
        // A behaviour stops only the routines it started itself.
        if (coroutine != null && coroutine.Owner == this)
        {
            CoroutineRunner.Stop(coroutine);
        }
    }

    public void StopAllCoroutines() => EngineRuntime.Current.World.Coroutines.StopAll(this);
}

/// <summary>Which lifecycle steps a behaviour class overrides, so the frame loop calls only those.</summary>
[Flags]
internal enum BehaviourHooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    OnGui = 4,
}

internal static class BehaviourHookTable
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    public static BehaviourHooks For(Type type) => Cache.GetOrAdd(type, t =>
        {
            var hooks = BehaviourHooks.None;
            if (Overrides(t, nameof(Behaviour.Update)))
            {
                hooks |= BehaviourHooks.Update;
            }

            if (Overrides(t, nameof(Behaviour.LateUpdate)))
            {
                hooks |= BehaviourHooks.LateUpdate;
            }

            if (Overrides(t, nameof(Behaviour.OnGUI)))
            {
                hooks |= BehaviourHooks.OnGui;
            }

            return hooks;
        });

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                                    System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
