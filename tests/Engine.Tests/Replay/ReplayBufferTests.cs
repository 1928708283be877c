/*
 * Tests a replay store that keeps frames in a ring while their records lie in fixed pools shared
 * by all frames. Appending reserves one run per pool, and older frames are dropped when their
 * records would be overwritten or the ring is full. The randomized tests append many frames of
 * varying size from fixed seeds and check the kept frames after each append. The rest cover
 * oversized frames, lookup by time, dropping old time, the sound ring and the memory limit.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Replay;

public class ReplayBufferTests
{
    static ReplayBuffer Small(int frames, int meshes, int particles) =>
        new(ReplayBuffer.Limits.Default with { Frames = frames, Meshes = meshes, Particles = particles, Sounds = 4 });

    /// <summary>Stamps every record of a frame with the frame's number, so an overwritten run shows.</summary>
    static void Append(ReplayBuffer b, int stamp, int meshes, int particles)
    {
        // The loops use the counts in the returned frame, not the requested ones, because a run is
        // cut to the pool's capacity. A run lies in one piece, so start + i needs no wrapping.
        ref var f = ref b.Append(stamp, meshes, 0, particles, 0, 0, 0);
        for (int i = 0; i < f.meshCount; i++) b.Meshes.Items[f.meshStart + i].renderer = stamp;
        for (int i = 0; i < f.particleCount; i++) b.Particles.Items[f.particleStart + i].size = stamp;
    }

    [Theory]
    // frames kept, mesh pool, particle pool; seed of the run sizes
    [InlineData(600, 256, 128, 1)]
    [InlineData(600, 100, 1000, 2)]
    [InlineData(12, 5000, 5000, 3)]
    [InlineData(600, 64, 64, 4)]
    public void NewFramesOnlyEverPushOutTheOldestAndNeverCorruptTheKeptOnes(int frames, int meshes, int particles, int seed)
    {
        var b = Small(frames, meshes, particles);
        var rng = new System.Random(seed);
        for (int stamp = 0; stamp < 800; stamp++)
        {
            // A third of the frames are forced to have no particles, so empty runs mix with filled
            // ones while the mesh pool keeps moving on.
            Append(b, stamp, rng.Next(0, 41), rng.Next(0, 30) < 10 ? 0 : rng.Next(0, 25));
            Assert.InRange(b.FrameCount, 1, frames);
            Assert.Equal(stamp, b.Newest.time);
            // Age 0 is the oldest kept frame and FrameCount - 1 the newest. With stamp 10 and
            // three frames kept, the expected times are 8, 9 and 10.
            for (int age = 0; age < b.FrameCount; age++)
            {
                ref var f = ref b.Frame(age);
                // The kept frames are the newest ones, one after the other.
                Assert.Equal(stamp - (b.FrameCount - 1 - age), f.time);
                for (int i = 0; i < f.meshCount; i++) Assert.Equal((int)f.time, b.Meshes.Items[f.meshStart + i].renderer);
                for (int i = 0; i < f.particleCount; i++) Assert.Equal((float)f.time, b.Particles.Items[f.particleStart + i].size);
            }
        }
    }

    /// <summary>A frame's runs in the six pools, in the order <see cref="ReplayBuffer.Append"/> takes them.</summary>
    static (int start, int count)[] Runs(in ReplayFrame f) =>
    [
        (f.meshStart, f.meshCount), (f.emitterStart, f.emitterCount), (f.particleStart, f.particleCount),
        (f.lineStart, f.lineCount), (f.pointStart, f.pointCount), (f.billboardStart, f.billboardCount),
    ];

    /// <summary>
    /// Treats runs as half-open, so (0, 4) and (4, 2) only touch. An empty run overlaps nothing,
    /// wherever its start lies.
    /// </summary>
    static bool Overlap((int start, int count) a, (int start, int count) b) =>
        a.count > 0 && b.count > 0 && a.start < b.start + b.count && b.start < a.start + a.count;

    [Theory]
    // frames kept, capacity of every pool, largest run, chance in 10 of an empty run; seed
    [InlineData(600, 64, 20, 3, 1)]
    [InlineData(600, 97, 40, 5, 2)]
    [InlineData(8, 1000, 30, 2, 3)]
    [InlineData(600, 40, 40, 7, 4)]
    [InlineData(300, 500, 9, 9, 5)]
    public void AFrameIsDroppedOnlyWhenTheNewOneWouldOverwriteItOrTheRingIsFull(int frames, int capacity, int largest, int empty, int seed)
    {
        var b = new ReplayBuffer(new ReplayBuffer.Limits(frames, capacity, capacity, capacity, capacity, capacity, capacity, 4, 16));
        var rng = new System.Random(seed);
        // Gives an empty run in the stated number of cases out of ten, otherwise a size from 1 to
        // the largest, both included.
        int Size() => rng.Next(10) < empty ? 0 : rng.Next(1, largest + 1);
        for (int stamp = 0; stamp < 1500; stamp++)
        {
            // The runs must be copied out before the append, which may reuse the slots of the
            // frames it drops; ToArray forces the lazy query to run now.
            var before = Enumerable.Range(0, b.FrameCount).Select(age => Runs(b.Frame(age))).ToArray();
            ref var f = ref b.Append(stamp, Size(), Size(), Size(), Size(), Size(), Size());
            var added = Runs(f);
            // The new frame counts as one: eight frames before and eight after mean that one was
            // dropped.
            int dropped = before.Length + 1 - b.FrameCount;
            Assert.InRange(dropped, 0, before.Length);
            // Stops before the newest frame, which would overlap itself.
            for (int age = 0; age < b.FrameCount - 1; age++)
                Assert.DoesNotContain(Enumerable.Range(0, 6), p => Overlap(Runs(b.Frame(age))[p], added[p]));
            // A full ring accounts for one drop by itself; any further drop needs an overlap as
            // its reason. Frames leave oldest first, so checking the youngest dropped one is
            // enough: those before it had to go to reach it.
            bool ringFull = before.Length == frames;
            // The last frame dropped had to go: the new frame overwrote it, or the ring had no room left.
            if (dropped > (ringFull ? 1 : 0))
                Assert.Contains(Enumerable.Range(0, 6), p => Overlap(before[dropped - 1][p], added[p]));
        }
    }

    [Fact]
    public void AFrameLargerThanAPoolKeepsWhatFits()
    {
        var b = Small(10, 8, 8);
        ref var f = ref b.Append(0, 20, 0, 3, 0, 0, 0);
        Assert.Equal(8, f.meshCount);
        Assert.Equal(3, f.particleCount);
        // Needs all 8 mesh records, which the first frame still occupies, so that frame is pushed
        // out although the ring has room for ten.
        Append(b, 1, 8, 0);
        Assert.Equal(1, b.FrameCount); // the second full frame needs the whole pool
    }

    [Theory]
    [InlineData(-1.0, 0)]
    [InlineData(0.0, 0)]
    [InlineData(0.49, 0)]
    [InlineData(0.5, 1)]
    [InlineData(2.2, 4)]
    [InlineData(99.0, 9)]
    public void TheFrameAtATimeIsTheLastOneNotAfterIt(double time, int age)
    {
        var b = Small(10, 10, 10);
        for (int i = 0; i < 10; i++) b.Append(i * 0.5, 0, 0, 0, 0, 0, 0);
        // Frames stand at 0, 0.5 and so on up to 4.5. Time 2.2 falls between frames 4 (2.0) and 5
        // (2.5) and gives 4; times before the first frame give the first.
        Assert.Equal(age, b.FrameAtOrBefore(time));
    }

    [Fact]
    public void DroppingOldTimeTakesFramesAndSoundsAlikeButKeepsTheNewestFrame()
    {
        var b = Small(20, 10, 10);
        var clip = AudioClip.Create("c", new float[8], 44100);
        for (int i = 0; i < 10; i++) b.Append(i, 0, 0, 0, 0, 0, 0);
        for (int i = 0; i < 3; i++) b.AddSound(new SoundRecord { time = i * 3, clip = clip });
        // Frames 5 to 9 remain, and of the sounds at 0, 3 and 6 only the last.
        b.DropBefore(4.5);
        Assert.Equal(5, b.FrameCount);
        Assert.Equal(5, b.Frame(0).time);
        Assert.Equal(1, b.SoundCount);
        Assert.Equal(6, b.Sound(0).time);
        // Everything is older than 100, yet one frame stays so that there is still a newest one;
        // sounds have no such exception.
        b.DropBefore(100);
        Assert.Equal(1, b.FrameCount);
        Assert.Equal(0, b.SoundCount);
    }

    [Fact]
    public void TheSoundRingKeepsTheNewestSounds()
    {
        var b = Small(10, 10, 10);
        var clip = AudioClip.Create("c", new float[8], 44100);
        for (int i = 0; i < 6; i++) b.AddSound(new SoundRecord { time = i, clip = clip });
        // Small allows four sounds, so the fifth and sixth push out those at 0 and 1.
        Assert.Equal(4, b.SoundCount);
        Assert.Equal(new double[] { 2, 3, 4, 5 }, Enumerable.Range(0, 4).Select(i => b.Sound(i).time));
    }

    [Fact]
    public void TheDuelBufferIsBoundedUnderSixteenMegabytes()
    {
        var b = new ReplayBuffer();
        // 16L << 20 is 16 * 1,048,576 = 16,777,216 bytes.
        Assert.True(b.SizeBytes < 16L << 20, $"{b.SizeBytes / (1024.0 * 1024.0):F1} MB");
        // Five seconds at the recorder's rate, with room for the arena and two fighters.
        Assert.True(b.FrameCapacity >= 5 * 120);
        // The mesh pool is shared by all frames, so this asks for an average of 120 records per
        // frame with the ring full; at 600 frames that is 72,000.
        Assert.True(b.Meshes.Capacity >= b.FrameCapacity * 120);
    }
}
