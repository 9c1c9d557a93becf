using System.Security.Cryptography;

// Reads and hashes every file under the folder given (the app's built-in packages), then says so in one line:
// the least a launch that checks its built-in files must do.
if (args.Length != 1 || !Directory.Exists(args[0]))
{
    Console.Error.WriteLine("usage: Kolvex.Bench.ReadHash FOLDER");
    return 2;
}

long bytes = 0;
var files = Directory.GetFiles(args[0], "*", SearchOption.AllDirectories);
var check = 0;
foreach (var file in files)
{
    var data = File.ReadAllBytes(file);
    check ^= SHA256.HashData(data)[0];
    bytes += data.Length;
}

Console.WriteLine($"hashed {files.Length} files, {bytes} bytes ({check})");
return 0;
