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
/// from its signatures and from the instructions of its method bodies. A constant or an enum member
/// is copied into the code that reads it and leaves no reference there, so for those the layer's
/// source files are read.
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

    [Theory]
    [MemberData(nameof(Layers))]
    public void A_layer_reads_no_constant_of_the_layers_above_it(string layer, string[] above)
    {
        var folders = Folders.Value;
        var names = ConstantNames.Above(folders, above);
        var uses = new List<string>();
        foreach (var file in folders.Files(layer))
        {
            foreach (var (line, name) in names.Uses(File.ReadAllText(file)))
            {
                uses.Add($"{layer}: {file}:{line} reads {name} of {string.Join(" or ", above)}");
            }
        }

        Assert.True(uses.Count == 0, string.Join("\n", uses));
    }

    /// <summary>Source texts and the lines on which they read Scene.Layout.Width (or name Layout with using static).</summary>
    public static TheoryData<string, int[]> ConstantSources => new()
    {
        { "var w = Layout.Width;", [1] },
        { "var w =\n  Scene.Layout . Width + 1;", [2] },
        { "var s = $\"{Layout.Width} wide\";", [1] },
        { "using static Scene.Layout;\nvar w = Width;", [1] },
        { "// Layout.Width\n/* Layout.Width\n Layout.Width */ var s = \"Layout.Width\" + @\"Layout.Width\";", [] },
        { "var h = Layout.Height; var w = Other.Width; var n = Layout.Widths;", [] },
        { "var u = \"http://host\"; var w = Layout.Width;", [1] },
        { "var c = '\"'; var w = Layout.Width;", [1] },
    };

    [Theory]
    [MemberData(nameof(ConstantSources))]
    public void Constant_reads_are_found_in_code_and_not_in_comments_or_texts(string source, int[] lines)
    {
        var names = new ConstantNames(new Dictionary<string, string> { ["Layout.Width"] = "Scene.Layout.Width" }, new HashSet<string> { "Layout" });
        Assert.Equal(lines, names.Uses(source).Select(use => use.Line));
    }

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

        private string? root;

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

        /// <summary>Every source file under a folder of src/Client, whether or not the compiler named it for a method.</summary>
        public IEnumerable<string> Files(string folder)
        {
            Assert.NotNull(root);
            return Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal);
        }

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

            root ??= path[..(at + Root.Length)];
            var rest = path[(at + Root.Length)..];
            var slash = rest.IndexOf('/');
            if (!folders.TryGetValue(type, out var set))
            {
                folders[type] = set = new HashSet<string>();
            }

            set.Add(slash < 0 ? string.Empty : rest[..slash]);
        }
    }

    /// <summary>
    /// The constants and enum members declared in some folders, by the two names a reader writes
    /// (type and member); a pair that a type elsewhere declares too is left out, since its reads
    /// cannot be told apart in the text.
    /// </summary>
    private sealed class ConstantNames(IReadOnlyDictionary<string, string> members, IReadOnlySet<string> types)
    {
        private static readonly System.Text.RegularExpressions.Regex Chain =
            new(@"@?\b[A-Za-z_]\w*(?:\s*\.\s*@?[A-Za-z_]\w*)+", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

        private static readonly System.Text.RegularExpressions.Regex UsingStatic =
            new(@"\busing\s+static\s+(?:[\w.]+\.)?(\w+)\s*;", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

        public static ConstantNames Above(SourceFolders folders, string[] above)
        {
            var found = new Dictionary<string, string>();
            var elsewhere = new HashSet<string>();
            var aboveTypes = new HashSet<string>();
            var otherTypes = new HashSet<string>();
            foreach (var type in folders.Assembly.GetTypes())
            {
                var name = type.Name.Split('`')[0];
                var isAbove = folders.Of(type).Overlaps(above);
                (isAbove ? aboveTypes : otherTypes).Add(name);
                foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
                {
                    if (!field.IsLiteral)
                    {
                        continue;
                    }

                    var key = name + "." + field.Name;
                    if (isAbove)
                    {
                        found[key] = type.FullName + "." + field.Name;
                    }
                    else
                    {
                        elsewhere.Add(key);
                    }
                }
            }

            foreach (var key in elsewhere)
            {
                found.Remove(key);
            }

            aboveTypes.ExceptWith(otherTypes);
            return new ConstantNames(found, aboveTypes);
        }

        /// <summary>Each read of one of the names in a source text, by its line (from 1), outside comments and plain texts.</summary>
        public IEnumerable<(int Line, string Name)> Uses(string source)
        {
            var code = Code(source);
            foreach (System.Text.RegularExpressions.Match import in UsingStatic.Matches(code))
            {
                if (types.Contains(import.Groups[1].Value))
                {
                    yield return (LineOf(code, import.Index), "using static " + import.Groups[1].Value);
                }
            }

            foreach (System.Text.RegularExpressions.Match chain in Chain.Matches(code))
            {
                var parts = chain.Value.Split('.').Select(part => part.Trim().TrimStart('@')).ToArray();
                for (var i = 1; i < parts.Length; i++)
                {
                    if (members.TryGetValue(parts[i - 1] + "." + parts[i], out var name))
                    {
                        yield return (LineOf(code, chain.Index + chain.Value.IndexOf(parts[i], StringComparison.Ordinal)), name);
                    }
                }
            }
        }

        private static int LineOf(string text, int at) => 1 + text.AsSpan(0, at).Count('\n');

        /// <summary>
        /// The text with comments and the contents of plain and verbatim texts (and characters) blanked,
        /// line breaks kept; an interpolated text is kept whole, as its holes are code.
        /// </summary>
        private static string Code(string source)
        {
            var text = source.ToCharArray();
            for (var i = 0; i < text.Length; i++)
            {
                if (text[i] == '/' && i + 1 < text.Length && text[i + 1] == '/')
                {
                    for (; i < text.Length && text[i] != '\n'; i++)
                    {
                        text[i] = ' ';
                    }
                }
                else if (text[i] == '/' && i + 1 < text.Length && text[i + 1] == '*')
                {
                    var end = source.IndexOf("*/", i + 2, StringComparison.Ordinal);
                    end = end < 0 ? text.Length : end + 2;
                    for (; i < end; i++)
                    {
                        text[i] = text[i] == '\n' ? '\n' : ' ';
                    }

                    i--;
                }
                else if (text[i] is '"' or '\'')
                {
                    var quote = text[i];
                    var verbatim = i > 0 && text[i - 1] == '@';
                    var interpolated = i > 0 && (text[i - 1] == '$' || (verbatim && i > 1 && text[i - 2] == '$'));
                    for (i++; i < text.Length; i++)
                    {
                        if (!verbatim && text[i] == '\\')
                        {
                            Blank(text, i++, interpolated);
                            Blank(text, i, interpolated);
                            continue;
                        }

                        if (text[i] == quote && !(verbatim && i + 1 < text.Length && text[i + 1] == quote))
                        {
                            break;
                        }

                        if (verbatim && text[i] == quote)
                        {
                            Blank(text, i++, interpolated);
                        }

                        Blank(text, i, interpolated);
                    }
                }
            }

            return new string(text);
        }

        private static void Blank(char[] text, int at, bool keep)
        {
            if (!keep && at < text.Length && text[at] != '\n')
            {
                text[at] = ' ';
            }
        }
    }
}
