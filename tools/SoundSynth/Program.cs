using SoundSynth;

// Writes the game's sounds into the folder given, or into the repository's content folder.
string folder;
if (args.Length > 0)
{
    folder = args[0];
}
else if (Sounds.FindRepositoryRoot(Environment.CurrentDirectory) is { } root)
{
    folder = Path.Combine(root, Sounds.CONTENT_FOLDER);
}
else
{
    Console.Error.WriteLine("usage: SoundSynth [output folder] (without one, run it inside the repository)");
    return 2;
}

Directory.CreateDirectory(folder);
foreach (var (fileName, render) in Sounds.All)
{
    var bytes = render();
    var path = Path.Combine(folder, fileName);
    File.WriteAllBytes(path, bytes);
    Console.WriteLine($"{path}: {bytes.Length} bytes");
}

return 0;
