/*
 * Runs PairKeySet beside a HashSet of long and compares the two after each step, then clears one
 * id out of a table of pairs, then checks the empty edges. Keys come from one helper that packs
 * two ids into a long, so a test can tell beforehand which keys an id takes with it.
 */
using Engine;

namespace Engine.Tests.Physics;

/// <summary>The ignore lists' key set answers as a plain set would, through growth, removals and clashes.</summary>
public class PairKeySetTests
{
    /// <summary>
    /// The uint cast stops a negative b from sign-extending over a: Key(1, 2) is 0x1_0000_0002.
    /// </summary>
    static long Key(int a, int b) => ((long)a << 32) | (uint)b;

    [Fact]
    public void AgreesWithAPlainSetThroughAnyMixOfAddsAndRemoves()
    {
        var set = new PairKeySet();
        var plain = new HashSet<long>();
        // A fixed seed repeats the same sequence, so a failure can be replayed.
        var random = new System.Random(7);
        // Few distinct ids, so keys clash in the table and long runs form and break up.
        for (int step = 0; step < 20_000; step++)
        {
            long k = Key(random.Next(1, 40), random.Next(1, 40));
            switch (random.Next(3))
            {
                case 0: Assert.Equal(plain.Add(k), set.Add(k)); break;
                case 1: Assert.Equal(plain.Remove(k), set.Remove(k)); break;
                default: Assert.Equal(plain.Contains(k), set.Contains(k)); break;
            }
            Assert.Equal(plain.Count, set.Count);
        }
        foreach (long k in plain) Assert.True(set.Contains(k));
    }

    [Fact]
    public void RemovingAnIdTakesEveryKeyWithItOnEitherSideAndNoOther()
    {
        var set = new PairKeySet();
        for (int a = 1; a <= 30; a++)
            for (int b = a + 1; b <= 30; b++) set.Add(Key(a, b));
        set.RemoveId(7);
        for (int a = 1; a <= 30; a++)
            for (int b = a + 1; b <= 30; b++)
                Assert.Equal(a != 7 && b != 7, set.Contains(Key(a, b)));
        // Of 30 * 29 / 2 = 435 pairs, id 7 is in 29, which leaves 406.
        Assert.Equal(29 * 28 / 2, set.Count);
    }

    [Fact]
    public void AnEmptySetHoldsNothingAndTheEmptyKeyIsRefused()
    {
        var set = new PairKeySet();
        Assert.False(set.Contains(Key(1, 2)));
        Assert.False(set.Remove(Key(1, 2)));
        set.RemoveId(1);
        Assert.Throws<ArgumentOutOfRangeException>(() => set.Add(0));
    }
}
