using System.Collections;
using System.Reflection;

namespace Boltyard.Platform;

/// <summary>
/// Copies the serialized fields of components (public fields and fields marked with
/// <see cref="SerializeFieldAttribute"/>), remapping references into the copied tree.
/// The fields are found once per type.
/// </summary>
/// <remarks>
/// Fields are read and written through reflection, not compiled accessors: compiling one delegate per
/// field cost the start-up a JIT compilation each (over a hundred before the first frame), far more
/// than reflection's few nanoseconds per access cost all the copies of a play.
/// </remarks>
internal static class FieldCopier
{
    enum Kind { Plain, Reference, List, Array, Record }

    sealed record FieldPlan(string Name, Kind Kind, Type FieldType, FieldInfo Field);

    static readonly Dictionary<Type, FieldPlan[]> Plans = new();

    public static Component CreateInstance(Type type)
    {
        if (type.GetConstructor(Type.EmptyTypes) == null)
            throw new InvalidOperationException($"{type.Name} needs a parameterless constructor to be copied.");
        return (Component)Activator.CreateInstance(type)!;
    }

    public static void Copy(object source, object target, CopyContext context)
    {
        foreach (var field in PlanFor(source.GetType()))
            field.Field.SetValue(target, CopyValue(field.Kind, field.FieldType, field.Field.GetValue(source), context));
    }

    static object? CopyValue(Kind kind, Type type, object? value, CopyContext context)
    {
        if (value == null) return null;
        switch (kind)
        {
            case Kind.Plain:
                return value;
            case Kind.Reference:
                return context.Remap(value);
            case Kind.Array:
                {
                    var array = (Array)value;
                    var elementType = type.GetElementType()!;
                    var elementKind = KindOf(elementType);
                    var copy = Array.CreateInstance(elementType, array.Length);
                    for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(elementKind, elementType, array.GetValue(i), context), i);
                    return copy;
                }
            case Kind.List:
                {
                    var list = (IList)value;
                    var elementType = type.GetGenericArguments()[0];
                    var elementKind = KindOf(elementType);
                    var copy = (IList)Activator.CreateInstance(type)!;
                    foreach (var item in list) copy.Add(CopyValue(elementKind, elementType, item, context));
                    return copy;
                }
            case Kind.Record:
                {
                    if (value.GetType().IsValueType) return value;
                    var copy = Activator.CreateInstance(value.GetType(), nonPublic: true)!;
                    Copy(value, copy, context);
                    return copy;
                }
        }
        return value;
    }

    static FieldPlan[] PlanFor(Type type)
    {
        lock (Plans)
        {
            if (Plans.TryGetValue(type, out var plan)) return plan;
            var fields = new List<FieldPlan>();
            for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    bool serialized = (f.IsPublic && !f.IsDefined(typeof(NonSerializedAttribute)) && !f.IsInitOnly) || f.IsDefined(typeof(SerializeFieldAttribute));
                    if (!serialized || f.IsLiteral) continue;
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    fields.Add(new FieldPlan(f.Name, KindOf(f.FieldType), f.FieldType, f));
                }
            }
            plan = fields.ToArray();
            Plans[type] = plan;
            return plan;
        }
    }

    static Kind KindOf(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return Kind.Plain;
        if (t.IsArray) return Kind.Array;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return Kind.List;
        if (typeof(Component).IsAssignableFrom(t) || t == typeof(SceneObject) || t == typeof(object)) return Kind.Reference;
        if (t.IsValueType) return Kind.Plain;
        if (t.IsDefined(typeof(SerializableAttribute), inherit: false) && !typeof(Delegate).IsAssignableFrom(t)) return Kind.Record;
        // Other references (assets, templates, shared data) are shared between original and copy.
        return Kind.Reference;
    }
}
