using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;

namespace Client.Tests.Layers;

/// <summary>
/// The layers of the client point one way: the database, master-data and protocol folders and the
/// scene framework use nothing declared under the scenes or layouts folders, and the lower three
/// read no behaviour of the interface. A type's folder is read from the debug symbols (the
/// source files of its methods, or of the type itself when it has none); what a type uses is read
/// from its signatures and from the instructions of its method bodies.
/// </summary>
public sealed class LayeringTests
{
    private static readonly string[] Lower = ["db", "master", "net"];

    private static readonly Lazy<SourceFolders> Folders = new(() => new SourceFolders(typeof(TransactionManager).Assembly));

    [Theory]
    [InlineData(typeof(TransactionManager), "net")]
    [InlineData(typeof(factory.dungeon_result), "net")]
    [InlineData(typeof(SqliteTable.trn_quest), "db")]
    [InlineData(typeof(MasterManager), "master")]
    [InlineData(typeof(QuestManager), "scenes")]
    [InlineData(typeof(DungeonManager.ResultData.ReasonType), "scenes")]
    [InlineData(typeof(DungeonLogType), "scenes")]
    public void Types_are_placed_in_the_folder_of_their_source(Type type, string folder) =>
        Assert.Contains(folder, Folders.Value.Of(type));

    /// <summary>
    /// Each folder with the folders above it, which it must not use: the database, master-data and
    /// protocol layers and the scene framework sit under the scenes and their layouts.
    /// </summary>
    public static TheoryData<string, string[]> Layers => new()
    {
        { "db", ["scenes", "Layouts"] },
        { "master", ["scenes", "Layouts"] },
        { "net", ["scenes", "Layouts"] },
        { "framework", ["scenes", "Layouts"] },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void A_layer_uses_nothing_of_the_layers_above_it(string layer, string[] above) =>
        AssertNoUse(layer, used => Folders.Value.Of(used).Intersect(above).FirstOrDefault());

    /// <summary>
    /// The database, master-data and protocol layers read no behaviour of the interface: no node
    /// behaviour of the framework (the loading overlay, dialogs, panels) and not the scene loader;
    /// what they need of it comes through their host interfaces. The framework's enums are plain values.
    /// </summary>
    [Theory]
    [InlineData("db")]
    [InlineData("master")]
    [InlineData("net")]
    public void A_lower_layer_reads_no_behaviour_of_the_interface(string layer) =>
        AssertNoUse(layer, used =>
        {
            if (used.IsEnum || !Folders.Value.Of(used).Contains("framework"))
            {
                return null;
            }

            var outer = used;
            while (outer.DeclaringType != null)
            {
                outer = outer.DeclaringType;
            }

            return typeof(Engine.Behaviour).IsAssignableFrom(outer) || outer == typeof(SceneLoadManager) ? "the interface" : null;
        });

    private static void AssertNoUse(string layer, Func<Type, string?> forbidden)
    {
        var folders = Folders.Value;
        var uses = new List<string>();
        foreach (var type in folders.Assembly.GetTypes())
        {
            if (!folders.Of(type).Contains(layer))
            {
                continue;
            }

            foreach (var (used, where) in References(type))
            {
                if (forbidden(used) is { } what)
                {
                    uses.Add($"{layer}: {type.FullName} uses {used.FullName} of {what} ({where})");
                }
            }
        }

        Assert.True(uses.Count == 0, string.Join("\n", uses.Distinct()));
    }

    /// <summary>Every type that <paramref name="type"/>'s own declarations and method bodies name, with where.</summary>
    private static IEnumerable<(Type Used, string Where)> References(Type type)
    {
        const BindingFlags Own = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var named = new List<(Type, string)>();
        void Name(Type? t, string where)
        {
            foreach (var part in Parts(t))
            {
                named.Add((part, where));
            }
        }

        Name(type.BaseType, "base type");
        foreach (var i in type.GetInterfaces())
        {
            Name(i, "interface");
        }

        foreach (var f in type.GetFields(Own))
        {
            Name(f.FieldType, "field " + f.Name);
        }

        foreach (var p in type.GetProperties(Own))
        {
            Name(p.PropertyType, "property " + p.Name);
        }

        foreach (var m in type.GetMethods(Own).Cast<MethodBase>().Concat(type.GetConstructors(Own)))
        {
            if (m is MethodInfo mi)
            {
                Name(mi.ReturnType, "method " + m.Name);
            }

            foreach (var p in m.GetParameters())
            {
                Name(p.ParameterType, "method " + m.Name);
            }

            foreach (var member in BodyMembers(m))
            {
                switch (member)
                {
                    case Type t:
                        Name(t, "body of " + m.Name);
                        break;
                    case FieldInfo f:
                        Name(f.DeclaringType, "body of " + m.Name);
                        Name(f.FieldType, "body of " + m.Name);
                        break;
                    case MethodBase called:
                        Name(called.DeclaringType, "body of " + m.Name);
                        if (called is MethodInfo c)
                        {
                            Name(c.ReturnType, "body of " + m.Name);
                            foreach (var g in c.IsGenericMethod ? c.GetGenericArguments() : [])
                            {
                                Name(g, "body of " + m.Name);
                            }
                        }

                        break;
                }
            }
        }

        return named;
    }

    /// <summary>The types a type expression is made of: element types, generic arguments, declaring types.</summary>
    private static IEnumerable<Type> Parts(Type? type)
    {
        if (type == null || type.IsGenericParameter)
        {
            yield break;
        }

        if (type.HasElementType)
        {
            foreach (var part in Parts(type.GetElementType()))
            {
                yield return part;
            }

            yield break;
        }

        yield return type;
        if (type.IsConstructedGenericType)
        {
            foreach (var argument in type.GetGenericArguments().SelectMany(Parts))
            {
                yield return argument;
            }
        }
    }

    /// <summary>The types, fields and methods named by the instructions of a method body.</summary>
    private static IEnumerable<MemberInfo> BodyMembers(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il == null)
        {
            yield break;
        }

        var typeArguments = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (var at = 0; at < il.Length;)
        {
            var code = il[at] == 0xFE ? TwoByte[il[at + 1]] : OneByte[il[at]];
            at += code.Size;
            var operand = Width(code.OperandType, il, at);
            if (code.OperandType is OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok)
            {
                MemberInfo? member;
                try
                {
                    member = method.Module.ResolveMember(BitConverter.ToInt32(il, at), typeArguments, methodArguments);
                }
                catch (ArgumentException)
                {
                    member = null;
                }

                if (member != null)
                {
                    yield return member;
                }
            }

            at += operand;
        }
    }

    private static int Width(OperandType type, byte[] il, int at) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + (4 * BitConverter.ToInt32(il, at)),
        _ => 4,
    };

    private static readonly OpCode[] OneByte = new OpCode[256];
    private static readonly OpCode[] TwoByte = new OpCode[256];

    static LayeringTests()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var code = (OpCode)field.GetValue(null)!;
            var value = (ushort)code.Value;
            if (code.Size == 1)
            {
                OneByte[value] = code;
            }
            else
            {
                TwoByte[value & 0xFF] = code;
            }
        }
    }

    /// <summary>The first folder under src/Client of each source file a type of the assembly is declared in.</summary>
    private sealed class SourceFolders
    {
        private static readonly Guid TypeDocuments = new("932E74BC-DBA9-4478-8D46-0F32A7BAB3D3");

        private readonly Dictionary<Type, HashSet<string>> folders = new();

        public SourceFolders(Assembly assembly)
        {
            Assembly = assembly;
            using var stream = File.OpenRead(Path.ChangeExtension(assembly.Location, ".pdb"));
            using var provider = MetadataReaderProvider.FromPortablePdbStream(stream);
            var pdb = provider.GetMetadataReader();
            var module = assembly.ManifestModule;
            foreach (var handle in pdb.MethodDebugInformation)
            {
                var info = pdb.GetMethodDebugInformation(handle);
                var documents = info.Document.IsNil
                    ? info.GetSequencePoints().Select(p => p.Document).Distinct().ToList()
                    : [info.Document];
                if (documents.Count == 0)
                {
                    continue;
                }

                var method = module.ResolveMethod(MetadataTokens.GetToken(handle.ToDefinitionHandle()));
                foreach (var document in documents)
                {
                    Add(method?.DeclaringType, pdb, document);
                }
            }

            // Types without method bodies (enums, interfaces) name their files themselves.
            foreach (var handle in pdb.CustomDebugInformation)
            {
                var information = pdb.GetCustomDebugInformation(handle);
                if (pdb.GetGuid(information.Kind) != TypeDocuments || information.Parent.Kind != HandleKind.TypeDefinition)
                {
                    continue;
                }

                var type = module.ResolveType(MetadataTokens.GetToken(information.Parent));
                var blob = pdb.GetBlobReader(information.Value);
                while (blob.RemainingBytes > 0)
                {
                    Add(type, pdb, MetadataTokens.DocumentHandle(blob.ReadCompressedInteger()));
                }
            }
        }

        public Assembly Assembly { get; }

        /// <summary>The folders of a type, judged by its outermost declaring type; empty for a type of another assembly.</summary>
        public IReadOnlySet<string> Of(Type type)
        {
            while (type.DeclaringType != null)
            {
                type = type.DeclaringType;
            }

            if (type.IsConstructedGenericType)
            {
                type = type.GetGenericTypeDefinition();
            }

            return folders.TryGetValue(type, out var set) ? set : new HashSet<string>();
        }

        private void Add(Type? type, MetadataReader pdb, DocumentHandle handle)
        {
            while (type?.DeclaringType != null)
            {
                type = type.DeclaringType;
            }

            if (type == null)
            {
                return;
            }

            var path = pdb.GetString(pdb.GetDocument(handle).Name).Replace('\\', '/');
            const string Root = "src/Client/";
            var at = path.LastIndexOf(Root, StringComparison.Ordinal);
            if (at < 0)
            {
                return;
            }

            var rest = path[(at + Root.Length)..];
            var slash = rest.IndexOf('/');
            if (!folders.TryGetValue(type, out var set))
            {
                folders[type] = set = new HashSet<string>();
            }

            set.Add(slash < 0 ? string.Empty : rest[..slash]);
        }
    }
}
