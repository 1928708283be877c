using Engine;

namespace Tarnwick.GameKit;

/// <summary>An entry of the content catalogue; entries that do not count are left out.</summary>
public interface IEntry
{
    bool Count { get; }
}

/// <summary>Base of catalogue entries that are template objects (effects).</summary>
public abstract class DBEntryMono : Behaviour, IEntry
{
    public bool count = true;
    public bool Count => count;
}

/// <summary>Base of catalogue entries that are data assets (weapons, moves).</summary>
public abstract class DBEntryScriptable : DataAsset, IEntry
{
    public bool count = true;
    public bool Count => count;
}
