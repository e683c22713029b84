/*
 * Chooses between making icons and README pictures by the exact number and first word of the
 * arguments, and reports the outcome as the exit code: 0 when done, 1 when a needed file is not
 * found, 2 with the usage line when neither form matches.
 */
using Pictures;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Png;

if (args is ["icon", var folder])
{
    Directory.CreateDirectory(folder);
    foreach (var size in IconArt.Sizes)
    {
        using var icon = IconArt.Draw(size);
        icon.SaveAsPng(Path.Combine(folder, IconArt.FileName(size)), new PngEncoder { CompressionLevel = PngCompressionLevel.BestCompression });
    }

    return 0;
}

if (args is ["readme", var winShots, var loseShots, var landscape, var output])
{
    try
    {
        ReadmePictures.Make(winShots, loseShots, landscape, output);
        return 0;
    }
    catch (FileNotFoundException e)
    {
        Console.Error.WriteLine($"Pictures: {e.Message} ({e.FileName})");
        return 1;
    }
}

Console.Error.WriteLine("usage: Pictures icon FOLDER | Pictures readme WIN_SHOTS LOSE_SHOTS LANDSCAPE.png FOLDER");
return 2;
