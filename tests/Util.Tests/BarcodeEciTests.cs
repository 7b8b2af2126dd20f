using Engine.Render;
using Shell.Util;
using ZXing;
using ZXing.Common;
using ZXing.QrCode;

namespace Util.Tests;

/// <summary>The codes the shell draws carry their text as plain UTF-8 bytes with no character-set (ECI) segment, which
/// some readers refuse or show as a stray prefix.</summary>
public sealed class BarcodeEciTests : IDisposable
{
    private readonly Headless h = new();

    public void Dispose() => h.Dispose();

    [Theory]
    [InlineData("来一起玩吧！邀请码 7F3K")]
    [InlineData("https://example.org/invite?code=a&b=1")]
    [InlineData("x")]
    public void ACodeCarriesNoCharacterSetSegment(string text)
    {
        Texture2D code = Barcode.EncodeString(text);
        var source = new RGBLuminanceSource(code.rawPixels, code.width, code.height, RGBLuminanceSource.BitmapFormat.RGBA32);
        Result? read = new QRCodeReader().decode(new BinaryBitmap(new HybridBinarizer(source)),
            new Dictionary<DecodeHintType, object> { [DecodeHintType.CHARACTER_SET] = "UTF-8" });
        Assert.NotNull(read);
        Assert.Equal(text, read.Text);
        // The symbology identifier's modifier: 1 is a plain model 2 code, 2 one that opens with an ECI segment.
        Assert.Equal("]Q1", read.ResultMetadata[ResultMetadataType.SYMBOLOGY_IDENTIFIER]);
    }
}
