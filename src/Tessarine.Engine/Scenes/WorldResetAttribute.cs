using System.Reflection;

namespace Tessarine.Engine.Scenes;

/// <summary>
/// Marks a static method that sets a class's static state back to its initial values. Every such
/// method runs when a fresh world starts (as a process start would), never on a scene change.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WorldResetAttribute : Attribute
{
}

internal static class StaticResets
{
    private static List<MethodInfo>? methods;

    public static void RunAll()
    {
        methods ??= Discover();
        foreach (var m in methods)
            m.Invoke(null, null);
    }

    private static List<MethodInfo> Discover()
    {
        var engine = typeof(StaticResets).Assembly;
        var found = new List<MethodInfo>();
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm != engine && !asm.GetReferencedAssemblies().Any(a => a.Name == engine.GetName().Name))
                continue;
            Type[] types;
            try
            {
                types = asm.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.Where(t => t is not null).ToArray()!;
            }
            foreach (var t in types)
                foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (m.GetCustomAttribute<WorldResetAttribute>() is not null && m.GetParameters().Length == 0)
                        found.Add(m);
        }
        return found;
    }
}
