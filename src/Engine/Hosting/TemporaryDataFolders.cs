namespace LetterParty.Engine.Hosting;

/// <summary>Data folders made for headless runs; they are removed when the process exits.</summary>
internal static class TemporaryDataFolders
{
    private static readonly List<string> Created = new();

    static TemporaryDataFolders() => AppDomain.CurrentDomain.ProcessExit += (_, _) => RemoveAll();

    public static string Create()
    {
        var path = Directory.CreateTempSubdirectory("letterparty-test-").FullName;
        lock (Created) Created.Add(path);
        return path;
    }

    private static void RemoveAll()
    {
        lock (Created)
        {
            foreach (var path in Created)
            {
                try { Directory.Delete(path, recursive: true); }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
            Created.Clear();
        }
    }
}
