/*
 * Completes a component clone in two steps: ShallowCopy duplicates the object memberwise, then
 * CopyFields replaces the field values that must not stay shared. CopyFields follows a per-type
 * plan of reflected fields, which MakePlan builds and plans caches. The map must already hold the
 * pairs of the cloned tree when CopyFields runs, because Remap hands back the original for
 * anything it does not find.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Kestrin.Engine;

/// <summary>
/// Copies a component's fields onto its clone: references into the cloned tree point at the copies,
/// arrays and lists are copied (so clones never share a mutable collection), everything else is shared.
/// </summary>
internal static class ComponentCloner
{
    enum Kind { EngineRef, Array, List }

    static readonly ConcurrentDictionary<Type, (FieldInfo field, Kind kind)[]> plans = new();

    public static Component ShallowCopy(Component c) => c.CloneShallow();

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "The list constructor called is kept for every list type (ILLink.Descriptors.xml).")]
    public static void CopyFields(Component src, Component dst, CloneMap map)
    {
        foreach (var (field, kind) in Plan(src.GetType()))
        {
            var value = field.GetValue(src);
            if (value is null) continue;
            switch (kind)
            {
                case Kind.EngineRef:
                    field.SetValue(dst, map.Remap((EngineObject)value));
                    break;
                case Kind.Array:
                    var arr = (Array)value;
                    var copy = (Array)arr.Clone();
                    // Clone copies only the element references, so they still point at the
                    // originals until each is remapped; null elements stay null.
                    if (typeof(EngineObject).IsAssignableFrom(arr.GetType().GetElementType()))
                        for (int i = 0; i < copy.Length; i++) copy.SetValue(map.Remap((EngineObject?)copy.GetValue(i)), i);
                    field.SetValue(dst, copy);
                    break;
                case Kind.List:
                    var list = (IList)value;
                    // The count is passed as capacity: the new list starts empty and is filled in
                    // order, with each item's own type deciding whether it is remapped.
                    var newList = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list) newList.Add(item is EngineObject eo ? map.Remap(eo) : item);
                    field.SetValue(dst, newList);
                    break;
            }
        }
    }

    static (FieldInfo, Kind)[] Plan([DynamicallyAccessedMembers(Fields)] Type type) =>
        plans.TryGetValue(type, out var plan) ? plan : plans.GetOrAdd(type, MakePlan(type));

    const DynamicallyAccessedMemberTypes Fields = DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The walk stays on component types: Component's annotation, which subclasses inherit, keeps the fields of each.")]
    static (FieldInfo, Kind)[] MakePlan([DynamicallyAccessedMembers(Fields)] Type type)
    {
        var result = new List<(FieldInfo, Kind)>();
        // GetFields leaves out private fields of base classes, so the walk visits each level, and
        // DeclaredOnly keeps inherited fields from being listed twice. It stops at Behaviour or
        // Component, whose own fields, such as owner, CloneShallow deals with.
        for (var x = type; x is not null && x != typeof(Component) && x != typeof(Behaviour); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonClonedAttribute))) continue;
                // The declared type decides: a field typed as an interface or object gets no entry
                // and keeps the reference from the shallow copy.
                if (typeof(EngineObject).IsAssignableFrom(f.FieldType)) result.Add((f, Kind.EngineRef));
                else if (f.FieldType.IsArray) result.Add((f, Kind.Array));
                else if (IsList(f.FieldType)) result.Add((f, Kind.List));
            }
        }
        return result.ToArray();
    }

    static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);
}

/// <summary>Marks a field whose value a clone shares with its original as it is (no copy, no remap).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonClonedAttribute : Attribute { }
