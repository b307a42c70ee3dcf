/*
 * Holds the game to its layering by checking who uses whom against the Doors table. One test walks
 * the compiled assembly with Cecil: ForbiddenUses takes each type, collects what it names through
 * UsedTypes and Unwrap, and turns both ends into rooms with RoomOf. Another applies the same table
 * to the using lines in the source. Both skip code whose room has no row, so a third test demands
 * a row for each namespace in the assembly. The last compares assembly references by name and does
 * not need the table.
 */
using System.Text.RegularExpressions;
using Brontavo.Core;
using Brontavo.Tests.Tables;
using Kestrin.Engine;
using Mono.Cecil;
using Xunit;

namespace Brontavo.Tests.Architecture;

/// <summary>
/// Which rooms of the game may use which, read from the compiled code rather than from the
/// <c>using</c> lines, so a fully qualified name cannot slip past. docs/architecture.md explains
/// the table.
/// </summary>
public class RoomDoorsTests
{
    const string Engine = "Kestrin.Engine";
    const string Net = "Brontavo.Net";

    /// <summary>Each room of the game and the rooms its code may use, besides itself.</summary>
    static readonly Dictionary<string, string[]> Doors = new()
    {
        ["Core"] = [Engine, "Battle", "Duel", "Ui", "Progression", "Services"],
        ["Battle"] = [Engine, "Core", "Ui", "Services"],
        ["Duel"] = [Engine, Net, "Core", "Battle", "Ui", "Progression", "Services"],
        ["Ui"] = [Engine, "Core", "Battle", "Duel", "Progression", "Services"],
        ["Progression"] = [Engine, "Core", "Battle", "Ui", "Services"],
        ["Services"] = [Engine, Net, "Core", "Ui"],
        ["Scenes"] = [Engine, "Core", "Battle", "Duel", "Ui", "Progression", "Services"],
    };

    [Fact]
    public void Every_room_uses_only_the_rooms_it_may()
    {
        // ForbiddenUses disposes the module it is given, so there is no using here, unlike the
        // namespace test below.
        var forbidden = ForbiddenUses(ReadModule(typeof(GameCenter).Assembly.Location));
        Assert.True(forbidden.Count == 0, "Forbidden uses between rooms:\n" + string.Join("\n", forbidden));
    }

    /// <summary>The using lines too: a constant is copied into the code that reads it, so only the source shows that door.</summary>
    [Fact]
    public void Every_using_line_opens_a_door_the_room_may_use()
    {
        var forbidden = new List<string>();
        var game = Path.Combine(ShippedAssets.SourceTree(), "src", "Brontavo.Game");
        foreach (var file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            // The build writes generated sources under obj; they are not part of the source tree
            // being judged.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            var text = File.ReadAllText(file);
            // Without a file-scoped namespace the group is empty, RoomOf gives null and the file
            // is skipped.
            var from = RoomOf(Regex.Match(text, @"^namespace ([\w.]+);", RegexOptions.Multiline).Groups[1].Value);
            if (from is null || !Doors.TryGetValue(from, out var allowed)) continue;
            // Anchored at the line start, so indented using statements inside methods do not
            // match. Static and alias forms are captured by their target: "using static
            // Brontavo.Core.Audio.AudioController" yields the full name after static, which RoomOf
            // reduces to Core.
            foreach (Match u in Regex.Matches(text, @"^using (?:static )?(?:\w+ = )?([\w.]+)", RegexOptions.Multiline))
            {
                var to = RoomOf(u.Groups[1].Value);
                if (to is null || to == from || allowed.Contains(to)) continue;
                forbidden.Add($"{Path.GetRelativePath(game, file)}: {u.Value} ({from} may not use {to})");
            }
        }
        Assert.True(forbidden.Count == 0, "Forbidden using lines:\n" + string.Join("\n", forbidden));
    }

    [Fact]
    public void Every_namespace_of_the_game_is_in_a_room_of_the_table()
    {
        using var module = ReadModule(typeof(GameCenter).Assembly.Location);
        // Types without a namespace, such as the module's own <Module> type, are left out. The
        // empty-string fallback is there because ContainsKey throws on null.
        var unknown = module.Types
            .Where(t => t.Namespace.Length > 0 && !Doors.ContainsKey(RoomOf(t.Namespace) ?? ""))
            .Select(t => t.FullName).ToList();
        Assert.True(unknown.Count == 0, "Types outside every room: " + string.Join(", ", unknown));
    }

    /// <summary>The engine knows no window and no game; the game knows no window and no server.</summary>
    [Theory]
    [InlineData(typeof(GameObject), new[] { "Raylib-cs", "Kestrin.Engine.Desktop", "Brontavo.Game", "Brontavo.Net", "Brontavo.Server" })]
    [InlineData(typeof(GameCenter), new[] { "Raylib-cs", "Kestrin.Engine.Desktop", "Brontavo.Server", "Brontavo.Desktop" })]
    public void An_assembly_references_none_of_the_layers_it_may_not_know(Type inAssembly, string[] never)
    {
        // The C# compiler records only assemblies whose types are really used, so an unused
        // project reference does not show up here.
        var references = inAssembly.Assembly.GetReferencedAssemblies().Select(a => a.Name);
        Assert.Empty(references.Intersect(never));
    }

    /// <summary>Every use of a type of another room that the table does not allow, one line each.</summary>
    internal static List<string> ForbiddenUses(ModuleDefinition module)
    {
        // The same pair usually turns up in many instructions; the set keeps one line for it, and
        // ordinal order keeps the failure message stable.
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in AllTypes(module))
        {
            var from = RoomOf(OuterNamespace(type));
            if (from is null || !Doors.TryGetValue(from, out var allowed)) continue;
            foreach (var used in UsedTypes(type))
            {
                var to = RoomOf(OuterNamespace(used));
                if (to is null || to == from || allowed.Contains(to)) continue;
                found.Add($"{Outer(type).FullName} uses {used.FullName} ({from} may not use {to})");
            }
        }
        // Cecil can read method bodies lazily from the open file, so the module must live until
        // the walk is over. The caller cannot use it afterwards; the result holds plain strings
        // only.
        module.Dispose();
        return [.. found];
    }

    internal static ModuleDefinition ReadModule(string path) =>
        ModuleDefinition.ReadModule(path, new ReaderParameters { ReadSymbols = false });

    /// <summary>The room of a namespace: the game's top-level folder, the engine or the wire contracts; null for the framework.</summary>
    static string? RoomOf(string ns)
    {
        // The added dot stops a name that merely begins with the same letters from matching. The
        // desktop layer is split off as a room that no row allows, so any use of it by a listed
        // room is reported.
        if (ns == Engine || ns.StartsWith(Engine + ".", StringComparison.Ordinal))
            return ns.StartsWith("Kestrin.Engine.Desktop", StringComparison.Ordinal) ? "Kestrin.Engine.Desktop" : Engine;
        if (ns == Net) return Net;
        if (!ns.StartsWith("Brontavo.", StringComparison.Ordinal)) return ns == "Brontavo" ? "Brontavo" : null;
        var rest = ns["Brontavo.".Length..];
        var dot = rest.IndexOf('.');
        // "Brontavo.Battle.Enemies" leaves "Battle.Enemies" and returns "Battle"; "Brontavo.Core"
        // has no further dot and returns "Core".
        return dot < 0 ? rest : rest[..dot];
    }

    /// <summary>
    /// Walks nested types to any depth, since the compiler puts the bodies of many lambdas,
    /// iterators and async methods into nested types; module.Types lists only the outermost ones.
    /// </summary>
    static IEnumerable<TypeDefinition> AllTypes(ModuleDefinition module)
    {
        var stack = new Stack<TypeDefinition>(module.Types);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t;
            foreach (var nested in t.NestedTypes) stack.Push(nested);
        }
    }

    /// <summary>
    /// Metadata gives a nested type an empty namespace, so its room can only be read from the
    /// outermost declaring type.
    /// </summary>
    static TypeReference Outer(TypeReference t)
    {
        while (t.DeclaringType is { } d) t = d;
        return t;
    }

    static string OuterNamespace(TypeReference t) => Outer(t).Namespace;

    /// <summary>Every type a type's signatures and code name: base, interfaces, fields, members, locals and the operands of its instructions.</summary>
    static IEnumerable<TypeReference> UsedTypes(TypeDefinition type)
    {
        var refs = new List<TypeReference>();
        if (type.BaseType is { } b) refs.Add(b);
        refs.AddRange(type.Interfaces.Select(i => i.InterfaceType));
        refs.AddRange(type.CustomAttributes.Select(a => a.AttributeType));
        refs.AddRange(type.Fields.Select(f => f.FieldType));
        refs.AddRange(type.Properties.Select(p => p.PropertyType));
        refs.AddRange(type.Events.Select(e => e.EventType));
        foreach (var m in type.Methods)
        {
            refs.Add(m.ReturnType);
            refs.AddRange(m.Parameters.Select(p => p.ParameterType));
            // Abstract, interface and extern methods have no body to read.
            if (!m.HasBody) continue;
            refs.AddRange(m.Body.Variables.Select(v => v.VariableType));
            foreach (var ins in m.Body.Instructions)
            {
                switch (ins.Operand)
                {
                    case TypeReference t: refs.Add(t); break;
                    case MethodReference mr:
                        // A call counts for its owner, result and parameters, so a foreign type is
                        // seen even when its value is never stored in a local.
                        refs.Add(mr.DeclaringType);
                        refs.Add(mr.ReturnType);
                        refs.AddRange(mr.Parameters.Select(p => p.ParameterType));
                        // In a call like GetComponent<Hero>() the type argument appears nowhere
                        // else in the operand.
                        if (mr is GenericInstanceMethod gm) refs.AddRange(gm.GenericArguments);
                        break;
                    case FieldReference fr: refs.Add(fr.DeclaringType); refs.Add(fr.FieldType); break;
                }
            }
        }
        return refs.SelectMany(Unwrap);
    }

    /// <summary>A type and the element and argument types inside it (arrays, by-refs, generic instances).</summary>
    static IEnumerable<TypeReference> Unwrap(TypeReference t)
    {
        switch (t)
        {
            // GenericInstanceType is itself a TypeSpecification, so it must be tested first or its
            // arguments would be lost. Dictionary<string, Hero[]> yields Dictionary, String and
            // Hero.
            case GenericInstanceType g:
                foreach (var x in Unwrap(g.ElementType)) yield return x;
                foreach (var a in g.GenericArguments)
                foreach (var x in Unwrap(a)) yield return x;
                break;
            case TypeSpecification s:
                foreach (var x in Unwrap(s.ElementType)) yield return x;
                break;
            // An open T names no concrete type, so it belongs to no room.
            case GenericParameter:
                break;
            default:
                yield return t;
                break;
        }
    }
}
