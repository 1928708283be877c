namespace Engine;

/// <summary>
/// Base of designer data assets (weapons, moves, settings records): plain objects with a name,
/// registered with <see cref="Resources"/> and shared by everything that refers to them.
/// </summary>
public abstract class DataAsset : EngineObject
{
}
