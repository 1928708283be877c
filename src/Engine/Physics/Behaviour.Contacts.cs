/*
 * Gives behaviours empty contact hooks to override, plus a bit mask telling which ones a type
 * really overrides. The mask is read through ContactCallbacks, which asks ContactCallbackCache on
 * first use and then keeps the answer in the instance. The cache scans a type by reflection once
 * and shares the result between its instances.
 */
namespace Engine;

public abstract partial class Behaviour
{
    internal ContactMask contactMask = ContactMask.Unknown;

    /// <summary>A contact with another solid collider began this physics step.</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }
    /// <summary>A contact with another solid collider goes on.</summary>
    protected virtual void OnCollisionStay(Collision collision) { }
    /// <summary>A contact with another solid collider ended.</summary>
    protected virtual void OnCollisionExit(Collision collision) { }
    /// <summary>Another collider entered a trigger volume (this one's or the other's).</summary>
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>
    /// The hooks are protected, so engine code outside the class hierarchy reaches them through
    /// these forwarders.
    /// </summary>
    internal void CallOnCollisionEnter(Collision c) => OnCollisionEnter(c);
    internal void CallOnCollisionStay(Collision c) => OnCollisionStay(c);
    internal void CallOnCollisionExit(Collision c) => OnCollisionExit(c);
    internal void CallOnTriggerEnter(Collider c) => OnTriggerEnter(c);
    internal void CallOnTriggerStay(Collider c) => OnTriggerStay(c);
    internal void CallOnTriggerExit(Collider c) => OnTriggerExit(c);

    /// <summary>Which contact callbacks this behaviour's type overrides (found once per type).</summary>
    internal ContactMask ContactCallbacks
    {
        get
        {
            if (contactMask == ContactMask.Unknown) contactMask = ContactCallbackCache.For(GetType());
            return contactMask;
        }
    }
}

[Flags]
internal enum ContactMask
{
    None = 0,
    CollisionEnter = 1,
    CollisionStay = 2,
    CollisionExit = 4,
    TriggerEnter = 8,
    TriggerStay = 16,
    TriggerExit = 32,
    /// <summary>
    /// Kept apart from None, which is a valid answer for a type with no overrides and must not
    /// trigger another lookup.
    /// </summary>
    Unknown = 1 << 30,
}

internal static class ContactCallbackCache
{
    static readonly Dictionary<Type, ContactMask> cache = new();
    /// <summary>
    /// A new callback needs an entry here with the exact method name, besides its own bit and
    /// virtual method.
    /// </summary>
    static readonly (string name, ContactMask bit)[] names =
    {
        ("OnCollisionEnter", ContactMask.CollisionEnter), ("OnCollisionStay", ContactMask.CollisionStay),
        ("OnCollisionExit", ContactMask.CollisionExit), ("OnTriggerEnter", ContactMask.TriggerEnter),
        ("OnTriggerStay", ContactMask.TriggerStay), ("OnTriggerExit", ContactMask.TriggerExit),
    };

    internal static ContactMask For(Type t)
    {
        if (cache.TryGetValue(t, out var m)) return m;
        // NonPublic is needed because the hooks are protected. Inherited methods are returned too,
        // so an override in an intermediate base class counts.
        const System.Reflection.BindingFlags F = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        m = ContactMask.None;
        foreach (var mi in t.GetMethods(F))
        {
            // Skips hooks still declared by Behaviour, and methods that merely share a name
            // without overriding one of its virtuals. Overriding only OnTriggerEnter and
            // OnTriggerExit gives 8 | 32 = 40.
            if (mi.DeclaringType == typeof(Behaviour) || mi.GetBaseDefinition().DeclaringType != typeof(Behaviour)) continue;
            foreach (var (name, bit) in names) if (mi.Name == name) m |= bit;
        }
        cache[t] = m;
        return m;
    }
}
