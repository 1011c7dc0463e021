using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Storage;

namespace LetterParty.Engine.Tests.Hosting;

/// <summary>Pausing and quitting wait for the store's writer, so the hooks' saves are on disk when the host goes on.</summary>
public sealed class HostLifecycleTests
{
    private sealed class SavesOnPauseAndQuit : Component
    {
        private PreferenceStore Store => Runtime.Services.Get<PreferenceStore>();

        protected override void OnApplicationPause(bool paused)
        {
            Store.SetInt("paused", paused ? 1 : 0);
            Store.Save();
        }

        protected override void OnApplicationQuit()
        {
            Store.SetString("quit", new string('q', 50_000));
            Store.Save();
        }
    }

    private static (HeadlessHost host, string file) SlowHost()
    {
        var host = new HeadlessHost();
        host.Store.OpenTempFile = path =>
        {
            Thread.Sleep(150);
            return AtomicFile.OpenTemp(path);
        };
        host.Runtime.CreateObject("Saver").AddComponent<SavesOnPauseAndQuit>();
        host.Step();
        return (host, host.Store.FilePath);
    }

    /// <summary>The file as it is on disk now, read without a store (which would wait for the writer).</summary>
    private static string OnDisk(string file) => File.Exists(file) ? File.ReadAllText(file) : "";

    [Fact]
    public void Quit_returns_once_the_quit_hooks_saves_are_on_disk()
    {
        var (host, file) = SlowHost();
        Assert.True(host.Quit());
        Assert.Contains(new string('q', 50_000), OnDisk(file));
        Assert.False(host.Store.HasUnsavedChanges);
    }

    [Fact]
    public void Pausing_waits_for_the_writer_and_resuming_does_not()
    {
        var (host, file) = SlowHost();
        Assert.True(host.Pause(true));
        Assert.Contains("\"paused\":1", OnDisk(file));

        Assert.True(host.Pause(false));
        Assert.True(host.Store.HasUnsavedChanges);
        Assert.Contains("\"paused\":1", OnDisk(file));
    }
}
