using Engine.Content;

// Packer --content <folder> --out <file> --name <archive> --scene <name or path> [--scene ...]
string? content = null, output = null, name = null;
var scenes = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    try
    {
        switch (args[i])
        {
            case "--content": content = Next(); break;
            case "--out": output = Next(); break;
            case "--name": name = Next(); break;
            case "--scene": scenes.AddRange(Next().Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)); break;
            default: throw new ArgumentException($"unknown option {args[i]}");
        }
    }
    catch (ArgumentException e) { Console.Error.WriteLine($"packer: {e.Message}"); return 2; }
}
if (content == null || output == null || name == null || scenes.Count == 0)
{
    Console.Error.WriteLine("usage: Packer --content <folder> --out <file> --name <archive> --scene <scene> [--scene ...]");
    return 2;
}
try
{
    var files = ArchivePacker.Pack(new FolderStore(content), name, scenes, output);
    Console.WriteLine($"packer: {name}: {files.Count} file(s) -> {Path.GetFullPath(output)}");
    return 0;
}
catch (Exception e) when (e is ArchiveException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"packer: {e.Message}");
    return 1;
}
