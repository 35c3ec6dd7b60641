using CrowdArena.Platform;

namespace Platform.Tests;

public class Sha256Tests
{
    /// <summary>Lengths around the block (64) and padding (56) edges, and a few blocks long.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(55)]
    [InlineData(56)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(119)]
    [InlineData(120)]
    [InlineData(1000)]
    public void The_hash_matches_the_systems_whatever_the_length_and_pieces(int length)
    {
        var data = new byte[length];
        new Random(length).NextBytes(data);
        var expected = System.Security.Cryptography.SHA256.HashData(data);
        Assert.Equal(expected, Sha256.HashData(data));

        // Fed in uneven pieces, twice over: the reset leaves nothing of the first behind.
        var sha = new Sha256();
        for (int round = 0; round < 2; round++)
        {
            for (int at = 0, piece = 1; at < length; at += piece, piece = piece * 3 % 71 + 1)
                sha.Append(data.AsSpan(at, Math.Min(piece, length - at)));
            Assert.Equal(expected, sha.GetHashAndReset());
        }
    }

    [Fact]
    public void The_hash_of_abc_is_the_published_one() =>
        Assert.Equal("BA7816BF8F01CFEA414140DE5DAE2223B00361A396177A9CB410FF61F20015AD", Convert.ToHexString(Sha256.HashData("abc"u8)));
}
