using System.Security;
using System.Text;

namespace CrowdArena.Release;

/// <summary>The Info.plist of the macOS application bundle.</summary>
internal static class InfoPlist
{
    public const string Executable = "CrowdArena";
    public const string IconFile = "CrowdArena.icns";
    public const string BundleId = "org.crowdarena.CrowdArena";

    /// <summary>
    /// Writes Contents/Info.plist of the bundle at <paramref name="appFolder"/>. The oldest macOS it
    /// asks for is the newest that any Mach-O file in Contents/MacOS needs, so the system refuses
    /// the game plainly on an older one instead of failing to load a library.
    /// </summary>
    public static string Write(string appFolder, string version)
    {
        var macOSFolder = Path.Combine(appFolder, "Contents", "MacOS");
        var minimum = new Version(11, 0);
        foreach (var file in Directory.EnumerateFiles(macOSFolder))
        {
            var head = new byte[64 * 1024];
            int read;
            using (var s = File.OpenRead(file)) read = s.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            if (NativeBinary.MacMinimumSystem(head.AsSpan(0, read)) is Version v && v > minimum) minimum = v;
        }
        var pairs = new (string Key, string Value)[]
        {
            ("CFBundleDevelopmentRegion", "en"),
            ("CFBundleDisplayName", "Crowd Arena"),
            ("CFBundleExecutable", Executable),
            ("CFBundleIconFile", IconFile),
            ("CFBundleIdentifier", BundleId),
            ("CFBundleInfoDictionaryVersion", "6.0"),
            ("CFBundleName", "Crowd Arena"),
            ("CFBundlePackageType", "APPL"),
            ("CFBundleShortVersionString", version),
            ("CFBundleVersion", version),
            ("LSApplicationCategoryType", "public.app-category.action-games"),
            ("LSMinimumSystemVersion", $"{minimum.Major}.{minimum.Minor}"),
        };
        var xml = new StringBuilder();
        xml.Append("<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n");
        xml.Append("<!DOCTYPE plist PUBLIC \"-//Apple//DTD PLIST 1.0//EN\" \"http://www.apple.com/DTDs/PropertyList-1.0.dtd\">\n");
        xml.Append("<plist version=\"1.0\">\n<dict>\n");
        foreach (var (key, value) in pairs)
            xml.Append($"\t<key>{key}</key>\n\t<string>{SecurityElement.Escape(value)}</string>\n");
        xml.Append("\t<key>NSHighResolutionCapable</key>\n\t<true/>\n");
        xml.Append("</dict>\n</plist>\n");
        var text = xml.ToString();
        File.WriteAllText(Path.Combine(appFolder, "Contents", "Info.plist"), text);
        return text;
    }
}
