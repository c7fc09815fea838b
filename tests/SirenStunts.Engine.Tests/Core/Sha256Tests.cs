/*
 * Compares the engine's SHA-256 with fixed digests and with the platform's own implementation,
 * over short, block-edge and large inputs.
 */
using System.Text;
using SirenStunts.Engine.Core;

namespace SirenStunts.Engine.Tests.Core;

public sealed class Sha256Tests
{
    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1")]
    public void The_published_examples_give_their_digests(string message, string digest) =>
        Assert.Equal(digest, Convert.ToHexStringLower(Sha256.HashData(Encoding.ASCII.GetBytes(message))));

    [Fact]
    public void Every_length_around_the_block_edges_gives_the_systems_digest()
    {
        // The fixed seed gives the same bytes in each run, so a failing length can be reproduced.
        var rng = new Random(7);
        var data = new byte[300];
        rng.NextBytes(data);
        // 55, 56, 63, 64, 119, 120 and 128 are where the padding moves into a second block or a new one starts.
        for (int n = 0; n <= data.Length; n++)
        {
            // At 55 bytes the message, one marker byte and the 8-byte length fill a 64-byte block
            // exactly; at 56 they need a second one.
            var span = data.AsSpan(0, n);
            Assert.True(System.Security.Cryptography.SHA256.HashData(span).AsSpan().SequenceEqual(Sha256.HashData(span)), $"{n} bytes");
        }
        // 1 << 20 bytes make 16,384 full blocks, a long run after the short lengths.
        var big = new byte[1 << 20];
        rng.NextBytes(big);
        Assert.Equal(System.Security.Cryptography.SHA256.HashData(big), Sha256.HashData(big));
    }

    [Fact]
    public void A_digest_needs_room_for_32_bytes() =>
        Assert.Throws<ArgumentException>(() => Sha256.HashData([1, 2, 3], new byte[31]));
}
