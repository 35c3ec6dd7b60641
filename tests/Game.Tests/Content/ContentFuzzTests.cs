namespace Game.Tests;

/// <summary>
/// A seeded fuzz of content/: every table and layout damaged in turn, read by the game's own
/// loaders (and now and then played). Nothing may crash, hang, or be refused without naming the
/// file. This run takes a few seconds; the long one is the bench's --fuzz-content.
/// </summary>
public sealed class ContentFuzzTests
{
    [Fact]
    public async Task Damage_to_any_content_file_is_refused_by_name_and_never_crashes_or_hangs()
    {
        const int cases = 480;
        var result = await ContentFuzz.Run(seed: 2112, cases, playEvery: 40, perCase: TimeSpan.FromSeconds(30));

        Assert.True(result.Failures.Count == 0, string.Join("\n", result.Failures.Take(10)));
        Assert.Equal(cases, result.Cases);
        // Most damage is refused; a file that survives it (a value still in range, a byte-order mark) plays.
        Assert.InRange(result.Refused, cases / 2, cases - 1);
    }
}
