using System.Collections.Concurrent;
using System.Reflection;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Content;

/// <summary>
/// The fields of a type that content may set, by the names content uses: public instance fields,
/// and non-public ones marked <see cref="SettingAttribute"/> (under the attribute's name when it
/// gives one), from the type and its bases (the engine's base classes excluded).
/// </summary>
internal static class SettingFields
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, FieldInfo>> s_byType = new();

    public static IReadOnlyDictionary<string, FieldInfo> Of(Type type) => s_byType.GetOrAdd(type, Collect);

    private static IReadOnlyDictionary<string, FieldInfo> Collect(Type type)
    {
        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(Asset); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.Name.Contains('<')) continue;
                var setting = f.GetCustomAttribute<SettingAttribute>(inherit: false);
                if (!f.IsPublic && setting is null) continue;
                var name = setting?.Name ?? f.Name;
                if (!fields.ContainsKey(name)) fields[name] = f;
            }
        }
        return fields;
    }
}
