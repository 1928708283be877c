namespace Engine;

/// <summary>
/// Ordered list of behaviours to call each frame. Removal during iteration leaves a hole that is
/// compacted afterwards, so callbacks may enable, disable or destroy anything.
/// </summary>
internal sealed class BehaviourList
{
    readonly List<Behaviour?> items = new(64);
    int iterating;
    bool holes;

    public int Count => items.Count;

    public void Add(Behaviour b) => items.Add(b);

    public void Remove(Behaviour b)
    {
        int i = items.IndexOf(b);
        if (i < 0) return;
        if (iterating > 0) { items[i] = null; holes = true; }
        else items.RemoveAt(i);
    }

    public void Clear() { items.Clear(); holes = false; }

    public void Run(CallbackMask which)
    {
        iterating++;
        try
        {
            // New entries appended during the loop are called this frame too, once.
            for (int i = 0; i < items.Count; i++)
            {
                var b = items[i];
                if (b is null || !b.started || !b.enabledCalled) continue;
                try
                {
                    switch (which)
                    {
                        case CallbackMask.Update: b.CallUpdate(); break;
                        case CallbackMask.FixedUpdate: b.CallFixedUpdate(); break;
                        case CallbackMask.LateUpdate: b.CallLateUpdate(); break;
                    }
                }
                catch (Exception e) { Log.Exception(e, b); }
            }
        }
        finally
        {
            iterating--;
            if (iterating == 0 && holes) { items.RemoveAll(x => x is null); holes = false; }
        }
    }
}
