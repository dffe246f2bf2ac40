/*
 * Runs a ProgressNotice for one step over a store whose folder is declared writable or not, and
 * checks that its text is filled only in the second case.
 */
using Swarmrun.Platform.Storage;
using Swarmrun.Platform.UI;

namespace Swarmrun.Tests.UI;

public sealed class ProgressNoticeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("swarmrun-notice-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TheNoticeShowsOnlyWhenProgressCannotBeSaved(bool writable, bool shown)
    {
        using var store = new FilePrefsStore(_dir, folderWritable: writable);
        // Declared after the store, so it is disposed first, before Dispose deletes the folder.
        using var w = new Harness(prefs: store);
        var o = w.Create("Notice");
        var text = o.AddComponent<UiText>();
        var notice = o.AddComponent<ProgressNotice>();
        notice.Text = text;
        w.Step();
        Assert.Equal(shown, !string.IsNullOrEmpty(text.Text));
    }
}
