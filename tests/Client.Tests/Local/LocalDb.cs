namespace Client.Tests.Local;

/// <summary>A fresh Local.db in a folder of its own, started up from the shipped files; deleted on dispose.</summary>
public sealed class LocalDb : IDisposable
{
    public LocalDb(string folderPrefix = "local-db-")
    {
        Folder = Directory.CreateTempSubdirectory(folderPrefix).FullName;
        SqliteManager.ResetForTests();
        MasterManager.ResetForTests();
        Engine.Paths.PersistentDataPath = Folder;
        Engine.Paths.StreamingAssetsPath = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
        SqliteManager.Initialize();
    }

    public string Folder { get; }

    public void Dispose()
    {
        SqliteManager.ResetForTests();
        MasterManager.ResetForTests();
        Engine.Paths.ResetForTests();
        Directory.Delete(Folder, recursive: true);
    }
}
