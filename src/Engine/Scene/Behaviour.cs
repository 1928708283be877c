using System.Collections;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// A component with an enabled flag and the lifecycle callbacks. Override only what you need:
/// the runtime calls the per-frame callbacks only on types that override them.
/// Other engine systems add their own callbacks (contacts, animation) in partial files.
/// </summary>
public abstract partial class Behaviour : Component
{
    [SerializeField] internal bool enabled = true;
    internal bool awoken, started, enabledCalled, startQueued;
    internal CallbackMask callbacks;
    internal List<Coroutine>? routines;
    internal List<DelayedCall>? delayedCalls;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Lifecycle.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabledCalled;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationQuit() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }

    // The runtime calls the callbacks through these, so overrides stay plain "protected override".
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    // The three per-frame ones inline into the frame loop: one call per behaviour, not two.
    [MethodImpl(MethodImplOptions.AggressiveInlining)] internal void CallUpdate() => Update();
    [MethodImpl(MethodImplOptions.AggressiveInlining)] internal void CallFixedUpdate() => FixedUpdate();
    [MethodImpl(MethodImplOptions.AggressiveInlining)] internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationQuit() => OnApplicationQuit();
    internal void CallOnApplicationPause(bool p) => OnApplicationPause(p);
    internal void CallOnApplicationFocus(bool f) => OnApplicationFocus(f);

    // Routines

    public Coroutine StartCoroutine(IEnumerator routine) => Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null && routine.owner == this) Coroutines.Stop(routine);
    }

    public void StopAllCoroutines() => Coroutines.StopAll(this);

    // Delayed calls

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(Action action, float delay) => DelayedCalls.Add(this, action, null, delay, -1f);

    /// <summary>Calls a parameterless method of this component by name after a delay.</summary>
    public void Invoke(string methodName, float delay) => DelayedCalls.Add(this, null, methodName, delay, -1f);

    public void InvokeRepeating(Action action, float delay, float rate) => DelayedCalls.Add(this, action, null, delay, rate);
    public void InvokeRepeating(string methodName, float delay, float rate) => DelayedCalls.Add(this, null, methodName, delay, rate);

    public void CancelInvoke() => DelayedCalls.Cancel(this, null, null);
    public void CancelInvoke(string methodName) => DelayedCalls.Cancel(this, null, methodName);
    public void CancelInvoke(Action action) => DelayedCalls.Cancel(this, action, null);
    public bool IsInvoking() => DelayedCalls.IsInvoking(this, null);
    public bool IsInvoking(string methodName) => DelayedCalls.IsInvoking(this, methodName);
}

[Flags]
internal enum CallbackMask
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    Quit = 8,
    Pause = 16,
    Focus = 32,
}
