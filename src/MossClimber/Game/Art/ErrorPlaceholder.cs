namespace Brambleway.Art;

/// <summary>The magenta and black checker that stands in for art that is missing or broken: loud on purpose.</summary>
public static class ErrorPlaceholder
{
    public const int DefaultSize = 16;

    /// <summary>RGBA pixels of a checker with 4-pixel squares.</summary>
    public static byte[] Pixels(int width, int height)
    {
        var px = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                var magenta = ((x >> 2) + (y >> 2)) % 2 == 0;
                px[i] = magenta ? (byte)255 : (byte)0;
                px[i + 1] = 0;
                px[i + 2] = magenta ? (byte)255 : (byte)0;
                px[i + 3] = 255;
            }
        }
        return px;
    }

    public static ArtFrame Frame(string name, int width = DefaultSize, int height = DefaultSize, string sourceFile = "", int sourceLine = 0) =>
        new(name, width, height, Pixels(width, height)) { IsPlaceholder = true, SourceFile = sourceFile, SourceLine = sourceLine };
}
