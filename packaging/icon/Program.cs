using Blockboard.Icon;

// Draws the application icon in the sizes of the hicolor theme into DIR/hicolor/<n>x<n>/apps/blockboard.png:
//   dotnet run --project packaging/icon -- packaging/linux/icons
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Blockboard.Icon DIR");
    return 2;
}
int[] sizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];
foreach (var size in sizes)
{
    var renderer = new IconRenderer(size);
    IconPicture.Draw(renderer, size);
    var dir = Path.Combine(args[0], "hicolor", $"{size}x{size}", "apps");
    Directory.CreateDirectory(dir);
    var path = Path.Combine(dir, "blockboard.png");
    File.WriteAllBytes(path, PngFile.Encode(size, size, renderer.ToRgba()));
    Console.WriteLine(path);
}
return 0;
