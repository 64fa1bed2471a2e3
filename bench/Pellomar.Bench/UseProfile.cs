using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Reflection;
using System.Reflection.Emit;

namespace Pellomar.Bench;

/// <summary>
/// Records which methods the game runs, in the order it first runs them, from the runtime's own events: each method
/// whose compiled-ahead code it looks up, and each it compiles as it runs. Written as a profile for the ahead-of-time
/// compiler (the runtime's "mibc" form: an assembly whose global method <c>AssemblyDictionary</c> names, for each
/// group of methods, the assemblies they come from and a method that loads a token of each), so the publish can lay
/// the code the game runs side by side in its image instead of scattered among the code it never runs. The start-up
/// benchmark's game child keeps one from its start when given <c>--use-profile FILE</c>.
/// </summary>
public sealed class UseProfile : EventListener
{
    private const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";

    // The loader's compiled-code lookups are under the compilation diagnostics keyword; compiling under the JIT one.
    private const EventKeywords Keywords = (EventKeywords)(0x2000000000 | 0x10);
    private const int CompiledCodeLookup = 159;
    private const int MethodLoadVerbose = 143;

    private readonly ConcurrentDictionary<long, int> _seen = new();
    private readonly ConcurrentQueue<long> _order = new();
    private readonly ConcurrentDictionary<long, string> _types = new();
    private readonly Type _placeholder = PlaceholderType();
    private Dictionary<string, Type>? _byName;
    private long _latest;

    // The placeholder for shared code as a profile names it: System.__Canon of an assembly System.Private.Canon. It is
    // written out and loaded, so that types built over it are the runtime's own and can be named in metadata.
    private static Type PlaceholderType()
    {
        var assembly = new PersistedAssemblyBuilder(new AssemblyName("System.Private.Canon"), typeof(object).Assembly);
        TypeBuilder type = assembly.DefineDynamicModule("System.Private.Canon.dll").DefineType("System.__Canon", TypeAttributes.Public | TypeAttributes.Class);
        _ = type.DefineDefaultConstructor(MethodAttributes.Public);
        _ = type.CreateType();
        string folder = Path.Combine(Path.GetTempPath(), $"pellomar-profile-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "System.Private.Canon.dll");
        using (FileStream file = File.Create(path))
        {
            assembly.Save(file);
        }

        Type loaded = Assembly.LoadFile(path).GetType("System.__Canon", throwOnError: true)!;
        Directory.Delete(folder, recursive: true);
        return loaded;
    }

    public override void Dispose()
    {
        foreach (EventSource source in EventSource.GetSources())
        {
            if (source.Name == RuntimeSource)
            {
                DisableEvents(source);
            }
        }

        base.Dispose();
    }

    /// <summary>
    /// Writes the methods seen so far that can be named in metadata (methods of generic types and the runtime's own
    /// stubs cannot be found again from the events, and are left out) and returns how many it wrote.
    /// </summary>
    public int Write(string path)
    {
        // The runtime hands its events over a little later on a thread of its own: wait for one from after now (the
        // writing below runs methods not run before, so one comes).
        DateTime now = DateTime.UtcNow;
        SpinWait.SpinUntil(() => new DateTime(Interlocked.Read(ref _latest), DateTimeKind.Utc) > now, TimeSpan.FromSeconds(5));
        var groups = new Dictionary<string, List<(MethodBase Method, int Rank)>>(StringComparer.Ordinal);
        var names = new List<string>();
        var initialized = new HashSet<Type>();
        int written = 0;
        foreach (long id in _order)
        {
            MethodBase? method = Resolve(id);
            if (method is null)
            {
                continue;
            }

            // A type's initializer runs just before its first method, and the runtime reports it apart from
            // methods it looks up, if at all.
            if (method.DeclaringType!.TypeInitializer is { } initializer && initialized.Add(method.DeclaringType))
            {
                Add(groups, names, initializer, written++);
            }

            Add(groups, names, method, written++);
        }

        var assembly = new PersistedAssemblyBuilder(new AssemblyName(Path.GetFileNameWithoutExtension(path)), typeof(object).Assembly);
        ModuleBuilder module = assembly.DefineDynamicModule(Path.GetFileName(path));
        MethodBuilder dictionary = module.DefineGlobalMethod("AssemblyDictionary", MethodAttributes.Public | MethodAttributes.Static, typeof(void), Type.EmptyTypes);
        ILGenerator index = dictionary.GetILGenerator();
        for (int i = 0; i < names.Count; i++)
        {
            MethodBuilder groupMethod = module.DefineGlobalMethod($"Assemblies_{names[i]}_{i + 1}", MethodAttributes.Public | MethodAttributes.Static, typeof(void), Type.EmptyTypes);
            ILGenerator il = groupMethod.GetILGenerator();
            foreach ((MethodBase method, int rank) in groups[names[i]])
            {
                // The generator takes a method's token for a load of a token only as a number.
                int token;
                try
                {
                    token = method is ConstructorInfo constructor ? module.GetMethodMetadataToken(constructor) : module.GetMethodMetadataToken((MethodInfo)method);
                }
                catch (ArgumentException)
                {
                    // A member reflection finds but cannot name again (a type's initializer among them).
                    continue;
                }

                il.Emit(OpCodes.Ldtoken, token);

                // The weight the compiler lays methods out by, heaviest first: the earlier run, the heavier.
                il.Emit(OpCodes.Ldstr, "ExclusiveWeight");
                il.Emit(OpCodes.Ldc_R8, (double)(written - rank));

                il.Emit(OpCodes.Pop);
            }

            il.Emit(OpCodes.Ret);
            index.Emit(OpCodes.Ldstr, names[i]);
            index.Emit(OpCodes.Ldtoken, groupMethod);
            index.Emit(OpCodes.Pop);
        }

        index.Emit(OpCodes.Ret);
        module.CreateGlobalFunctions();
        using (FileStream file = File.Create(path))
        {
            assembly.Save(file);
        }

        return written;
    }

    private void Add(Dictionary<string, List<(MethodBase Method, int Rank)>> groups, List<string> names, MethodBase method, int rank)
    {
        string group = GroupOf(method);
        if (!groups.TryGetValue(group, out List<(MethodBase Method, int Rank)>? list))
        {
            groups[group] = list = [];
            names.Add(group);
        }

        list.Add((method, rank));
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == RuntimeSource)
        {
            EnableEvents(eventSource, EventLevel.Verbose, Keywords);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (eventData.EventId is not (CompiledCodeLookup or MethodLoadVerbose) || eventData.Payload is not { Count: > 0 } payload)
        {
            return;
        }

        Interlocked.Exchange(ref _latest, eventData.TimeStamp.Ticks);
        long id = Convert.ToInt64(payload[0], System.Globalization.CultureInfo.InvariantCulture);
        if (_seen.TryAdd(id, 0))
        {
            _order.Enqueue(id);
            int at = eventData.PayloadNames?.IndexOf("MethodNamespace") ?? -1;
            if (at >= 0 && payload[at] is string typeName)
            {
                _types[id] = typeName;
            }
        }
    }

    private MethodBase? Resolve(long id)
    {
        try
        {
            var handle = RuntimeMethodHandle.FromIntPtr((nint)id);
            MethodBase? method;
            try
            {
                method = MethodBase.GetMethodFromHandle(handle);
            }
            catch (ArgumentException)
            {
                // A method of a generic type: found again through its type, named in the event.
                method = _types.TryGetValue(id, out string? typeName) && TypeNamed(typeName) is { } type ? MethodBase.GetMethodFromHandle(handle, type.TypeHandle) : null;
            }

            if (method?.DeclaringType is not { } declaring || declaring.Assembly.IsDynamic || declaring.Name == "ILStubClass")
            {
                return null;
            }

            // Code shared by reference-type instantiations is named through the runtime's placeholder type, which a
            // profile names as a type of an assembly of that name.
            bool sharedArguments = method.IsGenericMethod && Array.Exists(method.GetGenericArguments(), Shared);
            if (!sharedArguments && !Shared(declaring))
            {
                return method;
            }

            if (!method.IsGenericMethod)
            {
                return Placeheld(declaring).GetMemberWithSameMetadataDefinitionAs(method) as MethodBase;
            }

            MethodInfo definition = ((MethodInfo)method).GetGenericMethodDefinition();
            MethodInfo? open = Shared(declaring) ? Placeheld(declaring).GetMemberWithSameMetadataDefinitionAs(definition) as MethodInfo : definition;
            return open?.MakeGenericMethod(Array.ConvertAll(method.GetGenericArguments(), Placeheld));
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException or BadImageFormatException)
        {
            return null;
        }
    }

    private static readonly Type RuntimePlaceholder = typeof(object).Assembly.GetType("System.__Canon")!;

    private static bool Shared(Type type) =>
        type == RuntimePlaceholder || (type.HasElementType && Shared(type.GetElementType()!)) || (type.IsConstructedGenericType && Array.Exists(type.GetGenericArguments(), Shared));

    private Type Placeheld(Type type)
    {
        if (type == RuntimePlaceholder)
        {
            return _placeholder;
        }

        if (type.IsSZArray)
        {
            return Placeheld(type.GetElementType()!).MakeArrayType();
        }

        return type.IsConstructedGenericType ? type.GetGenericTypeDefinition().MakeGenericType(Array.ConvertAll(type.GetGenericArguments(), Placeheld)) : type;
    }

    // A type by the runtime's name for it: namespace and name, generic arguments in brackets, nested types after '+'.
    private Type? TypeNamed(string name)
    {
        int at = 0;
        Type? type = ParseType(name, ref at);
        return at == name.Length ? type : null;
    }

    private Type? ParseType(string text, ref int at)
    {
        int begin = at;
        while (at < text.Length && text[at] is not ('[' or ']' or ','))
        {
            at++;
        }

        string plain = text[begin..at];
        Type? type = plain == "System.__Canon" ? RuntimePlaceholder : FindType(plain);
        if (at < text.Length && text[at] == '[' && at + 1 < text.Length && text[at + 1] != ']')
        {
            at++;
            var arguments = new List<Type>();
            while (true)
            {
                Type? argument = ParseType(text, ref at);
                if (argument is null)
                {
                    return null;
                }

                arguments.Add(argument);
                if (at < text.Length && text[at] == ',')
                {
                    at++;
                    continue;
                }

                if (at < text.Length && text[at] == ']')
                {
                    at++;
                    break;
                }

                return null;
            }

            type = type?.MakeGenericType([.. arguments]);
        }

        while (type is not null && at + 1 < text.Length && text[at] == '[' && text[at + 1] == ']')
        {
            type = type.MakeArrayType();
            at += 2;
        }

        return type;
    }

    private Type? FindType(string fullName)
    {
        if (_byName is null)
        {
            _byName = new Dictionary<string, Type>(StringComparer.Ordinal);
            foreach (Assembly loaded in AppDomain.CurrentDomain.GetAssemblies())
            {
                Type?[] types;
                try
                {
                    types = loaded.GetTypes();
                }
                catch (ReflectionTypeLoadException partial)
                {
                    types = partial.Types;
                }

                foreach (Type? each in types)
                {
                    if (each?.FullName is { } key)
                    {
                        _byName.TryAdd(key, each);
                    }
                }
            }
        }

        return _byName.GetValueOrDefault(fullName);
    }

    // The assemblies a method's code draws on: its own, then those of its type arguments.
    private string GroupOf(MethodBase method)
    {
        var assemblies = new List<string>();
        AddAssemblies(method.DeclaringType!, assemblies);
        if (method.IsGenericMethod)
        {
            foreach (Type argument in method.GetGenericArguments())
            {
                AddAssemblies(argument, assemblies);
            }
        }

        return string.Join(';', assemblies) + ";";
    }

    private void AddAssemblies(Type type, List<string> assemblies)
    {
        if (type.HasElementType)
        {
            AddAssemblies(type.GetElementType()!, assemblies);
            return;
        }

        Type definition = type.IsConstructedGenericType ? type.GetGenericTypeDefinition() : type;
        if (definition != _placeholder)
        {
            string name = definition.Assembly.GetName().Name!;
            if (!assemblies.Contains(name))
            {
                assemblies.Add(name);
            }
        }

        if (type.IsConstructedGenericType)
        {
            foreach (Type argument in type.GetGenericArguments())
            {
                AddAssemblies(argument, assemblies);
            }
        }
    }
}
