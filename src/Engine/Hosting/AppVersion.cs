using System.Reflection;

namespace LetterParty.Engine.Hosting;

/// <summary>
/// The game's version as the build stamped it: the number from Directory.Build.props, then "+" and the commit it was
/// built from when the build knew one ("1.0.0+4f2a9c1").
/// </summary>
public static class AppVersion
{
    /// <summary>The full version text, read once from the entry assembly (the engine's own when there is none).</summary>
    public static readonly string Text = Read(Assembly.GetEntryAssembly() ?? typeof(AppVersion).Assembly);

    /// <summary>The version number alone, without the commit.</summary>
    public static string Number => Text.Split('+')[0];

    private static string Read(Assembly assembly)
    {
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational)) return informational;
        return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
