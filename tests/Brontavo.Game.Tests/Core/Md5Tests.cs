/*
 * Checks the game's own MD5 in two ways: against fixed text digests, and against the platform's
 * MD5 on pseudo-random bytes of each length from 0 to 200.
 */
using System.Text;
using Brontavo.Core.Utilities;

namespace Brontavo.Tests.Core;

public class Md5Tests
{
    /// <summary>
    /// Digests are compared as lowercase hex, so expected values must be lowercase too.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("a", "0cc175b9c0f1b6a831c399e269772661")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "c3fcd3d76192e4007dfb496cca67e13b")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789", "d16d604df7ca152656fd5eb070dd5976")]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345678901234567890", "57edf4a22be3c955ac49da2e2107b67a")]
    public void The_reference_strings_give_their_reference_digests(string text, string digest) =>
        Assert.Equal(digest, Convert.ToHexStringLower(Md5.HashData(Encoding.ASCII.GetBytes(text))));

    [Fact]
    public void Every_length_across_the_padding_boundaries_matches_the_library()
    {
        // The fixed seed repeats the same bytes each run, so a failing length can be reproduced.
        var random = new Random(7);
        // Padding adds at least 9 bytes to fill 64-byte blocks: 55 bytes fit one block, 56 need
        // two; 119/120 and 183/184 cross likewise.
        for (int length = 0; length <= 200; length++)
        {
            var data = new byte[length];
            random.NextBytes(data);
            Assert.Equal(System.Security.Cryptography.MD5.HashData(data), Md5.HashData(data));
        }
    }
}
