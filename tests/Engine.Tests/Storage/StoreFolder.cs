/*
 * Gives a test its own folder under the system temp path, with a random GUID in the name so that
 * tests running side by side do not share store files.
 */
namespace Tarvik.Engine.Tests.Storage;

/// <summary>A scratch folder for one test's store files, removed afterwards.</summary>
internal sealed class StoreFolder : IDisposable
{
    public StoreFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tarvik-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name = "prefs.db") => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // An IOException, for instance from a file still held open, must not fail the test, so the
        // folder is then left behind.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
