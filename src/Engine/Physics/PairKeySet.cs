using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// A set of pair keys (two positive ids packed in a long, never 0), asked about every broad-phase
/// pair on every step: open addressing with linear probing in a power-of-two table kept at most
/// half full, so a question is one multiply and, nearly always, one or two slots.
/// </summary>
internal sealed class PairKeySet
{
    long[] slots = new long[16];   // 0 = empty
    int count;

    public int Count => count;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    int Home(long key) => (int)((ulong)(key * -7046029254386353131L) >> 32) & (slots.Length - 1);

    public bool Contains(long key)
    {
        if (count == 0) return false;
        var s = slots;
        int mask = s.Length - 1;
        for (int i = Home(key); ; i = (i + 1) & mask)
        {
            long k = s[i];
            if (k == key) return true;
            if (k == 0) return false;
        }
    }

    /// <summary>Adds the key; false when it was there already.</summary>
    public bool Add(long key)
    {
        if (key == 0) throw new ArgumentOutOfRangeException(nameof(key));
        if (Contains(key)) return false;
        if (2 * (count + 1) > slots.Length) Grow();
        Place(slots, key);
        count++;
        return true;
    }

    /// <summary>Removes the key; false when it was not there.</summary>
    public bool Remove(long key)
    {
        var s = slots;
        int mask = s.Length - 1;
        int i = Home(key);
        while (s[i] != key) { if (s[i] == 0) return false; i = (i + 1) & mask; }
        // Close the gap: keys further along the run that may sit in it move back.
        int gap = i;
        for (int j = (i + 1) & mask; s[j] != 0; j = (j + 1) & mask)
        {
            int home = Home(s[j]);
            // s[j] may fill the gap unless its home lies cyclically in (gap, j].
            bool homeAfterGap = gap <= j ? home > gap && home <= j : home > gap || home <= j;
            if (!homeAfterGap) { s[gap] = s[j]; gap = j; }
        }
        s[gap] = 0;
        count--;
        return true;
    }

    /// <summary>Removes every key that contains the id on either side.</summary>
    public void RemoveId(int id)
    {
        if (count == 0) return;
        doomed.Clear();
        foreach (long k in slots)
            if (k != 0 && ((int)(k >> 32) == id || (int)(k & 0xffffffff) == id)) doomed.Add(k);
        foreach (long k in doomed) Remove(k);
        doomed.Clear();
    }

    readonly List<long> doomed = new();

    void Grow()
    {
        var old = slots;
        slots = new long[old.Length * 2];
        foreach (long k in old) if (k != 0) Place(slots, k);
    }

    void Place(long[] s, long key)
    {
        int mask = s.Length - 1;
        int i = (int)((ulong)(key * -7046029254386353131L) >> 32) & mask;
        while (s[i] != 0) i = (i + 1) & mask;
        s[i] = key;
    }
}
