using System.Reflection;

namespace CrowdArena.Desktop;

/// <summary>The game's version as built: the release number and, from a git checkout, the commit.</summary>
public static class AppVersion
{
    public static string Number
    {
        get
        {
            var info = typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
            int plus = info.IndexOf('+');
            return plus < 0 ? info : info[..plus];
        }
    }

    /// <summary>The commit the build came from (short), or null.</summary>
    public static string? Commit
    {
        get
        {
            var info = typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "";
            int plus = info.IndexOf('+');
            if (plus < 0 || plus + 1 >= info.Length) return null;
            var sha = info[(plus + 1)..];
            return sha.Length > 7 ? sha[..7] : sha;
        }
    }

    public static string Text => $"Crowd Arena {Number}" + (Commit is string c ? $" ({c})" : "") + $", .NET {Environment.Version}";
}
