namespace Fendrel.Tools.ClipForge;

/// <summary>A move as authored: its length (seconds at speed 1), its key poses in time order, and its events.</summary>
public sealed record ClipDefinition(string Name, float Length, IReadOnlyList<(float Time, KeyPose Pose)> Keys, IReadOnlyList<ClipEvent> Events, bool Loop = false);
