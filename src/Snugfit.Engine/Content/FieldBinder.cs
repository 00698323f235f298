using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Content;

/// <summary>
/// Sets fields of components, assets and plain records from content JSON. Values that refer to
/// scene objects (objects, transforms, components, operations, and lists or records holding them)
/// wait until the whole file is built and are then resolved against the file's own objects.
/// </summary>
internal static class FieldBinder
{
    /// <summary>Binds every member of <paramref name="settings"/> to a field of <paramref name="target"/>.</summary>
    public static void Bind(object target, JsonElement settings, ContentContext where, ContentLibrary library, ReferenceScope? scope) =>
        Bind(target, settings, where, library, scope, skippedMember: null);

    /// <summary>Binds an asset file's members to the asset's fields; its "asset" member names the type and is no field. Assets cannot refer to scene objects.</summary>
    public static void BindAsset(Asset asset, JsonElement root, ContentContext where, ContentLibrary library) =>
        Bind(asset, root, where, library, scope: null, skippedMember: "asset");

    private static void Bind(object target, JsonElement settings, ContentContext where, ContentLibrary library, ReferenceScope? scope, string? skippedMember)
    {
        if (settings.ValueKind != JsonValueKind.Object)
            throw ContentException.At(where, $"expected an object of settings, found {JsonText.Describe(settings)}");
        var fields = SettingFields.Of(target.GetType());
        foreach (var member in settings.EnumerateObject())
        {
            // Each read of a member's name decodes a new string: read it once.
            var name = member.Name;
            if (name == skippedMember) continue;
            var at = where.WithField(name);
            if (!fields.TryGetValue(name, out var field))
                throw UnknownField(at, target.GetType());
            if (NeedsScene(field.FieldType))
            {
                if (scope is null) throw ContentException.At(at, "an asset cannot refer to scene objects");
                var value = member.Value;
                scope.Defer(() => field.SetValue(target, Convert(field.FieldType, value, at, library, scope)));
            }
            else
            {
                field.SetValue(target, Convert(field.FieldType, member.Value, at, library, scope));
            }
        }
    }

    /// <summary>True for types whose values refer to scene objects and so wait for the file to be built.</summary>
    public static bool NeedsScene(Type type) => s_needsScene.GetOrAdd(type, s_findNeedsScene);

    /// <summary>A type's answer never changes, and finding it takes reflection: every field bound during a scene load asks.</summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> s_needsScene = new();
    private static readonly Func<Type, bool> s_findNeedsScene = FindNeedsScene;

    private static bool FindNeedsScene(Type type)
    {
        if (type == typeof(SceneObject) || type == typeof(Transform) || type == typeof(BoundOperation)) return true;
        if (typeof(Component).IsAssignableFrom(type)) return true;
        var element = ElementType(type);
        if (element is not null) return NeedsScene(element);
        if (IsRecord(type))
            foreach (var f in SettingFields.Of(type).Values)
                if (f.FieldType != type && NeedsScene(f.FieldType)) return true;
        return false;
    }

    public static object? Convert(Type type, JsonElement value, ContentContext at, ContentLibrary library, ReferenceScope? scope)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
            return value.ValueKind == JsonValueKind.Null ? null : Convert(underlying, value, at, library, scope);

        if (type == typeof(bool))
            return value.ValueKind is JsonValueKind.True or JsonValueKind.False ? value.GetBoolean() : throw Expected(at, "true or false", value);
        if (type == typeof(int))
            return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i) ? i : throw Expected(at, "a whole number", value);
        if (type == typeof(uint))
            return value.ValueKind == JsonValueKind.Number && value.TryGetUInt32(out var u) ? u : throw Expected(at, "a whole number of 0 or more", value);
        if (type == typeof(float))
            return (float)Number(value, at, float.MaxValue);
        if (type == typeof(double))
            return Number(value, at, double.MaxValue);
        if (type == typeof(string))
            return value.ValueKind switch
            {
                JsonValueKind.String => value.GetString(),
                JsonValueKind.Null => null,
                _ => throw Expected(at, "a string", value),
            };
        if (type.IsEnum) return Enum(type, value, at);
        if (type == typeof(Vector2)) { var n = Numbers(value, at, 2, 2); return new Vector2(n[0], n[1]); }
        if (type == typeof(Vector3)) { var n = Numbers(value, at, 2, 3); return new Vector3(n[0], n[1], n.Length > 2 ? n[2] : 0); }
        if (type == typeof(Vector4)) { var n = Numbers(value, at, 4, 4); return new Vector4(n[0], n[1], n[2], n[3]); }
        if (type == typeof(Quaternion)) { var n = Numbers(value, at, 3, 3); return Rotations.FromEulerDegrees(n[0], n[1], n[2]); }
        if (type == typeof(Color)) return ReadColor(value, at);
        if (type == typeof(LayerMask)) return ReadMask(value, at, library);

        if (type == typeof(Template))
        {
            if (value.ValueKind == JsonValueKind.Null) return null;
            if (value.ValueKind != JsonValueKind.String) throw Expected(at, "a template name", value);
            try { return library.LoadTemplate(value.GetString()!); }
            catch (ContentException e) { throw ContentException.At(at, $"template '{value.GetString()}': {e.Message}"); }
        }
        if (typeof(Asset).IsAssignableFrom(type))
        {
            if (value.ValueKind == JsonValueKind.Null) return null;
            if (value.ValueKind != JsonValueKind.String) throw Expected(at, $"the name of a {type.Name} asset", value);
            try { return library.LoadAsset(type, value.GetString()!); }
            catch (ContentException e) { throw ContentException.At(at, $"asset '{value.GetString()}': {e.Message}"); }
        }
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
            return scope!.ResolveReference(type, value, at);
        if (type == typeof(BoundOperation))
            return scope!.ResolveOperation(value, at, library);

        var element = ElementType(type);
        if (element is not null) return List(type, element, value, at, library, scope);
        if (IsRecord(type)) return Record(type, value, at, library, scope);

        throw ContentException.At(at, $"fields of type {type.Name} cannot be set from content");
    }

    private static double Number(JsonElement value, ContentContext at, double limit)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var d) || !double.IsFinite(d) || Math.Abs(d) > limit)
            throw Expected(at, "a number", value);
        return d;
    }

    private static float[] Numbers(JsonElement value, ContentContext at, int min, int max)
    {
        // The wording is made only for the error: a scene load reads thousands of these lists.
        string What() => min == max ? $"a list of {min} numbers" : $"a list of {min} to {max} numbers";
        if (value.ValueKind != JsonValueKind.Array) throw Expected(at, What(), value);
        var count = value.GetArrayLength();
        if (count < min || count > max) throw Expected(at, What(), value);
        var result = new float[count];
        var k = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetDouble(out var d) || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
                throw Expected(at, What(), value);
            result[k++] = (float)d;
        }
        return result;
    }

    private static object Enum(Type type, JsonElement value, ContentContext at)
    {
        var names = string.Join(", ", System.Enum.GetNames(type));
        if (value.ValueKind == JsonValueKind.String && System.Enum.TryParse(type, value.GetString(), ignoreCase: false, out var parsed)
            && System.Enum.IsDefined(type, parsed!) && !int.TryParse(value.GetString(), out _))
            return parsed!;
        throw Expected(at, $"one of {names}", value);
    }

    private static Color ReadColor(JsonElement value, ContentContext at)
    {
        const string what = "a colour \"#rrggbb\", \"#rrggbbaa\" or [r, g, b(, a)] from 0 to 1";
        if (value.ValueKind == JsonValueKind.String)
            return Color.TryParseHex(value.GetString()!, out var c) ? c : throw Expected(at, what, value);
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() is < 3 or > 4) throw Expected(at, what, value);
        var n = Numbers(value, at, 3, 4);
        foreach (var x in n) if (x is < 0 or > 1) throw Expected(at, what, value);
        return new Color(n[0], n[1], n[2], n.Length > 3 ? n[3] : 1f);
    }

    private static LayerMask ReadMask(JsonElement value, ContentContext at, ContentLibrary library)
    {
        const string what = "a list of layer names";
        if (value.ValueKind == JsonValueKind.String) return new LayerMask(LayerBit(value.GetString()!, at, library));
        if (value.ValueKind != JsonValueKind.Array) throw Expected(at, what, value);
        uint bits = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String) throw Expected(at, what, value);
            bits |= LayerBit(item.GetString()!, at, library);
        }
        return new LayerMask(bits);
    }

    private static uint LayerBit(string name, ContentContext at, ContentLibrary library)
    {
        if (name == "Everything") return uint.MaxValue;
        if (!library.TryGetLayer(name, out var layer)) throw ContentException.At(at, $"unknown layer '{name}'; the layers are {library.LayerNames()}");
        return 1u << layer;
    }

    private static object List(Type type, Type element, JsonElement value, ContentContext at, ContentLibrary library, ReferenceScope? scope)
    {
        if (value.ValueKind != JsonValueKind.Array) throw Expected(at, "a list", value);
        var items = new List<object?>(value.GetArrayLength());
        var index = 0;
        foreach (var item in value.EnumerateArray())
            items.Add(Convert(element, item, at.WithField($"{at.Field}[{index++}]"), library, scope));
        if (type.IsArray)
        {
            var array = Array.CreateInstance(element, items.Count);
            for (var k = 0; k < items.Count; k++) array.SetValue(items[k], k);
            return array;
        }
        var list = (IList)Activator.CreateInstance(type)!;
        foreach (var item in items) list.Add(item);
        return list;
    }

    private static object Record(Type type, JsonElement value, ContentContext at, ContentLibrary library, ReferenceScope? scope)
    {
        if (value.ValueKind != JsonValueKind.Object) throw Expected(at, $"an object ({type.Name})", value);
        var record = Activator.CreateInstance(type)!;
        var fields = SettingFields.Of(type);
        foreach (var member in value.EnumerateObject())
        {
            var memberAt = at.WithField($"{at.Field}.{member.Name}");
            if (!fields.TryGetValue(member.Name, out var field)) throw UnknownField(memberAt, type);
            field.SetValue(record, Convert(field.FieldType, member.Value, memberAt, library, scope));
        }
        return record;
    }

    internal static Type? ElementType(Type type)
    {
        if (type.IsArray) return type.GetElementType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return type.GetGenericArguments()[0];
        return null;
    }

    /// <summary>A plain record: a non-engine class or struct with a parameterless constructor, set through its fields.</summary>
    private static bool IsRecord(Type type) =>
        !type.IsPrimitive && !type.IsAbstract && !type.IsInterface && type != typeof(string)
        && !typeof(Component).IsAssignableFrom(type) && !typeof(Asset).IsAssignableFrom(type)
        && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true
        && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null);

    /// <summary>An unknown field, with the fields that exist so that a misspelling is easy to see.</summary>
    private static ContentException UnknownField(ContentContext at, Type type)
    {
        var names = SettingFields.Of(type).Keys.Order(StringComparer.Ordinal).ToList();
        var choices = names.Count == 0 ? $"{type.Name} has no settings" : $"{type.Name} has {string.Join(", ", names)}";
        return ContentException.At(at, $"unknown field; {choices}");
    }

    private static ContentException Expected(ContentContext at, string what, JsonElement found) =>
        ContentException.At(at, $"expected {what}, found {JsonText.Describe(found)}");
}
