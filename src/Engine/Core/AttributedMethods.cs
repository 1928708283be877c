using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;

namespace Engine;

/// <summary>
/// Finds the static methods of an assembly that carry an attribute, ordered by their type's full
/// name (ordinal) and then as declared. It reads the assembly's table of attributes instead of
/// listing every type's methods: start-up asks this of whole assemblies, and the listing cost
/// more than running the few methods it found.
/// </summary>
public static class AttributedMethods
{
    public static List<MethodInfo> Find(Assembly assembly, Type attribute)
    {
        var found = FromMetadata(assembly, attribute) ?? Reflected(assembly, attribute);
        found.Sort((a, b) =>
        {
            int byType = string.CompareOrdinal(a.DeclaringType?.FullName, b.DeclaringType?.FullName);
            return byType != 0 ? byType : a.MetadataToken.CompareTo(b.MetadataToken);
        });
        return found;
    }

    /// <summary>Null when the metadata cannot be read (an assembly made in memory) or the attribute is nested.</summary>
    static unsafe List<MethodInfo>? FromMetadata(Assembly assembly, Type attribute)
    {
        if (attribute.IsNested || !assembly.TryGetRawMetadata(out byte* blob, out int length)) return null;
        var reader = new MetadataReader(blob, length);
        var found = new List<MethodInfo>();
        foreach (var handle in reader.CustomAttributes)
        {
            var entry = reader.GetCustomAttribute(handle);
            if (entry.Parent.Kind != HandleKind.MethodDefinition || !Names(reader, entry.Constructor, attribute)) continue;
            MethodBase? method;
            try { method = assembly.ManifestModule.ResolveMethod(MetadataTokens.GetToken(entry.Parent)); }
            catch (Exception e) when (e is TypeLoadException or ArgumentException or BadImageFormatException)
            {
                Log.Error($"Cannot load a method marked {attribute.Name} in {assembly.GetName().Name}: {e.Message}");
                continue;
            }
            // The names matched; the type itself decides (another assembly may reuse the name).
            if (method is MethodInfo m && m.IsStatic && m.IsDefined(attribute, false)) found.Add(m);
        }
        return found;
    }

    /// <summary>Whether an attribute's constructor belongs to a type of the attribute's name and namespace.</summary>
    static bool Names(MetadataReader reader, EntityHandle constructor, Type attribute)
    {
        StringHandle name, space;
        switch (constructor.Kind)
        {
            case HandleKind.MethodDefinition:
                var type = reader.GetTypeDefinition(reader.GetMethodDefinition((MethodDefinitionHandle)constructor).GetDeclaringType());
                (name, space) = (type.Name, type.Namespace);
                break;
            case HandleKind.MemberReference:
                var parent = reader.GetMemberReference((MemberReferenceHandle)constructor).Parent;
                if (parent.Kind != HandleKind.TypeReference) return false;
                var reference = reader.GetTypeReference((TypeReferenceHandle)parent);
                (name, space) = (reference.Name, reference.Namespace);
                break;
            default:
                return false;
        }
        return reader.StringComparer.Equals(name, attribute.Name) && reader.StringComparer.Equals(space, attribute.Namespace ?? "");
    }

    static List<MethodInfo> Reflected(Assembly assembly, Type attribute)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        return types.SelectMany(t => t.GetMethods(Statics)).Where(m => m.IsDefined(attribute, false)).ToList();
    }
}
