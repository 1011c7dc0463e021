using System.Reflection;

namespace LetterParty.Engine.Hosting;

/// <summary>
/// The game's version as the build stamped it: the number from Directory.Build.props, then "+" and the commit it was
/// built from when the build knew one ("1.0.0+4f2a9c1"). The build records the whole commit id (a build outside a git
/// checkout records none, or the one given as SourceRevisionId); players are shown its first
/// <see cref="CommitLength"/> digits, as git abbreviates it.
/// </summary>
public static class AppVersion
{
    public const int CommitLength = 7;

    /// <summary>The version text, read once from the entry assembly (the engine's own when there is none).</summary>
    public static readonly string Text = Of(Assembly.GetEntryAssembly() ?? typeof(AppVersion).Assembly);

    /// <summary>The version number alone, without the commit.</summary>
    public static string Number => Text.Split('+')[0];

    /// <summary>The version text of <paramref name="assembly"/>, its commit abbreviated.</summary>
    public static string Of(Assembly assembly)
    {
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(informational)) return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = informational.IndexOf('+');
        if (plus < 0) return informational;
        var commit = informational[(plus + 1)..];
        return commit.Length > CommitLength && commit.All(Uri.IsHexDigit)
            ? informational[..(plus + 1)] + commit[..CommitLength]
            : informational;
    }
}
