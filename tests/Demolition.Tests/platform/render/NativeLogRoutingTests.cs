/*
 * Checks that NativeLogRouting.Unfilled turns printf placeholders into a single ellipsis whatever
 * their width, precision or length prefix, while %% becomes a plain percent sign and null gives an
 * empty string.
 */
using Demolition.Platform.Render;
using Xunit;

namespace Demolition.Tests.Platform.Render;

public sealed class NativeLogRoutingTests
{
    [Theory]
    [InlineData("cannot find card '%s'", "cannot find card '…'")]
    [InlineData("function %s returned error: %s", "function … returned error: …")]
    [InlineData("Unknown PCM %s:%d, %5.2f%% done", "Unknown PCM …:…, …% done")]
    [InlineData("size %zu, rate %lu Hz", "size …, rate … Hz")]
    [InlineData("no placeholders here", "no placeholders here")]
    [InlineData(null, "")]
    public void AlsaFormatsShowNoRawPlaceholders(string? format, string shown) =>
        Assert.Equal(shown, NativeLogRouting.Unfilled(format));
}
