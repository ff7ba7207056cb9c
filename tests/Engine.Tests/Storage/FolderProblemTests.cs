/*
 * Puts a folder into one of four states, runs FolderProblem.Check on it and compares the kind
 * reported, with null meaning writable. The read-only and full states come from a small tmpfs
 * mounted on the folder, which is unmounted before TempFolder deletes the tree.
 */
using Lingora.Engine.Storage;

namespace Lingora.Engine.Tests.Storage;

public sealed class FolderProblemTests
{
    [Theory]
    [InlineData("read-only", FolderProblemKind.ReadOnly)]
    [InlineData("full", FolderProblemKind.Full)] // 64 KB: room for a few files, not for the probe
    [InlineData("under-a-file", FolderProblemKind.NotAFolder)]
    [InlineData("writable", null)]
    public void Each_kind_of_unwritable_folder_is_told_apart_and_no_probe_is_left(string kind, FolderProblemKind? expected)
    {
        using var temp = new TempFolder();
        var folder = temp["data"];
        var mounted = kind is "read-only" or "full";
        if (mounted) Tmpfs.Mount(folder, kind == "full" ? "size=64k" : "ro,size=64k");
        if (kind == "under-a-file")
        {
            // A plain file takes the parent's place, so no folder can exist at the path below it.
            File.WriteAllText(temp["a-file"], "");
            folder = Path.Combine(temp["a-file"], "data");
        }
        try
        {
            var problem = FolderProblem.Check(folder);
            Assert.Equal(expected, problem?.Kind);
            if (problem is not null)
            {
                Assert.Equal(folder, problem.Folder);
                Assert.NotEmpty(problem.Detail);
            }
            // Skipped under a file, where there is nothing to list.
            if (Directory.Exists(folder)) Assert.Empty(Directory.GetFileSystemEntries(folder));
        }
        finally
        {
            if (mounted) Tmpfs.Unmount(folder);
        }
    }
}
