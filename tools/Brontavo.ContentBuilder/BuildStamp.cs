using System.Security.Cryptography;
using System.Text;

namespace Brontavo.ContentBuilder;

/// <summary>
/// A hash of everything a build reads (the source folders, the builder itself and its pixel scale), kept beside the
/// bundle so that a build with unchanged inputs can be skipped.
/// </summary>
static class BuildStamp
{
    static readonly string[] sourceFolders = ["art", "looks", "anim", "sound"];

    public static string FileFor(string bundle) => bundle + ".hash";

    public static string Compute(AssetFolder assets, float pixelScale)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(BitConverter.GetBytes(pixelScale));
        foreach (var assembly in new[] { typeof(BuildStamp).Assembly, typeof(Kestrin.Engine.Bundle).Assembly })
            hash.AppendData(File.ReadAllBytes(assembly.Location));
        foreach (var folder in sourceFolders)
        {
            foreach (var file in assets.Files(folder, "*", recursive: true))
            {
                hash.AppendData(Encoding.UTF8.GetBytes(assets.Shown(file) + "\n"));
                var bytes = File.ReadAllBytes(file);
                hash.AppendData(BitConverter.GetBytes(bytes.LongLength));
                hash.AppendData(bytes);
            }
        }
        return Convert.ToHexString(hash.GetHashAndReset());
    }

    public static bool IsCurrent(string bundle, string stamp) =>
        File.Exists(bundle) && File.Exists(FileFor(bundle)) && File.ReadAllText(FileFor(bundle)).Trim() == stamp;

    public static void Write(string bundle, string stamp) => File.WriteAllText(FileFor(bundle), stamp + "\n");
}
