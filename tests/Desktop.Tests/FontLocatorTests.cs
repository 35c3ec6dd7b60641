/*
 * Fixes the order in which FontLocator chooses a font file: the label's own, the setting,
 * fontconfig's answer, then well-known fonts. A delegate stands in for fontconfig, so each test
 * decides the answer and can record the questions. xUnit creates a new instance per test, so each
 * has its own folder, made in the constructor and removed in Dispose.
 */
using CrowdArena.Desktop.Rendering;

namespace CrowdArena.Desktop.Tests;

public sealed class FontLocatorTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "crowdarena-fonts-" + Guid.NewGuid().ToString("N"));

    public FontLocatorTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private string Font(string name)
    {
        var path = Path.Combine(_dir, name);
        // Four bytes are enough for the locator to accept the file. No test here draws with it.
        File.WriteAllBytes(path, new byte[] { 0, 1, 0, 0 });
        return path;
    }

    [Fact]
    public void A_labels_own_ttf_wins_then_the_setting_then_fontconfig_which_is_asked_once_per_family()
    {
        string own = Font("Own.ttf"), setting = Font("Setting.ttf"), system = Font("System-Bold.ttf");
        var asked = new List<string>();
        var withSetting = new FontLocator(setting, p => { asked.Add(p); return system; });
        Assert.Equal(own, withSetting.Find(own, bold: true));
        Assert.Equal(setting, withSetting.Find(null, bold: true));
        // A label font that doesn't exist falls through to the setting, still without asking
        // fontconfig.
        Assert.Equal(setting, withSetting.Find(Path.Combine(_dir, "Missing.ttf"), bold: true));
        Assert.Empty(asked);

        var plain = new FontLocator("", p => { asked.Add(p); return system; });
        Assert.Equal(system, plain.Find(null, bold: true));
        Assert.Equal(system, plain.Find(null, bold: true));
        Assert.Equal(system, plain.Find("Rounded", bold: false));
        // Three lookups made two queries, as the repeated one was answered from memory. No family
        // is asked for as "sans", and bold adds ":bold".
        Assert.Equal(new[] { "sans:bold", "Rounded" }, asked);
    }

    [Fact]
    public void Answers_are_kept_so_labels_drawn_every_frame_do_not_check_files_again()
    {
        string own = Font("Own.ttf"), setting = Font("Setting.ttf");
        var locator = new FontLocator(setting, _ => null);
        Assert.Equal(own, locator.Find(own, bold: false));
        Assert.Equal(setting, locator.Find(null, bold: false));
        // With the files gone, a new check on disk would fail, so equal answers prove they were
        // remembered.
        File.Delete(own);
        File.Delete(setting);
        Assert.Equal(own, locator.Find(own, bold: false));
        Assert.Equal(setting, locator.Find(null, bold: false));
    }

    [Fact]
    public void Fontconfig_answers_raylib_cannot_read_and_broken_settings_fall_back_to_known_fonts()
    {
        var pcf = Path.Combine(_dir, "fixed.pcf.gz");
        File.WriteAllBytes(pcf, new byte[] { 1 });
        var locator = new FontLocator(Path.Combine(_dir, "nope.ttf"), _ => pcf);
        // A missing setting file is reported through this property and doesn't stop the lookup.
        Assert.NotNull(locator.SettingProblem);
        string? found = locator.Find(null, bold: true);
        // Whatever this machine has among the well-known fonts, never the unreadable one.
        Assert.NotEqual(pcf, found);
        // Null is accepted, since a machine may have none of the known fonts.
        if (found != null) Assert.True(FontLocator.Usable(found), found);
    }
}
