using System.Reflection;
using System.Runtime.CompilerServices;

namespace GetawayDash.Engine;

/// <summary>
/// Compiles the application's code on a background thread while the window opens and the first screens show, so
/// that the first use of a path in play (the first shatter, the first crash, the first camera shake) runs code
/// that is already compiled instead of holding up its frame for the compiler. Covers every method and constructor
/// with a body, generic ones aside, of the application's own assemblies (the entry assembly and the assemblies it
/// references, directly or not, from the application's folder), then every method of the closed generic types their
/// fields are declared with: a dictionary keyed by a tuple has code of its own, apart from the shared code of
/// dictionaries of classes. Compiling runs none of that code, static constructors included; a method that cannot be
/// compiled ahead is left to compile at its first call, as it would have anyway.
/// </summary>
internal static class CodePreparation
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    private static int _started;

    /// <summary>Starts compiling the entry assembly's closure in the background; only the first call in a process does.</summary>
    public static void StartOnce()
    {
        if (Assembly.GetEntryAssembly() is not { } entry || Interlocked.Exchange(ref _started, 1) == 1)
        {
            return;
        }

        var thread = new Thread(() => Prepare(ApplicationAssemblies(entry, AppContext.BaseDirectory)))
        {
            IsBackground = true,
            Name = "Code preparation",
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
    }

    /// <summary>
    /// <paramref name="root"/> and the assemblies it references, directly or through each other, that load from
    /// <paramref name="folder"/>; breadth first, so the code nearest the application comes first.
    /// </summary>
    internal static List<Assembly> ApplicationAssemblies(Assembly root, string folder)
    {
        var found = new List<Assembly> { root };
        var seen = new HashSet<string>(StringComparer.Ordinal) { root.GetName().Name ?? string.Empty };
        for (int i = 0; i < found.Count; i++)
        {
            foreach (AssemblyName reference in found[i].GetReferencedAssemblies())
            {
                // Only what ships beside the application is looked at; the framework's assemblies are not loaded for it.
                if (reference.Name is { } name && seen.Add(name) && File.Exists(Path.Combine(folder, name + ".dll")) && Load(reference) is { } assembly)
                {
                    found.Add(assembly);
                }
            }
        }

        return found;
    }

    /// <summary>Compiles the methods of <paramref name="assemblies"/> and of the closed generic types their fields use, on this thread.</summary>
    internal static void Prepare(IEnumerable<Assembly> assemblies) => PrepareTypes(assemblies.SelectMany(TypesOf));

    /// <summary>Compiles the methods of <paramref name="types"/> and of the closed generic types their fields use, on this thread.</summary>
    internal static void PrepareTypes(IEnumerable<Type> types)
    {
        var fieldTypes = new HashSet<Type>();
        foreach (Type type in types)
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }

            PrepareMethods(type);
            foreach (FieldInfo field in type.GetFields(Declared))
            {
                if (field.FieldType.IsConstructedGenericType && !field.FieldType.ContainsGenericParameters)
                {
                    fieldTypes.Add(field.FieldType);
                }
            }
        }

        foreach (Type type in fieldTypes)
        {
            PrepareMethods(type);
        }
    }

    private static void PrepareMethods(Type type)
    {
        RuntimeTypeHandle[]? instantiation = type.IsConstructedGenericType ? [.. type.GetGenericArguments().Select(static t => t.TypeHandle)] : null;
        foreach (MethodBase method in type.GetMethods(Declared).Concat<MethodBase>(type.GetConstructors(Declared)))
        {
            if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null)
            {
                continue;
            }

            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
            }
            catch (Exception e) when (e is TypeLoadException or IOException or BadImageFormatException or InvalidProgramException or MissingMemberException or ArgumentException)
            {
                // Left to its first call, which meets the same problem if it is ever made.
            }
        }
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // The types that did load are still worth compiling.
            return [.. e.Types.OfType<Type>()];
        }
    }

    private static Assembly? Load(AssemblyName name)
    {
        try
        {
            return Assembly.Load(name);
        }
        catch (Exception e) when (e is IOException or BadImageFormatException)
        {
            return null;
        }
    }
}
