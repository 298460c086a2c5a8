namespace MossClimber.Tests.Art;

/// <summary>Finds the repository's content folder by walking up from the test assembly to the folder holding MossClimber.slnx.</summary>
internal static class ContentFolder
{
    public static string Path
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(System.IO.Path.Combine(dir.FullName, "MossClimber.slnx")))
                    return System.IO.Path.Combine(dir.FullName, "content");
            throw new DirectoryNotFoundException("No MossClimber.slnx above " + AppContext.BaseDirectory);
        }
    }
}
