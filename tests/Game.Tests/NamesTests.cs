using System.Reflection;
using System.Reflection.Emit;
using System.Text.Json;
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>
/// The behaviours compare tags, object names, animation flags and scene names as literals, where
/// they compare them. Every such name must be carried by the content, or the comparison can never
/// hold: a tag on some object, an object of that name, a scene file; a flag the code sets or reads
/// must be one the animators' rules or flags name (or one the code both sets and reads). The names are read from the game's compiled code, so a new comparison is
/// checked without anyone listing it.
/// </summary>
public class NamesTests
{
    [Fact]
    public void Every_tag_object_name_animation_flag_and_scene_the_behaviours_compare_is_in_the_content()
    {
        var used = GameCode.NamesUsed(typeof(Singleton<>).Assembly);
        var carried = ContentNames.Read(GameContent.Content.Root);
        // The code's own objects carry their names too (made by CreateObject); a flag is carried
        // by the animators' rules, or by the code that sets it for another behaviour to read.
        carried["name"].UnionWith(used.Where(u => u.Kind == "made").Select(u => u.Name));
        carried["flag set"] = new HashSet<string>(carried["flag"].Concat(used.Where(u => u.Kind == "flag").Select(u => u.Name)));
        carried["flag"].UnionWith(used.Where(u => u.Kind == "flag set").Select(u => u.Name));

        Assert.Contains(used, u => u.Kind == "tag");   // the scan sees the comparisons at all
        var missing = used
            .Where(u => u.Kind is "tag" or "name" or "flag" or "flag set" or "scene")
            .Where(u => !carried[u.Kind].Contains(u.Name) && !(u.Kind == "name" && carried["name"].Contains(u.Name.Split('/')[^1])))
            .Select(u => $"{u.Kind} \"{u.Name}\" in {u.Where}")
            .Distinct()
            .ToList();
        Assert.True(missing.Count == 0, "compared in the code but carried by no content:\n" + string.Join("\n", missing));
    }
}

/// <summary>Every tag, object name, animator flag and scene name the shipped content holds.</summary>
static class ContentNames
{
    public static Dictionary<string, HashSet<string>> Read(string root)
    {
        var names = new[] { "tag", "name", "flag", "scene" }.ToDictionary(k => k, _ => new HashSet<string>(StringComparer.Ordinal));
        foreach (var file in Directory.GetFiles(Path.Combine(root, "scenes"), "*.json"))
            names["scene"].Add(Path.GetFileNameWithoutExtension(file));
        foreach (var folder in new[] { "scenes", "templates", "places" })
            foreach (var file in Directory.GetFiles(Path.Combine(root, folder), "*.json"))
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                Walk(doc.RootElement, names);
            }
        return names;
    }

    static void Walk(JsonElement e, Dictionary<string, HashSet<string>> names)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray()) Walk(item, names);
            return;
        }
        if (e.ValueKind != JsonValueKind.Object) return;
        if (e.TryGetProperty("tag", out var tag) && tag.ValueKind == JsonValueKind.String) names["tag"].Add(tag.GetString()!);
        if (e.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String) names["name"].Add(name.GetString()!);
        if (e.TryGetProperty("type", out var type) && type.ValueEquals("animator"))
        {
            if (e.TryGetProperty("flags", out var flags) && flags.ValueKind == JsonValueKind.Object)
                foreach (var f in flags.EnumerateObject()) names["flag"].Add(f.Name);
            if (e.TryGetProperty("rules", out var rules) && rules.ValueKind == JsonValueKind.Array)
                foreach (var rule in rules.EnumerateArray())
                    if (rule.TryGetProperty("when", out var when) && when.ValueKind == JsonValueKind.Object)
                        foreach (var f in when.EnumerateObject()) names["flag"].Add(f.Name);
        }
        foreach (var p in e.EnumerateObject()) Walk(p.Value, names);
    }
}

/// <summary>
/// Reads the game's compiled methods for the names they use: a literal text passed to a lookup
/// (FindWithTag, Find, FindChild, GetBool, SetBool, LoadScene, CreateObject) or compared with a
/// tag, a name or the scene's name (== and !=, switch). A small walk of each method's stack keeps
/// track of where each text came from.
/// </summary>
static class GameCode
{
    public readonly record struct Use(string Kind, string Name, string Where);

    static readonly Dictionary<short, OpCode> Codes = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    // What the first text argument of these calls names.
    static readonly Dictionary<string, string> Lookups = new()
    {
        ["FindWithTag"] = "tag", ["Find"] = "name", ["FindChild"] = "name", ["GetBool"] = "flag", ["SetBool"] = "flag set",
        ["LoadScene"] = "scene", ["RequestSceneLoad"] = "scene", ["CreateObject"] = "made",
    };

    // What the texts these getters give are.
    static readonly Dictionary<string, string> Getters = new() { ["get_Tag"] = "tag", ["get_Name"] = "name", ["get_SceneName"] = "scene" };

    public static List<Use> NamesUsed(Assembly assembly)
    {
        var uses = new List<Use>();
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in assembly.GetTypes())
            foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                if (method.GetMethodBody()?.GetILAsByteArray() is { } il)
                    Scan(method, il, uses);
        return uses;
    }

    /// <summary>A value on the stack: a literal text, a text of a known kind, or anything else.</summary>
    readonly record struct Value(string? Literal = null, string? Kind = null);

    static void Scan(MethodBase method, byte[] il, List<Use> uses)
    {
        var code = Decode(il);
        var targets = new HashSet<int>();
        foreach (var (_, op, operand) in code)
            if (op.OperandType is OperandType.InlineBrTarget or OperandType.ShortInlineBrTarget) targets.Add((int)operand!);
            else if (op.OperandType == OperandType.InlineSwitch) targets.UnionWith((int[])operand!);
        var stack = new Stack<Value>();
        var locals = new Dictionary<int, Value>();
        string where = $"{method.DeclaringType!.FullName}.{method.Name}";
        Value Pop() => stack.Count > 0 ? stack.Pop() : default;

        foreach (var (offset, op, operand) in code)
        {
            // Branches meet here with whatever they held; start over (C# keeps the stack empty at most joins).
            if (targets.Contains(offset)) stack.Clear();
            if (op == OpCodes.Ldstr) { stack.Push(new Value(Literal: method.Module.ResolveString((int)operand!))); continue; }
            if (LocalIndex(op, operand) is int store && op.Name!.StartsWith("stloc", StringComparison.Ordinal)) { locals[store] = Pop(); continue; }
            if (LocalIndex(op, operand) is int load && op.Name!.StartsWith("ldloc", StringComparison.Ordinal) && !op.Name.StartsWith("ldloca", StringComparison.Ordinal))
            {
                stack.Push(locals.GetValueOrDefault(load));
                continue;
            }
            if (op == OpCodes.Dup) { var top = Pop(); stack.Push(top); stack.Push(top); continue; }
            if (op == OpCodes.Call || op == OpCodes.Callvirt || op == OpCodes.Newobj)
            {
                MethodBase? callee = null;
                try { callee = method.Module.ResolveMethod((int)operand!, method.DeclaringType!.GetGenericArguments(), method.IsGenericMethod ? method.GetGenericArguments() : null); }
                catch (ArgumentException) { }
                if (callee == null) { stack.Clear(); continue; }
                var ps = callee.GetParameters();
                var args = new Value[ps.Length];
                for (int i = ps.Length - 1; i >= 0; i--) args[i] = Pop();
                if (op != OpCodes.Newobj && !callee.IsStatic) Pop();
                Note(callee, ps, args, where, uses);
                bool returns = op == OpCodes.Newobj || (callee is MethodInfo mi && mi.ReturnType != typeof(void));
                if (returns) stack.Push(Getters.TryGetValue(callee.Name, out var kind) && ps.Length == 0 ? new Value(Kind: kind) : default);
                continue;
            }
            if (op.FlowControl is FlowControl.Branch or FlowControl.Return or FlowControl.Throw) { stack.Clear(); continue; }
            for (int i = Pops(op); i > 0; i--) Pop();
            for (int i = Pushes(op); i > 0; i--) stack.Push(default);
        }
    }

    static void Note(MethodBase callee, ParameterInfo[] ps, Value[] args, string where, List<Use> uses)
    {
        if (Lookups.TryGetValue(callee.Name, out var kind) && ps.Length > 0 && ps[0].ParameterType == typeof(string) && args[0].Literal is { } name)
            uses.Add(new Use(kind, name, where));
        bool compares = callee.DeclaringType == typeof(string) && callee.Name is "op_Equality" or "op_Inequality" or "Equals" && args.Length == 2;
        if (!compares) return;
        if (args[0].Literal is { } a && args[1].Kind is { } ka) uses.Add(new Use(ka, a, where));
        if (args[1].Literal is { } b && args[0].Kind is { } kb) uses.Add(new Use(kb, b, where));
    }

    static int? LocalIndex(OpCode op, object? operand) => op.Name switch
    {
        "stloc.0" or "ldloc.0" => 0,
        "stloc.1" or "ldloc.1" => 1,
        "stloc.2" or "ldloc.2" => 2,
        "stloc.3" or "ldloc.3" => 3,
        "stloc.s" or "ldloc.s" or "stloc" or "ldloc" => Convert.ToInt32(operand),
        _ => null,
    };

    static int Pops(OpCode op) => op.StackBehaviourPop switch
    {
        StackBehaviour.Pop0 or StackBehaviour.Varpop => 0,
        var s => s.ToString().Split('_').Length,
    };

    static int Pushes(OpCode op) => op.StackBehaviourPush switch
    {
        StackBehaviour.Push0 or StackBehaviour.Varpush => 0,
        var s => s.ToString().Split('_').Length,
    };

    static List<(int Offset, OpCode Op, object? Operand)> Decode(byte[] il)
    {
        var list = new List<(int, OpCode, object?)>();
        int pc = 0;
        while (pc < il.Length)
        {
            int at = pc;
            short value = il[pc++];
            if (value == 0xFE) value = (short)(0xFE00 | il[pc++]);
            var op = Codes[value];
            object? operand = null;
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget: operand = pc + 1 + (sbyte)il[pc]; pc += 1; break;
                case OperandType.ShortInlineI or OperandType.ShortInlineVar: operand = il[pc]; pc += 1; break;
                case OperandType.InlineVar: operand = BitConverter.ToUInt16(il, pc); pc += 2; break;
                case OperandType.InlineBrTarget: operand = pc + 4 + BitConverter.ToInt32(il, pc); pc += 4; break;
                case OperandType.InlineI8 or OperandType.InlineR: pc += 8; break;
                case OperandType.InlineSwitch:
                    int n = BitConverter.ToInt32(il, pc);
                    pc += 4;
                    var targets = new int[n];
                    for (int i = 0; i < n; i++) targets[i] = pc + 4 * n + BitConverter.ToInt32(il, pc + 4 * i);
                    pc += 4 * n;
                    operand = targets;
                    break;
                default: operand = BitConverter.ToInt32(il, pc); pc += 4; break;
            }
            list.Add((at, op, operand));
        }
        return list;
    }
}
