namespace Engine;

/// <summary>A stretch of recorded game time to show, and how fast: 0.5 is half speed.</summary>
public readonly record struct ReplaySegment(double From, double To, float Speed);
