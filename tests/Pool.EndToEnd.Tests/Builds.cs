using System.Reflection;

namespace Pool.EndToEnd.Tests;

/// <summary>Where the server's and the client's builds are: beside this project's, in the same configuration.</summary>
internal static class Builds
{
    public static string Server => Dll("Pool.Server");

    public static string Client => Dll("Pool.Desktop");

    private static string Dll(string project)
    {
        var path = Path.Combine(RepositoryRoot, "src", project, "bin", Configuration, "net10.0", project + ".dll");
        return File.Exists(path) ? path : throw new FileNotFoundException($"{project} is not built at {path}.", path);
    }

    private static string Configuration => typeof(Builds).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .First(a => a.Key == "Configuration").Value ?? "Debug";

    private static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Pool.slnx")))
                {
                    return dir.FullName;
                }
            }

            throw new DirectoryNotFoundException("No Pool.slnx above " + AppContext.BaseDirectory);
        }
    }
}
