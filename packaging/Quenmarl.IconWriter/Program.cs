using Quenmarl.Game.art;

// Writes the game's icon, drawn by the game's own art code, as the files a desktop installs:
// quenmarl-SIZE.png for every size, quenmarl.svg, and quenmarl.ico for the Windows executable.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Quenmarl.IconWriter OUTPUT-FOLDER");
    return 2;
}
string folder = Path.GetFullPath(args[0]);
Directory.CreateDirectory(folder);
foreach (int size in AppIcon.PngSizes)
    File.WriteAllBytes(Path.Combine(folder, $"quenmarl-{size}.png"), AppIcon.Png(size));
File.WriteAllText(Path.Combine(folder, "quenmarl.svg"), AppIcon.Svg());
File.WriteAllBytes(Path.Combine(folder, "quenmarl.ico"), AppIcon.Ico());
Console.WriteLine($"icons written to {folder}");
return 0;
