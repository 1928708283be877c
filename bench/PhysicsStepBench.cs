using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Engine;
using Fendrel.Content.Body;
using Fendrel.Content.Scenes;

namespace Fendrel.Bench;

/// <summary>One 0.02 s physics step of the arena: floor, walls and two standing fighter bodies.</summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    [GlobalSetup]
    public void Setup()
    {
        Runtime.Reset();
        Log.WriteToConsole = false;
        Time.FixedDeltaTime = 0.02f;
        BodyTestArena.Build();
        FighterBody.Create("Player", new Vector3(0, 0, -1f), Quaternion.Identity);
        FighterBody.Create("Enemy", new Vector3(0, 0, 1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        // Let them settle and warm every pool.
        for (int i = 0; i < 300; i++) Runtime.Tick(0.02f);
    }

    /// <summary>A frame of exactly one fixed step: the limbs' joint targets, the simulation, contacts and write-back.</summary>
    [Benchmark]
    public void FrameWithOneStep() => Runtime.Tick(0.02f);

    [GlobalCleanup]
    public void Cleanup() => Runtime.Reset();
}

public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
