using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;
using Xunit;

namespace HeroArena.Tests.Shared;

/// <summary>
/// What a compiled assembly's types really reference (signatures and method bodies), and the folder of the
/// source file that declares each type: what the layering tests check. Constants and enumeration values are
/// copied into the code that uses them, so those references are not seen; every other one is.
/// </summary>
public sealed class CompiledReferences
{
    private readonly Assembly _assembly;
    private readonly string _namespace;

    public CompiledReferences(Assembly assembly, string ns)
    {
        _assembly = assembly;
        _namespace = ns;
    }

    public bool Owns(Type t) => t.Assembly == _assembly && t.Namespace == _namespace && !t.Name.StartsWith('<');

    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>Every top-level type with the assembly's types that it and its nested types name.</summary>
    public Dictionary<Type, HashSet<Type>> TypesUsed()
    {
        var result = new Dictionary<Type, HashSet<Type>>();
        foreach (var (owner, type) in Owners())
        {
            if (!result.TryGetValue(owner, out var uses)) result[owner] = uses = [];
            Add(type.BaseType, uses);
            foreach (var i in type.GetInterfaces()) Add(i, uses);
            foreach (var f in type.GetFields(Declared)) Add(f.FieldType, uses);
            foreach (var p in type.GetProperties(Declared)) Add(p.PropertyType, uses);
            foreach (var m in type.GetMethods(Declared)) Add(m.ReturnType, uses);
            // abstract methods name types in their parameters too
            foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                foreach (var p in m.GetParameters()) Add(p.ParameterType, uses);
                var body = m.GetMethodBody();
                if (body == null) continue;
                foreach (var local in body.LocalVariables) Add(local.LocalType, uses);
                foreach (var member in Named(m))
                {
                    switch (member)
                    {
                        case Type t: Add(t, uses); break;
                        case FieldInfo f: Add(f.DeclaringType, uses); Add(f.FieldType, uses); break;
                        case MethodBase called:
                            Add(called.DeclaringType, uses);
                            if (called.IsGenericMethod) foreach (var a in called.GetGenericArguments()) Add(a, uses);
                            break;
                    }
                }
            }
        }
        foreach (var (owner, uses) in result) uses.RemoveWhere(u => u == owner);
        return result;
    }

    /// <summary>Every top-level type with the fields its methods (and its nested types' methods) name.</summary>
    public Dictionary<Type, HashSet<FieldInfo>> FieldsNamed()
    {
        var result = new Dictionary<Type, HashSet<FieldInfo>>();
        foreach (var (owner, type) in Owners())
        {
            if (!result.TryGetValue(owner, out var fields)) result[owner] = fields = [];
            foreach (var m in Methods(type))
                foreach (var member in Named(m))
                    if (member is FieldInfo f) fields.Add(f);
        }
        return result;
    }

    private IEnumerable<(Type owner, Type type)> Owners()
    {
        foreach (var type in _assembly.GetTypes())
        {
            var owner = type;
            while (owner.DeclaringType != null) owner = owner.DeclaringType;
            if (Owns(owner)) yield return (owner, type);
        }
    }

    public static IEnumerable<MethodBase> Methods(Type t) =>
        t.GetMethods(Declared).Cast<MethodBase>().Concat(t.GetConstructors(Declared)).Where(m => m.GetMethodBody() != null);

    /// <summary>A type with what it is made of: element types and generic arguments, down to the assembly's own.</summary>
    private void Add(Type? type, HashSet<Type> uses)
    {
        if (type == null) return;
        if (type.HasElementType) { Add(type.GetElementType(), uses); return; }
        if (type.IsGenericParameter) return;
        if (type.IsGenericType)
        {
            foreach (var a in type.GetGenericArguments()) Add(a, uses);
            type = type.GetGenericTypeDefinition();
        }
        var owner = type;
        while (owner.DeclaringType != null) owner = owner.DeclaringType;
        if (Owns(owner)) uses.Add(owner);
    }

    // ---------- where each type lives ----------

    private static readonly Regex TopLevelType = new(
        @"^(?:(?:public|internal|static|sealed|partial|abstract|readonly|unsafe|file)\s+)*(?:class|struct|enum|interface|record(?:\s+struct|\s+class)?)\s+(\w+)",
        RegexOptions.Multiline);

    /// <summary>Each top-level type declared under src/PROJECT by name, with the folder of its file.</summary>
    public static Dictionary<string, string> Homes(string project)
    {
        var root = Path.Combine(RepositoryRoot(), "src", project);
        var homes = new Dictionary<string, string>();
        var split = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file).Split(Path.DirectorySeparatorChar);
            if (rel[0] is "bin" or "obj") continue;
            string folder = rel.Length > 1 ? rel[0] : ".";
            // file-scoped namespaces: top-level types start at the line's first column, nested ones are indented
            foreach (Match m in TopLevelType.Matches(File.ReadAllText(file)))
            {
                string name = m.Groups[1].Value;
                if (homes.TryGetValue(name, out var seen) && seen != folder) split.Add($"{name}: {seen} and {folder}");
                homes[name] = folder;
            }
        }
        Assert.True(split.Count == 0, "types declared in two folders:\n" + string.Join("\n", split));
        return homes;
    }

    public static string Home(Dictionary<string, string> homes, Type type)
    {
        string name = type.Name;
        int tick = name.IndexOf('`');
        if (tick >= 0) name = name[..tick];
        Assert.True(homes.TryGetValue(name, out var folder), $"no source file declares {type.FullName}");
        return folder!;
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "HeroArena.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no HeroArena.slnx above " + AppContext.BaseDirectory);
    }

    // ---------- reading IL ----------

    /// <summary>The members and types a method body names, in order.</summary>
    public static IEnumerable<MemberInfo?> Named(MethodBase m)
    {
        var body = m.GetMethodBody();
        if (body == null) yield break;
        var typeArgs = m.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        foreach (int token in Tokens(body.GetILAsByteArray()!))
            yield return m.Module.ResolveMember(token, typeArgs, methodArgs);
    }

    private static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    /// <summary>The metadata tokens of the members and types an IL body names.</summary>
    private static IEnumerable<int> Tokens(byte[] il)
    {
        for (int i = 0; i < il.Length;)
        {
            short code = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var operand = Operands[code];
            switch (operand)
            {
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok:
                    yield return BitConverter.ToInt32(il, i);
                    i += 4;
                    break;
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: i += 8; break;
                case OperandType.InlineSwitch: i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                default: i += 4; break; // branch targets, 32-bit numbers, strings, call-site signatures
            }
        }
    }
}
