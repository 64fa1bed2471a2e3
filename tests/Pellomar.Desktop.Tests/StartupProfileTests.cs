using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Pellomar.Desktop.Tests;

/// <summary>
/// The recorded profiles the published image is laid out by (src/Pellomar.Desktop/Profile): each in the form the
/// ahead-of-time compiler reads, every method with a weight (without one the compiler keeps its own order, silently),
/// and naming methods the game still has, so that a profile left behind by renamed code shows here rather than as
/// memory lost in the published game.
/// </summary>
public sealed class StartupProfileTests
{
    private const byte Ldstr = 0x72;
    private const byte Ldtoken = 0xD0;
    private const byte LdcR8 = 0x23;
    private const byte Pop = 0x26;
    private const byte Ret = 0x2A;

    private static readonly string[] GameAssemblies = ["Pellomar", "Pellomar.Engine", "Pellomar.Engine.MonoGame", "Pellomar.Desktop"];

    public static TheoryData<string> Profiles()
    {
        var data = new TheoryData<string>();
        foreach (string path in Directory.GetFiles(Path.Combine(RepositoryFiles.Root, "src", "Pellomar.Desktop", "Profile"), "*.mibc"))
        {
            data.Add(Path.GetFileName(path));
        }

        return data;
    }

    [Fact]
    public void Both_scenes_the_start_up_measures_have_a_profile()
    {
        string[] files = Directory.GetFiles(Path.Combine(RepositoryFiles.Root, "src", "Pellomar.Desktop", "Profile"), "*.mibc");
        Assert.Equal(["Meadow.mibc", "Title.mibc"], files.Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Profiles))]
    public void Every_method_has_a_weight_and_the_game_still_has_most_of_them(string file)
    {
        using var reader = new PEReader(File.OpenRead(Path.Combine(RepositoryFiles.Root, "src", "Pellomar.Desktop", "Profile", file)));
        MetadataReader metadata = reader.GetMetadataReader();
        MethodDefinitionHandle index = metadata.MethodDefinitions.Single(h => metadata.GetString(metadata.GetMethodDefinition(h).Name) == "AssemblyDictionary");

        int methods = 0;
        int game = 0;
        int found = 0;
        var missing = new List<string>();
        foreach ((string group, int groupToken) in Groups(reader, metadata, index))
        {
            Assert.EndsWith(";", group, StringComparison.Ordinal);
            foreach ((EntityHandle method, double weight) in Methods(reader, metadata, (MethodDefinitionHandle)MetadataTokens.EntityHandle(groupToken)))
            {
                methods++;
                Assert.True(weight > 0, $"a method in {group} has weight {weight}");
                if (GameMember(metadata, method) is not (string assembly, string type, string name))
                {
                    continue;
                }

                game++;
                Type? owner = Assembly.Load(assembly).GetType(type);
                if (owner?.GetMember(name, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly).Length > 0)
                {
                    found++;
                }
                else if (missing.Count < 20)
                {
                    missing.Add($"{type}::{name}");
                }
            }
        }

        Assert.True(methods > 3000, $"{file} names only {methods} methods");
        Assert.True(game > 1000, $"{file} names only {game} of the game's methods");

        // Renamed or removed code is passed over by the compiler; past a fifth of the game's methods the layout has
        // lost most of its use: record the profile again (the start-up benchmark's game child, --use-profile FILE).
        Assert.True(found >= game * 4 / 5, $"{file}: the game has {found} of the {game} methods named, missing e.g. {string.Join(", ", missing)}");
    }

    // The index: for each group, its assemblies ("A;B;") and the group's method.
    private static List<(string Group, int Token)> Groups(PEReader reader, MetadataReader metadata, MethodDefinitionHandle index)
    {
        var groups = new List<(string, int)>();
        BlobReader il = reader.GetMethodBody(metadata.GetMethodDefinition(index).RelativeVirtualAddress).GetILReader();
        while (il.RemainingBytes > 0)
        {
            byte op = il.ReadByte();
            if (op == Ret)
            {
                break;
            }

            Assert.Equal(Ldstr, op);
            string group = metadata.GetUserString(MetadataTokens.UserStringHandle(il.ReadInt32() & 0xFFFFFF));
            Assert.Equal(Ldtoken, il.ReadByte());
            int token = il.ReadInt32();
            Assert.Equal(Pop, il.ReadByte());
            groups.Add((group, token));
        }

        Assert.NotEmpty(groups);
        return groups;
    }

    // A group's methods: a token of each, its weight under the name the compiler reads, and a pop.
    private static List<(EntityHandle Method, double Weight)> Methods(PEReader reader, MetadataReader metadata, MethodDefinitionHandle group)
    {
        var methods = new List<(EntityHandle, double)>();
        BlobReader il = reader.GetMethodBody(metadata.GetMethodDefinition(group).RelativeVirtualAddress).GetILReader();
        while (il.RemainingBytes > 0)
        {
            byte op = il.ReadByte();
            if (op == Ret)
            {
                break;
            }

            Assert.Equal(Ldtoken, op);
            EntityHandle method = MetadataTokens.EntityHandle(il.ReadInt32());
            Assert.Equal(Ldstr, il.ReadByte());
            Assert.Equal("ExclusiveWeight", metadata.GetUserString(MetadataTokens.UserStringHandle(il.ReadInt32() & 0xFFFFFF)));
            Assert.Equal(LdcR8, il.ReadByte());
            double weight = il.ReadDouble();
            Assert.Equal(Pop, il.ReadByte());
            methods.Add((method, weight));
        }

        return methods;
    }

    // A method of a plain (not generic) type of the game's own assemblies: the assembly, the type's full name, the
    // method's name; anything else (the runtime's libraries, generic code) is not checked here.
    private static (string, string, string)? GameMember(MetadataReader metadata, EntityHandle method)
    {
        if (method.Kind != HandleKind.MemberReference)
        {
            return null;
        }

        MemberReference member = metadata.GetMemberReference((MemberReferenceHandle)method);
        if (member.Parent.Kind != HandleKind.TypeReference)
        {
            return null;
        }

        string? type = null;
        var reference = (TypeReferenceHandle)member.Parent;
        while (true)
        {
            TypeReference typeReference = metadata.GetTypeReference(reference);
            string name = metadata.GetString(typeReference.Name);
            type = type is null ? name : $"{name}+{type}";
            if (typeReference.ResolutionScope.Kind == HandleKind.TypeReference)
            {
                reference = (TypeReferenceHandle)typeReference.ResolutionScope;
                continue;
            }

            if (typeReference.ResolutionScope.Kind != HandleKind.AssemblyReference)
            {
                return null;
            }

            string assembly = metadata.GetString(metadata.GetAssemblyReference((AssemblyReferenceHandle)typeReference.ResolutionScope).Name);
            string space = metadata.GetString(typeReference.Namespace);
            return Array.IndexOf(GameAssemblies, assembly) < 0 ? null : (assembly, space.Length == 0 ? type : $"{space}.{type}", metadata.GetString(member.Name));
        }
    }
}
