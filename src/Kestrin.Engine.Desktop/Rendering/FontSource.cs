namespace Kestrin.Engine.Desktop;

/// <summary>One typeface found and rasterised into both atlas sizes, or the reason it could not be.</summary>
internal sealed class FontSource
{
    public required bool bold { get; init; }
    public FontAtlasData? large { get; init; }
    public FontAtlasData? small { get; init; }
    /// <summary>Why the built-in font stands in, when the atlases are missing.</summary>
    public string? problem { get; init; }

    /// <summary>Finds the face with fontconfig and rasterises it; needs no window.</summary>
    public static FontSource Prepare(bool bold)
    {
        string wanted = FontLocator.Pattern(bold);
        string? file = FontLocator.Find(bold);
        if (file is null)
            return new FontSource { bold = bold, problem = $"no font file found for {wanted} (are fontconfig and fonts-dejavu-core installed?)" };
        byte[] data;
        try
        {
            data = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FontSource { bold = bold, problem = $"font file {file} could not be read ({e.Message})" };
        }
        var large = FontAtlasData.Rasterise(data, FontFace.LargeAtlasSize, mipmaps: true);
        var small = FontAtlasData.Rasterise(data, FontFace.SmallAtlasSize, mipmaps: false);
        if (large is null || small is null)
            return new FontSource { bold = bold, problem = $"font file {file} holds no usable glyphs" };
        return new FontSource { bold = bold, large = large, small = small };
    }
}
