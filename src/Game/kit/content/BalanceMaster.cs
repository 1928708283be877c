using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Tarnwick.GameKit;

/// <summary>The kit's tuning values: one public field per named value (none in this game).</summary>
[Serializable]
public class BalanceData
{
    public static BalanceData GetDefaultData() => new();
}

/// <summary>The balance record's reader, generated at build time with the options of <see cref="Json.Options"/>.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip, WriteIndented = true)]
[JsonSerializable(typeof(BalanceData))]
internal sealed partial class BalanceJson : JsonSerializerContext { }

/// <summary>The balance table, read at start-up from the JSON resource "balance".</summary>
public static class BalanceMaster
{
    static bool initialized;
    public static BalanceData? data;
    static readonly Dictionary<string, FieldInfo> hashtable = new(StringComparer.Ordinal);

    [RuntimeInitialize(StartupPhase.AfterAssembliesLoaded)]
    public static void Init()
    {
        var file = Resources.Load<TextAsset>("balance");
        if (file == null)
        {
            Log.Error("Balance file is not found!");
            return;
        }
        // Text that is not a balance record is reported by the decoder; the table stays uninitialised.
        data = Json.FromJson(file.Text, BalanceJson.Default.BalanceData);
        initialized = data != null;
    }

    public static T? GetDataByName<T>(string name)
    {
        if (!initialized)
        {
            Log.Error("Balance data is not initialized!");
            return default;
        }
        if (!hashtable.TryGetValue(name, out var field))
        {
            field = typeof(BalanceData).GetField(name, BindingFlags.Public | BindingFlags.Instance);
            if (field == null)
            {
                Log.Error($"Field with name {name} not found!");
                return default;
            }
            hashtable[name] = field;
        }
        object? value = field.GetValue(data);
        if (value == null) return default;
        return (T)value;
    }

    static BalanceMaster() => Runtime.RegisterReset(Reset);

    static void Reset()
    {
        initialized = false;
        data = null;
        hashtable.Clear();
    }
}
