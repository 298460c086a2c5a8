/*
 * Derives every path from one root folder, found by walking up from a start folder until
 * MossClimber.slnx appears.
 */
namespace Stress;

/// <summary>Where the shipped files and the built game are, found from the repository root.</summary>
internal static class Repo
{
    /// <summary>
    /// Searched once, when the type is initialised; a failed search reaches the caller wrapped in a
    /// TypeInitializationException.
    /// </summary>
    public static string Root { get; } = FindRoot();

    public static string Content => Path.Combine(Root, "content");

    public static string GameDll => Path.Combine(Root, "src", "MossClimber.Desktop", "bin", "Release", "net10.0", "MossClimber.Desktop.dll");

    public static string ClearLevel1Script => Path.Combine(Content, "scripts", "clear-level1.input");

    public static string OpenLevel1Script => Path.Combine(Content, "scripts", "open-level1.input");

    private static string FindRoot()
    {
        // The current directory wins; the folder of the running program is tried only when no
        // parent of the first matches.
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "MossClimber.slnx"))) return dir.FullName;
            }
        }
        throw new InvalidOperationException("Run from inside the repository: MossClimber.slnx not found");
    }
}
