using System.Reflection;

namespace Bench;

/// <summary>The build configuration of the bench and of the game's assemblies it loaded, printed before any figure.</summary>
internal static class BuildInfo
{
    /// <summary>One line such as "configuration: bench Release, Engine Release, Client Release"; says so when any of them is not optimised.</summary>
    public static string Line(params Type[] fromAssemblies)
    {
        var parts = new List<string> { "bench " + ConfigurationOf(Assembly.GetEntryAssembly()!) };
        var debug = parts[0].EndsWith("Debug", StringComparison.Ordinal);
        foreach (var type in fromAssemblies)
        {
            var assembly = type.Assembly;
            var configuration = ConfigurationOf(assembly);
            debug |= configuration != "Release";
            parts.Add(assembly.GetName().Name + " " + configuration);
        }

        return "configuration: " + string.Join(", ", parts) + (debug ? "  (NOT ALL RELEASE: the figures are not those of optimised code)" : "");
    }

    private static string ConfigurationOf(Assembly assembly) =>
        assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "unknown";
}
