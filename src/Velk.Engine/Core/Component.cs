using System.Collections;
using Velk.Engine.Hosting;
using Velk.Engine.Routines;

namespace Velk.Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Lifecycle: <c>Awake</c> wires (when the object first
/// becomes active), <c>OnEnable</c>/<c>OnDisable</c> follow activity, <c>Start</c> runs before the first
/// <c>Update</c>, <c>OnDestroy</c> releases (only after an Awake).
/// </summary>
public abstract class Component : EngineObject
{
    [SerializeField] private bool m_Enabled = true;

    internal bool awoken;
    internal bool started;
    internal bool enabledNotified;
    // Whether the class has frame callbacks: 0 not yet known, 1 no, 2 yes (see Lifecycle.HasFrameWork).
    internal byte frameWork;

    public GameObject gameObject { get; internal set; } = null!;

    public RectTransform transform => gameObject.transform;

    public override string name
    {
        get => gameObject?.name ?? "";
        set { if (gameObject != null) gameObject.name = value; }
    }

    /// <summary>Disabled components get no Update and no OnEnable; their object still shows.</summary>
    public bool enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value) return;
            m_Enabled = value;
            if (!awoken || IsDestroyed || !gameObject.activeInHierarchy) return;
            if (value) Lifecycle.NotifyEnable(this); else Lifecycle.NotifyDisable(this);
        }
    }

    public bool isActiveAndEnabled => m_Enabled && gameObject != null && gameObject.activeInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();

    /// <summary>Starts a routine owned by this component; it runs to its first yield now.</summary>
    public Routine StartCoroutine(IEnumerator routine) => EngineHost.Current.Routines.Start(this, routine);

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    /// <summary>
    /// Starts the routine method named <paramref name="methodName"/> (returning an enumerator, taking no
    /// argument or <paramref name="value"/>), labelled with its name so <see cref="StopCoroutine(string)"/>
    /// can stop it. Null (logged) when the component has no such method.
    /// </summary>
    public Routine? StartCoroutine(string methodName, object? value = null)
    {
        if (RoutineMethod(methodName, value) is not { } method)
        {
            Log.Warning($"StartCoroutine: {GetType().Name} has no routine {methodName} for a {value?.GetType().Name ?? "missing"} argument");
            return null;
        }
        var body = (IEnumerator)method.Invoke(this, method.GetParameters().Length == 0 ? null : [value])!;
        return EngineHost.Current.Routines.Start(this, body, methodName);
    }

    private System.Reflection.MethodInfo? RoutineMethod(string methodName, object? value)
    {
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
            | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        // Type by type, so a base class's private routine is found too.
        for (var type = GetType(); type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var method in type.GetMethods(flags))
            {
                if (method.Name != methodName || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType)) continue;
                var parameters = method.GetParameters();
                var fits = parameters.Length switch
                {
                    0 => value is null,
                    1 => value is null ? !parameters[0].ParameterType.IsValueType : parameters[0].ParameterType.IsInstanceOfType(value),
                    _ => false,
                };
                if (fits) return method;
            }
        }
        return null;
    }

    /// <summary>Stops every routine of this component started by the name <paramref name="methodName"/>.</summary>
    public void StopCoroutine(string methodName) => EngineHost.Current.Routines.StopWhere(this, r => r.Tag == methodName);

    public void StopAllCoroutines() => EngineHost.Current.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds (scaled time).</summary>
    public void Invoke(Action action, float delay) => StartCoroutine(Delayed(action, delay, null));

    /// <summary>Calls the parameterless method named <paramref name="methodName"/> after a delay.</summary>
    public void Invoke(string methodName, float delay)
    {
        var method = GetType().GetMethod(methodName,
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic,
            Type.EmptyTypes);
        if (method is null) { Log.Warning($"Invoke: {GetType().Name} has no method {methodName}"); return; }
        StartCoroutine(Delayed(() => method.Invoke(this, null), delay, methodName));
    }

    public bool IsInvoking(string methodName) => EngineHost.Current.Routines.Any(this, r => r.Tag == methodName);

    public void CancelInvoke(string methodName) => EngineHost.Current.Routines.StopWhere(this, r => r.Tag == methodName);

    private IEnumerator Delayed(Action action, float delay, string? tag)
    {
        if (tag != null) EngineHost.Current.Routines.TagCurrent(tag);
        yield return new WaitForSeconds(delay);
        action();
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
}
